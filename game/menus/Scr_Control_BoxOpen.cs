using System.Globalization;
using Ironbox.Game.Battle;
using Ironbox.Game.Data;
using Ironbox.Game.Workshop;
using Ironbox.Platform.Engine;
using Ironbox.Platform.Render;
using Ironbox.Platform.Ui;

namespace Ironbox.Game.Menus;

/// <summary>
/// The reward-box screen "rm_open_box". A won battle leaves one opening, every visit adds three; each click on
/// one of the four boxes while openings are left draws a part below the player's level plus 30 and adds one
/// piece of it to the stock. A burst of clicks on one box (a double-click, or clicks while its part is still
/// coming out) opens it once; every part won on this visit stays in a row under the boxes. A showcase row of
/// fifteen random prizes shows which powers the level can win.
/// </summary>
public sealed class Scr_Control_BoxOpen : Component
{
    public const int ExtraOpenings = 3;
    public const int PowerHeadroom = 30;
    public const int ShowcaseTiles = 15;
    public const string PlainPart = "box0";

    /// <summary>Clicks on one box closer together than this count as one: a double-click is not two openings.</summary>
    public const float BurstSeconds = 0.3f;

    /// <summary>The "won this visit" row keeps the latest this many; more do not fit under the boxes.</summary>
    public const int WonShown = 6;

    /// <summary>Gap between showcase tiles, and the step from one won part to the next, in reference pixels.</summary>
    const float ShowcaseGap = 6;
    const float WonStep = 150;

    [NotStored] public int open;
    [NotStored] int _extraOpen;
    public Button? btnBox1;
    public Button? btnBox2;
    public Button? btnBox3;
    public Button? btnBox4;
    public Text? txt_open;
    public Text? txt_detail;
    [NotStored] public int level;
    public GameObject? perBoxShop;
    public Transform? panel_show;
    [NotStored] public GameObject[] item = [];
    /// <summary>The row of parts won on this visit, and its tile (an image on its root, a text on its first child).</summary>
    public Transform? panel_won;
    public GameObject? perBoxWon;

    [NotStored] readonly Dictionary<Button, float> _openedAt = new();
    [NotStored] readonly List<string> _won = new();
    [NotStored] readonly List<GameObject> _wonTiles = new();

    public static Scr_Control_BoxOpen? In => Scene.Service<Scr_Control_BoxOpen>();

    /// <summary>Openings left on this visit: the win opening first, then the three extra ones.</summary>
    public int OpeningsLeft => open + _extraOpen;

    /// <summary>Every part won on this visit, first to last.</summary>
    public IReadOnlyList<string> WonThisVisit => _won;

    protected override void Awake() => Scene.AddService(this);

    protected override void OnDisable()
    {
        Scene.RemoveService(this);
    }

    protected override void Start()
    {
        var data = Scr_GameData.In;
        if (data == null) return;
        data.LoadGameBegin();
        open = PlayerStore.GetInt(StoreKeys.Open);
        item = Resources.LoadAll<GameObject>(Scr_GameData.BoxFolder).ToArray();
        var levelKey = StoreKeys.Level(data.slotName);
        if (PlayerStore.HasKey(levelKey)) level = PlayerStore.GetInt(levelKey);
        _extraOpen = ExtraOpenings;

        foreach (var box in new[] { btnBox1, btnBox2, btnBox3, btnBox4 })
            if (box != null) box.OnClick.Add(() => ClickBox(box));

        ShowOpenings();
        if (txt_detail != null)
            txt_detail.Content = FormattableString.Invariant($"Power: {level} * UnlockPowerBox 1 to {level + PowerHeadroom}");
        FillShowcase();
    }

    /// <summary>One opening of <paramref name="argbutton"/>: draws a kind, then a part of it, shows it and stocks one piece.</summary>
    public void Random_botID(Button argbutton)
    {
        if (open > 0) open--;
        else if (_extraOpen > 0) _extraOpen--;
        else return;
        ShowOpenings();

        var name = ran_type(DrawKind(Rand.Range(0, 12)));
        var data = Scr_GameData.In;
        var template = data?.getItemBox(name);
        var box = template?.GetComponent<Scr_Box>();
        if (argbutton.Transform.ChildCount > 0 && argbutton.Transform.GetChild(0).GameObject.GetComponent<Image>() is { } picture)
            picture.Sprite = box?.icon;

        if (scr_SaveLoad.In is { } stock) stock.add_save_one_box(name);
        else Log.Warning($"no stock keeper in '{Scene.ActiveName}'; the part '{name}' from a reward box was not stored");

        _openedAt[argbutton] = Time.Now;
        argbutton.GetComponent<RewardReveal>()?.Play(name, box?.power ?? 0);
        _won.Add(name);
        ShowWon();
        Control_Lucky.In?.Load_Data();
    }

    /// <summary>A player's click on a box: one opening, unless it belongs to the box's last one.</summary>
    public void ClickBox(Button box)
    {
        if (!IsBurst(box)) Random_botID(box);
    }

    /// <summary>A click that belongs to the last opening of the same box: too soon after it, or while its part comes out.</summary>
    bool IsBurst(Button box) =>
        (_openedAt.TryGetValue(box, out var at) && Time.Now - at < BurstSeconds)
        || box.GetComponent<RewardReveal>() is { IsRevealing: true };

    /// <summary>
    /// Lays the latest parts of this visit out left to right, each with its icon and name in its rarity's colour.
    /// The tiles are made once each and then given new content, however many openings a visit has.
    /// </summary>
    void ShowWon()
    {
        if (perBoxWon == null || panel_won == null || Scr_GameData.In is not { } data) return;
        int shown = Math.Min(_won.Count, WonShown);
        while (_wonTiles.Count < shown)
        {
            var tile = Instantiate(perBoxWon, panel_won);
            if (tile.GetComponent<UiRect>() is { } rect)
                rect.Offset += new System.Numerics.Vector2(_wonTiles.Count * WonStep, 0);
            tile.SetActive(true);
            _wonTiles.Add(tile);
        }
        for (int i = 0; i < shown; i++)
        {
            var part = _won[_won.Count - shown + i];
            var template = data.getItemBox(part);
            var tile = _wonTiles[i];
            if (tile.GetComponent<Image>() is { } image) image.Sprite = template.GetComponent<Scr_Box>()?.icon;
            if (tile.Transform.ChildCount > 0 && tile.Transform.GetChild(0).GameObject.GetComponent<Text>() is { } label)
            {
                label.Content = PartNames.Of(part);
                label.Colour = PartSheet.Rarity(template).Colour();
            }
        }
    }

    /// <summary>Half the draws are plain blocks; each other kind has one chance in twelve. The cockpit never drops.</summary>
    static Box_Type.boxtype DrawKind(int r) => r switch
    {
        1 => Box_Type.boxtype.gun,
        2 => Box_Type.boxtype.jet,
        3 => Box_Type.boxtype.melee,
        4 => Box_Type.boxtype.wheel,
        5 => Box_Type.boxtype.def,
        6 => Box_Type.boxtype.super,
        _ => Box_Type.boxtype.box,
    };

    /// <summary>
    /// A part of kind <paramref name="argTypeBox"/> below the power ceiling, weighted 300 ÷ (2 × power) so weak
    /// parts come often; every qualifying part also adds one chance of the plain part. None qualifies: the plain part.
    /// </summary>
    public string ran_type(Box_Type.boxtype argTypeBox)
    {
        var names = new List<string>();
        foreach (var template in item)
        {
            var box = template.GetComponent<Scr_Box>();
            if (box == null || box.box_drop == Box_Type.boxdrop.error || box.box_type != argTypeBox || box.power >= level + PowerHeadroom)
                continue;
            int chances = box.power <= 0 ? 0 : 300 / (2 * box.power);
            for (int i = 0; i < chances; i++) names.Add(template.Name);
            names.Add(PlainPart);
        }
        if (names.Count == 0) names.AddRange([PlainPart, PlainPart, PlainPart]);
        return names[Rand.Range(0, names.Count)];
    }

    public void btnExit() => Scene.Load(SceneNames.MainMenu);

    void ShowOpenings()
    {
        if (txt_open != null) txt_open.Content = "OPEN:" + OpeningsLeft.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Fifteen prizes picked at random; the power of those the level can win is white. The placeholder part,
    /// which no box hands out, is left out so the row never promises it.
    /// </summary>
    void FillShowcase()
    {
        var prizes = item.Where(PartSheet.IsPrize).ToArray();
        if (perBoxShop == null || panel_show == null || prizes.Length == 0) return;
        for (int i = 0; i < ShowcaseTiles; i++)
        {
            var template = prizes[Rand.Range(0, prizes.Length)];
            var box = template.GetComponent<Scr_Box>();
            var tile = Instantiate(perBoxShop, panel_show);
            if (tile.GetComponent<UiRect>() is { } rect)
                rect.Offset += new System.Numerics.Vector2(i * (rect.Size.X + ShowcaseGap), 0);
            if (tile.GetComponent<Image>() is { } image) image.Sprite = box?.icon;
            if (tile.Transform.ChildCount > 0 && tile.Transform.GetChild(0).GameObject.GetComponent<Text>() is { } power && box != null)
            {
                power.Content = box.power.ToString(CultureInfo.InvariantCulture);
                if (box.power < level + PowerHeadroom) power.Colour = Color.White;
            }
            tile.SetActive(true);
        }
    }
}
