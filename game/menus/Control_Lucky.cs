using System.Globalization;
using Ironbox.Game.Battle;
using Ironbox.Game.Data;
using Ironbox.Platform.Engine;
using Ironbox.Platform.Ui;

namespace Ironbox.Game.Menus;

/// <summary>The panel listing the parts the player owns, with the number of pieces of each, in catalogue order.</summary>
public sealed class Control_Lucky : Component
{
    /// <summary>Template of one entry (a <see cref="BtnLuckyBox"/>), kept switched off.</summary>
    public GameObject? BtnBox;
    public ScrollList? scroll_box;

    [NotStored] readonly List<GameObject> _entries = new();

    public static Control_Lucky? In => Scene.Service<Control_Lucky>();

    protected override void Start()
    {
        Scr_GameData.In?.LoadGameBegin();
        Scene.AddService(this);
        Load_Data();
    }

    protected override void OnDisable()
    {
        Scene.RemoveService(this);
    }

    /// <summary>One entry per part with stock above 0: its icon, name, rarity and whole pieces (stock ÷ 3). Rebuilt from scratch.</summary>
    public void Load_Data()
    {
        var data = Scr_GameData.In;
        var content = scroll_box?.Content ?? scroll_box?.Transform;
        if (data == null || BtnBox == null || content == null) return;
        foreach (var old in _entries)
        {
            // off at once, so the old list is never drawn beside the new one before it goes
            old.SetActive(false);
            Destroy(old);
        }
        _entries.Clear();
        foreach (var (name, template) in data.ItenBox_)
        {
            int stock = PlayerStore.GetInt(StoreKeys.Stock(name));
            if (stock <= 0) continue;
            var entry = Instantiate(BtnBox, content);
            if (entry.GetComponent<BtnLuckyBox>() is { } lucky)
            {
                lucky.box_name = name;
                var rarity = PartSheet.Rarity(template);
                if (lucky.txt_name != null)
                {
                    lucky.txt_name.Content = PartNames.Of(name);
                    lucky.txt_name.Colour = rarity.Colour();
                }
                if (lucky.txt_rarity != null)
                {
                    lucky.txt_rarity.Content = rarity.ToString();
                    lucky.txt_rarity.Colour = rarity.Colour();
                }
                if (lucky.txt_box != null) lucky.txt_box.Content = (stock / 3).ToString(CultureInfo.InvariantCulture);
                if (lucky.spr_box != null)
                {
                    lucky.spr_box.Sprite = template.GetComponent<Scr_Box>()?.icon;
                    lucky.spr_box.PreserveAspect = true;
                }
            }
            entry.SetActive(true);
            _entries.Add(entry);
        }
    }
}
