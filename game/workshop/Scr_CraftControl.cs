using System.Globalization;
using System.Numerics;
using Ironbox.Game.Battle;
using Ironbox.Game.Data;
using Ironbox.Platform.Audio;
using Ironbox.Platform.Engine;
using Ironbox.Platform.Input;
using Ironbox.Platform.Render;
using Ironbox.Platform.Ui;

namespace Ironbox.Game.Workshop;

/// <summary>
/// The workshop "rm_craft": builds the grid, restores the slot's craft into it, fills the palette by category,
/// counts blocks and power every physics step, and moves, clamps and zooms the camera. Its buttons switch sound,
/// centre and zoom the view, undo, redo and mirror, start a test battle and go back to the menu. Nothing is saved
/// on leaving: every placement and deletion is stored as it happens. The view starts, and Centre comes back to, a
/// framing that shows the whole grid between the panels at any window size.
/// </summary>
public sealed class Scr_CraftControl : Component
{
    public const string CellResource = "craft/craft_boder";
    public const int BlockLimit = 100;
    public const int AtkPercentCap = 80;
    /// <summary>Bot-making mode's stock of every part: 33 pieces and a bit.</summary>
    public const int BotMakingStock = 100;

    static readonly Vector2 CameraMin = new(0, 0);
    static readonly Vector2 CameraMax = new(15, 15);
    const float ZoomMin = 1, ZoomMax = 10, ZoomStep = 3;
    /// <summary>Free space kept around the grid when it is framed, in cells.</summary>
    const float FrameMargin = 0.6f;
    const float NoticeSeconds = 4;
    const float CameraSpeed = 5;
    const float WheelZoom = 0.5f;

    /// <summary>The on-screen buttons of touch input, switched off on desktops.</summary>
    public static readonly string[] OnScreenNames = ["craft", "del", "rot"];

    public Button? btnPlayer, btnBox, btnMelee, btnJet, btnGun, btnWheel, btnDef, btnSuper;
    public ScrollList? scroll_box;
    public GameObject? BtnCraft;
    [NotStored] public bool _ispc = true;
    [NotStored] public Camera? camera_;
    [NotStored] public Vector2 vec_begin;
    public GameObject? panel_pc, panel_mobile;
    public GameObject? Panel_Cre_BOt;
    public GameObject? btmMusicOn, btmMusicOff;
    public Text? txt_power;
    [NotStored] public int power;
    [NotStored] public float atk_percen_del;
    public Text? txt_detail;
    public Text? txt_box_num;
    public int box_max = BlockLimit;
    [NotStored] public int box_num;
    [NotStored] public bool bool_bot_cre_box;
    [NotStored] public bool box_player;
    /// <summary>Bot-making mode; the scene sets it from the build settings.</summary>
    internal bool hack;
    public GameObject? panel_hero_craft;
    /// <summary>Says how many parts would fall away in battle; shown while there are any (and a cockpit).</summary>
    public GameObject? panel_loose;
    public Text? txt_loose;
    [NotStored] public int loose_parts;
    public Box_Type.boxtype cat_boxtype;
    /// <summary>The selected part's name, in its rarity's colour, over <see cref="txt_detail"/>.</summary>
    public Text? txt_selected;
    /// <summary>A short line on what the last command did ("Mirrored 6 parts"), cleared after a few seconds.</summary>
    public Text? txt_notice;
    /// <summary>The first-run hint: where parts come from and how to try the craft; closed once, for good.</summary>
    public GameObject? panel_first_hint;
    /// <summary>Reference pixels the screen's panels cover on each side of the grid's view.</summary>
    public float view_left, view_top, view_right, view_bottom;

    [NotStored] readonly List<scr_craft_boder> _cells = new();
    [NotStored] Vector2 _framedFor;
    [NotStored] float _fittedSize = ZoomMax;
    [NotStored] float _noticeUntil;

    /// <summary>The workshop's controller, or none outside the workshop.</summary>
    public static Scr_CraftControl? In => Scene.Service<Scr_CraftControl>();

    /// <summary>The grid cells, column by column, bottom to top.</summary>
    public IReadOnlyList<scr_craft_boder> Cells => _cells;

    public scr_craft_boder? CellAt(int x, int y)
    {
        var data = Scr_GameData.In;
        if (data == null || x < 0 || y < 0 || x >= data.boxSizeX || y >= data.boxSizeY) return null;
        int i = x * data.boxSizeY + y;
        return i < _cells.Count ? _cells[i] : null;
    }

    /// <summary>The largest view size the zoom allows: 10, or more where a narrow window needs it to show the whole grid.</summary>
    public float ZoomLimit => MathF.Max(ZoomMax, _fittedSize);

    /// <summary>True once a category was chosen or the stock changed, so the palette shows something.</summary>
    [field: NotStored] public bool PaletteBuilt { get; private set; }

    protected override void Awake()
    {
        Scene.AddService(this);
        Scr_GameData.In?.LoadGameBegin();
        camera_ = Camera.Main;
        if (camera_ != null) vec_begin = camera_.Transform.Position;
        ini_music();
    }

    protected override void Start()
    {
        if (Application.IsMobilePlatform)
        {
            panel_pc?.SetActive(false);
            panel_mobile?.SetActive(true);
            _ispc = false;
        }
        else
        {
            panel_pc?.SetActive(true);
            panel_mobile?.SetActive(false);
            _ispc = true;
            foreach (var name in OnScreenNames) OnScreenButtons.SetDisabled(name, true);
        }

        Panel_Cre_BOt?.SetActive(hack);
        panel_first_hint?.SetActive(!PlayerStore.HasKey(StoreKeys.WorkshopHintSeen));
        FrameGrid();
        if (hack)
            foreach (var template in Resources.LoadAll<GameObject>(Scr_GameData.BoxFolder))
                PlayerStore.SetInt(StoreKeys.Stock(template.Name), BotMakingStock);

        Invoke(nameof(Load_save), 0.1f);
        BuildGrid();

        Wire(btnPlayer, Box_Type.boxtype.player);
        Wire(btnBox, Box_Type.boxtype.box);
        Wire(btnJet, Box_Type.boxtype.jet);
        Wire(btnMelee, Box_Type.boxtype.melee);
        Wire(btnGun, Box_Type.boxtype.gun);
        Wire(btnWheel, Box_Type.boxtype.wheel);
        Wire(btnDef, Box_Type.boxtype.def);
        Wire(btnSuper, Box_Type.boxtype.super);
    }

    void Wire(Button? button, Box_Type.boxtype kind) => button?.OnClick.Add(() => CreScroll_BtnBox(kind));

    void BuildGrid()
    {
        var data = Scr_GameData.In;
        var cellTemplate = Resources.Load<GameObject>(CellResource);
        if (data == null || cellTemplate == null)
        {
            Log.Warning($"the workshop has no grid: {(data == null ? "no game settings" : $"no cell resource '{CellResource}'")}");
            return;
        }
        for (int i = 0; i < data.boxSizeX; i++)
            for (int j = 0; j < data.boxSizeY; j++)
            {
                var go = Instantiate(cellTemplate, Transform);
                go.Transform.LocalPosition = new Vector2(i, j);
                go.Transform.LocalAngle = 0;
                var cell = go.GetComponent<scr_craft_boder>()
                    ?? throw new InvalidOperationException($"the cell resource '{CellResource}' has no scr_craft_boder");
                cell.box_x = i;
                cell.box_y = j;
                cell.box_name = "";
                _cells.Add(cell);
            }
    }

    protected override void OnDisable()
    {
        Scene.RemoveService(this);
    }

    // ---- palette ----

    public void Re_CreScroll_BtnBox(Box_Type.boxtype argboxType)
    {
        cat_boxtype = argboxType;
        CreScroll_BtnBox(argboxType);
    }

    public void ReCat_Update() => CreScroll_BtnBox(cat_boxtype);

    /// <summary>One button per part of the kind in stock, highest power first (equal powers keep catalogue order).</summary>
    public void CreScroll_BtnBox(Box_Type.boxtype argboxType)
    {
        cat_boxtype = argboxType;
        PaletteBuilt = true;
        clase_scroll_box();
        var content = PaletteContent;
        var data = Scr_GameData.In;
        if (content == null || BtnCraft == null || data == null) return;

        var made = new List<Scr_BtnCraft>();
        foreach (var (name, template) in data.ItenBox_)
        {
            var box = template.GetComponent<Scr_Box>();
            if (box == null || box.box_type != argboxType) continue;
            int value = PlayerStore.GetInt(StoreKeys.Stock(name));
            if (value < 1) continue;
            var copy = Instantiate(BtnCraft, content);
            var button = copy.GetComponent<Scr_BtnCraft>()
                ?? throw new InvalidOperationException($"the part button '{BtnCraft.Name}' has no Scr_BtnCraft");
            if (button.txt_box != null) button.txt_box.Content = (value / scr_SaveLoad.PieceValue).ToString(CultureInfo.InvariantCulture);
            if (button.spr_box != null) button.spr_box.Sprite = box.icon;
            button.box_name = name;
            button.box_power = box.power;
            copy.SetActive(true);
            made.Add(button);
        }

        // OrderBy is stable; re-attaching in that order makes it the order among the content's children
        foreach (var button in made.OrderByDescending(b => b.box_power))
        {
            button.Transform.SetParent(null, keepWorld: false);
            button.Transform.SetParent(content, keepWorld: false);
        }
    }

    Transform? PaletteContent => scroll_box == null ? null : scroll_box.Content ?? scroll_box.Transform;

    /// <summary>Removes the palette's part buttons; inactive children (the button template) stay.</summary>
    public void clase_scroll_box()
    {
        if (PaletteContent is { } content) CraftModels.ClearActiveChildren(content);
    }

    // ---- counting ----

    protected override void FixedUpdate()
    {
        getpower();
        panel_hero_craft?.SetActive(!box_player);
        ShowLooseParts();
    }

    void ShowLooseParts()
    {
        var data = Scr_GameData.In;
        int loose = data == null ? 0 : LooseParts.Count(_cells, part => data.getItemBox(part).GetComponent<Scr_Box>()?.box_type == Box_Type.boxtype.player);
        if (loose != loose_parts && txt_loose != null) txt_loose.Content = LooseParts.Warning(loose);
        loose_parts = loose;
        if (panel_loose != null && panel_loose.ActiveSelf != loose > 0) panel_loose.SetActive(loose > 0);
    }

    /// <summary>Recounts blocks, power and guns from the grid, shows them and stores the power for room creation.</summary>
    public void getpower()
    {
        power = 0;
        atk_percen_del = 0;
        box_num = 0;
        bool_bot_cre_box = false;
        box_player = false;
        var data = Scr_GameData.In;
        if (data == null) return;
        foreach (var cell in _cells)
        {
            if (cell.box_name == "") continue;
            box_num++;
            var box = data.getItemBox(cell.box_name).GetComponent<Scr_Box>();
            if (box == null) continue;
            power += box.power;
            if (box.box_type == Box_Type.boxtype.gun) atk_percen_del++;
            if (box.box_type == Box_Type.boxtype.player) box_player = true;
        }
        if (box_num >= BlockLimit) bool_bot_cre_box = true;
        if (txt_box_num != null) txt_box_num.Content = string.Create(CultureInfo.InvariantCulture, $"BoxMax:{box_num}/{box_max}");
        if (atk_percen_del > AtkPercentCap) atk_percen_del = AtkPercentCap;

        // the same value again would only wake the store's writer; the key reads the same either way
        var key = StoreKeys.Power(data.slotName);
        if (!PlayerStore.HasKey(key) || PlayerStore.GetInt(key) != power) PlayerStore.SetInt(key, power);
        if (txt_power != null) txt_power.Content = string.Create(CultureInfo.InvariantCulture, $"Power:{power}\n ATK-{atk_percen_del:0}%");
    }

    // ---- restoring ----

    /// <summary>Shows the active slot's stored craft in the grid; the stock is not touched.</summary>
    public void Load_save()
    {
        var data = Scr_GameData.In;
        if (data == null) return;
        foreach (var cell in _cells)
        {
            var boxKey = StoreKeys.CellBox(data.slotName, cell.box_x, cell.box_y);
            if (!PlayerStore.HasKey(boxKey)) continue;
            var name = PlayerStore.GetString(boxKey);
            if (name == "") continue;
            cell.box_name = name;
            cell.rot = PlayerStore.GetInt(StoreKeys.CellRot(data.slotName, cell.box_x, cell.box_y));
            CraftModels.ShowInCell(data, cell);
        }
    }

    // ---- camera ----

    protected override void Update()
    {
        if (txt_notice != null && txt_notice.Content != "" && Time.Now > _noticeUntil) txt_notice.Content = "";
        if (camera_ == null) return;
        // a new window size frames the grid again, so it never ends up under a panel
        if (Camera.ScreenSize != _framedFor) FrameGrid();
        if (_ispc) _pc();
        else if (Scr_PointCraft.In is { } cursor && Scr_GameData.In is { } data)
        {
            var p = cursor.Transform.Position;
            cursor.Transform.Position = new Vector2(Math.Clamp(p.X, 0, data.boxSizeX), Math.Clamp(p.Y, 0, data.boxSizeY));
        }
        camera_.Transform.Position = Vector2.Clamp(camera_.Transform.Position, CameraMin, CameraMax);
        camera_.OrthographicSize = Math.Clamp(camera_.OrthographicSize, ZoomMin, ZoomLimit);
    }

    /// <summary>Arrows or WASD move the view, the wheel zooms (up shows more), Space centres it, M mirrors.</summary>
    public void _pc()
    {
        if (camera_ == null) return;
        float h = Input.GetAxis("Horizontal"), v = Input.GetAxis("Vertical");
        if (v != 0 || h != 0) camera_.Transform.Position += new Vector2(h, v) * Time.Delta * CameraSpeed;
        float wheel = Input.GetAxis("Mouse ScrollWheel");
        if (wheel != 0) camera_.OrthographicSize += WheelZoom * wheel;
        if (UiSystem.Current.Focused != null) return;
        if (KeyBindings.Pressed(KeyBindings.CentreView)) BtnCenter();
        bool ctrl = Input.GetKey(KeyCode.LeftControl) || Input.GetKey(KeyCode.RightControl);
        if (!ctrl && KeyBindings.Pressed(KeyBindings.Mirror)) BtnMirror();
    }

    /// <summary>Back to the framing that shows the whole grid.</summary>
    public void BtnCenter()
    {
        if (camera_ == null) return;
        camera_.Transform.Position = vec_begin;
        camera_.OrthographicSize = _fittedSize;
    }

    /// <summary>Steps the zoom out by 3 up to the limit, then back to close up.</summary>
    public void BtnZoom()
    {
        if (camera_ == null) return;
        camera_.OrthographicSize = camera_.OrthographicSize < ZoomLimit ? camera_.OrthographicSize + ZoomStep : ZoomStep;
    }

    /// <summary>
    /// Works out the view that shows the whole grid, with a margin, in the part of the screen the panels leave
    /// free, makes it the one Centre returns to, and moves the camera there.
    /// </summary>
    void FrameGrid()
    {
        var data = Scr_GameData.In;
        var screen = Camera.ScreenSize;
        _framedFor = screen;
        if (camera_ == null || data == null || screen.X <= 0 || screen.Y <= 0) return;
        float ui = CanvasScale.For(screen, CanvasScale.DefaultReference) * UiSystem.Current.UserScale;
        var freeMin = new Vector2(view_left, view_top) * ui;
        var freeMax = screen - new Vector2(view_right, view_bottom) * ui;
        var free = Vector2.Max(freeMax - freeMin, Vector2.One);
        var grid = new Vector2(data.boxSizeX, data.boxSizeY) + new Vector2(2 * FrameMargin);
        float pixelsPerCell = MathF.Min(free.X / grid.X, free.Y / grid.Y);
        _fittedSize = Math.Max(ZoomMin, screen.Y / (2 * pixelsPerCell));
        // the grid's centre goes to the free area's centre; screen y grows downwards, world y upwards
        var gridCentre = new Vector2(data.boxSizeX - 1, data.boxSizeY - 1) / 2;
        var shift = ((freeMin + freeMax) / 2 - screen / 2) / pixelsPerCell;
        vec_begin = Vector2.Clamp(gridCentre + new Vector2(-shift.X, shift.Y), CameraMin, CameraMax);
        camera_.Transform.Position = vec_begin;
        camera_.OrthographicSize = _fittedSize;
    }

    // ---- editing tools ----

    public void BtnUndo() => CraftHistory.In?.Undo();

    public void BtnRedo() => CraftHistory.In?.Redo();

    /// <summary>Makes the right half the mirror image of the left, as far as stock and the block limit allow; one undo step.</summary>
    public void BtnMirror()
    {
        var result = CraftMirror.Apply(this);
        CraftHistory.In?.Record(result.Changes);
        Scr_PointCraft.In?.reBtn_Box();
        Notice(result.Summary());
    }

    /// <summary>Shows a short line on what just happened, for a few seconds.</summary>
    public void Notice(string text)
    {
        if (txt_notice == null) return;
        txt_notice.Content = text;
        _noticeUntil = Time.Now + NoticeSeconds;
    }

    /// <summary>Closes the first-run hint for good.</summary>
    public void BtnCloseHint()
    {
        panel_first_hint?.SetActive(false);
        PlayerStore.SetInt(StoreKeys.WorkshopHintSeen, 1);
    }

    // ---- sound and leaving ----

    /// <summary>Sound stays on unless the player switched it off ("music" other than 1).</summary>
    public void ini_music()
    {
        if (MusicSwitch.StoredOn) btnMusicON();
        else btnMusicOFF();
    }

    public void btnMusicON() => MusicSwitch.Set(true, btmMusicOn, btmMusicOff);

    public void btnMusicOFF() => MusicSwitch.Set(false, btmMusicOn, btmMusicOff);

    /// <summary>A battle against the craft's own mirror image; the battle comes back here.</summary>
    public void Test()
    {
        PlayerStore.SetString(StoreKeys.Mode, BattleModes.Test);
        Scene.Load(SceneNames.Battle);
    }

    public void btnBack_Save() => Scene.Load(SceneNames.MainMenu);
}
