using Ironbox.Platform.Engine;
using Ironbox.Platform.Ui;

namespace Ironbox.Game.Menus;

/// <summary>One entry of the owned-parts list: the part, its icon, name, rarity and number of pieces.</summary>
public sealed class BtnLuckyBox : Component
{
    public string box_name = "";
    public Text? txt_box;
    public Text? txt_name;
    public Text? txt_rarity;
    public Image? spr_box;

    protected override void Start() => GetComponent<Button>()?.OnClick.Add(btn_add_lucky);

    /// <summary>The list only shows what the player owns; pressing an entry does nothing.</summary>
    public void btn_add_lucky() { }
}
