using System.Globalization;
using Ironbox.Game.Battle;
using Ironbox.Game.Data;
using Ironbox.Platform.Engine;
using Ironbox.Platform.Render;
using Ironbox.Platform.Ui;

namespace Ironbox.Game.Workshop;

/// <summary>
/// A part button of the palette: its icon, the pieces in stock and its power. Pressing it selects the part for
/// the cursor and shows the part's stats; the selected part's button stands out.
/// </summary>
public sealed class Scr_BtnCraft : Component
{
    public string box_name = "";
    public Image? spr_box;
    public Text? txt_box;
    public int box_power;
    /// <summary>Shows <see cref="box_power"/> under the icon's row.</summary>
    public Text? txt_power;
    /// <summary>Shows the part's display name in its rarity's colour.</summary>
    public Text? txt_name;
    public Color colour = new(44, 54, 70);
    public Color selectedColour = new(59, 130, 246);

    [NotStored] Button? _button;

    protected override void Start()
    {
        _button = GetComponent<Button>();
        _button?.OnClick.Add(btnBox);
        if (txt_power != null) txt_power.Content = "Power " + Number(box_power);
        if (txt_name != null)
        {
            txt_name.Content = PartNames.Of(box_name);
            txt_name.Colour = PartRarities.FromPower(box_power).Colour();
        }
    }

    protected override void Update()
    {
        if (_button != null)
            _button.Colour = Scr_PointCraft.In is { } cursor && cursor.box_name == box_name ? selectedColour : colour;
    }

    /// <summary>Selects this part and writes its stats into the workshop's detail text.</summary>
    public void btnBox()
    {
        if (Scr_PointCraft.In is { } cursor)
        {
            cursor.box_name = box_name;
            cursor.Re_box();
        }
        var data = Scr_GameData.In;
        if (data == null || !data.ItenBox_.TryGetValue(box_name, out var template)) return;
        var text = DetailText(template);
        if (Scr_CraftControl.In?.txt_detail is { } detail) detail.Content = text;
        ShowSelected(box_name, template);
    }

    /// <summary>The selected part's name over its stats; none selected clears both.</summary>
    public static void ShowSelected(string? partName, GameObject? template = null)
    {
        var control = Scr_CraftControl.In;
        if (control == null) return;
        if (control.txt_selected is { } name)
        {
            name.Content = partName == null ? "" : PartNames.Of(partName);
            if (template != null) name.Colour = PartSheet.Rarity(template).Colour();
        }
        if (partName == null && control.txt_detail is { } detail) detail.Content = NothingSelected;
    }

    public const string NothingSelected = "none";

    /// <summary>"Power N", "HP N" and the part's own figure (attack, push or speed) when it has one, a line each.</summary>
    public static string DetailText(GameObject template)
    {
        var box = template.GetComponent<Scr_Box>();
        var text = "Power " + Number(box?.power ?? 0) + "\n" + "HP " + Number(box?.hp ?? 0) + "\n";
        var shown = PartSheet.Figures(template).Where(f => f.InDetail).ToList();
        if (shown.Count > 0) text += shown[0].Label + " " + Number(shown[0].Value) + "\n";
        return text;
    }

    static string Number(float value) => value.ToString(CultureInfo.InvariantCulture);

    static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>Shows the stock as pieces, fractions included, and logs the same number.</summary>
    public void re_txt_()
    {
        float pieces = PlayerStore.GetInt(StoreKeys.Stock(box_name)) / (float)scr_SaveLoad.PieceValue;
        var shown = Number(pieces);
        if (txt_box != null) txt_box.Content = shown;
        Log.Info(shown);
    }
}
