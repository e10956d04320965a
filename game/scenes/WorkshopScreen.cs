/*
 * Builds the workshop's interface in code and hands the widgets that change later to
 * Scr_CraftControl, Scr_ReadTxT and small helper components. Build calls one method per region;
 * each creates its widgets under the shared root, passes the controller's methods as click
 * handlers and stores texts, buttons and panels in the controller's fields. Places are fixed pixel
 * offsets from an anchor, with y growing downward. A panel that follows the window's size gets a
 * zero or negative size on that axis and is then stretched by Stretch.
 */
using System.Numerics;
using Ironbox.Game.Data;
using Ironbox.Game.Workshop;
using Ironbox.Platform.Engine;
using Ironbox.Platform.Input;
using Ironbox.Platform.Render;
using Ironbox.Platform.Ui;

namespace Ironbox.Game.Scenes;

/// <summary>
/// The workshop's screen at 1280 × 720 reference pixels: a top bar (back, bot tools, sound, centre, zoom, test),
/// the palette on the left, the craft's figures, the editing tools and the controls on the right, the cockpit hint
/// below the grid, the first-run hint, and the card a palette button shows under the pointer.
/// </summary>
static class WorkshopScreen
{
    /// <summary>
    /// Also the top offset of both side panels and the top margin given to the controller, so these
    /// follow a change here. The bar's buttons do not: they sit at 8 and are 40 high, which leaves
    /// 8 below them.
    /// </summary>
    public const float TopBarHeight = 56;
    /// <summary>
    /// The category buttons use fixed numbers: their second column runs from 12 + 116 = 128 to 238,
    /// so a palette narrower than that would cut them off.
    /// </summary>
    public const float PaletteWidth = 250;
    /// <summary>
    /// The panel's rows run from 16 to 224 whatever this says, which leaves an equal margin of 16
    /// on the right at 240.
    /// </summary>
    public const float CraftPanelWidth = 240;
    /// <summary>The cockpit hint's strip under the grid.</summary>
    public const float BottomStrip = 52;

    static readonly Color BarColour = new(18, 23, 32);
    static readonly Color SideColour = new(20, 26, 36);
    static readonly Color QuietButton = new(44, 54, 70);
    static readonly Color TestColour = new(34, 160, 90);

    /// <summary>
    /// Both components must exist before this runs, since their methods are bound to buttons and
    /// their fields are filled here.
    /// </summary>
    public static void Build(Scr_CraftControl control, Scr_ReadTxT readTxt)
    {
        var canvas = UiFactory.Canvas();
        canvas.GameObject.AddComponent<UI_Craft>();
        var root = canvas.Transform;

        TopBar(root, control, readTxt);
        Palette(root, control);
        CraftPanel(root, control);

        // Hangs 6 above the bottom edge and is 40 high, so it takes 46 of the 52 pixels in
        // BottomStrip and stays clear of the grid's view.
        var hint = UiFactory.Panel(root, "HeroHint", AnchoredRect.At(new Vector2(0.5f, 1), new Vector2(0, -6), new Vector2(540, 40)),
            new Color(66, 50, 14, 230));
        hint.OutlineColour = new Color(240, 190, 70, 160);
        // Lets the pointer through, so the hint does not swallow clicks meant for what lies behind
        // it.
        hint.RaycastTarget = false;
        var hintText = Filled(UiFactory.Text(hint.Transform, "Text", Fill(), "Start with a cockpit: choose Cockpit, then place it on the grid.",
            18, TextAlign.Center));
        hintText.Colour = new Color(255, 226, 150);
        control.panel_hero_craft = hint.GameObject;
        (control.panel_loose, control.txt_loose) = LooseHint(root);

        (control.view_left, control.view_top, control.view_right, control.view_bottom) = (PaletteWidth, TopBarHeight, CraftPanelWidth, BottomStrip);
        FirstRunHint(root, control);
        Tooltip();
    }

    /// <summary>What a new player needs first: where parts come from, and the Test button (the arrow points at it).</summary>
    static void FirstRunHint(Transform root, Scr_CraftControl control)
    {
        // Lies over the upper part of the craft panel: 20 narrower and 10 from the right edge, so
        // 10 of the panel shows on either side.
        var panel = UiFactory.Panel(root, "FirstRunHint", AnchoredRect.At(new(1, 0), new(-10, TopBarHeight + 12), new(CraftPanelWidth - 20, 196)),
            new Color(22, 48, 78));
        panel.OutlineColour = new Color(110, 170, 240);
        var p = panel.Transform;
        // The panel starts 12 below the top bar, so the offset of -12 puts the arrow right at the
        // bar's lower edge. Its centre is 10 + 45 + 20 = 75 from the window's right edge, close to
        // the Test button's at 12 + 65 = 77; moving that button means moving the arrow.
        UiFactory.Text(p, "Arrow", AnchoredRect.At(new(1, 0), new(-45, -12), new(40, 30)), "▲", 26, TextAlign.Center).Colour = new Color(110, 170, 240);
        UiFactory.Text(p, "Title", AnchoredRect.FromTopLeft(new(12, 8), new(180, 26)), "First steps", 20).Colour = MenuSceneParts.Gold;
        // The text ends at 36 + 120 = 156, just where the button begins (196 - 8 - 32), so longer
        // wording needs a taller panel.
        var text = UiFactory.Text(p, "Text", AnchoredRect.FromTopLeft(new(12, 36), new(196, 120)),
            "Parts come from the reward boxes after each battle; a win opens one more. Pick a part on the left, click the grid, then press Test to watch your craft fight its mirror image.",
            14);
        text.Wrap = true;
        text.VerticalAlignment = TextVerticalAlign.Top;
        var ok = UiFactory.Button(p, "BtnHintClose", AnchoredRect.At(new(1, 1), new(-10, -8), new(90, 32)), "Got it", control.BtnCloseHint);
        if (ok.Label != null) ok.Label.Size = 17;
        control.panel_first_hint = panel.GameObject;
    }

    /// <summary>The palette's card, on its own canvas above the screen so nothing covers it; the pointer passes through it.</summary>
    static void Tooltip()
    {
        var canvas = UiFactory.Canvas("TooltipCanvas", sortOrder: 50);
        // The component sits on the canvas object rather than on the card, so switching the card
        // off leaves the component active.
        var tooltip = canvas.GameObject.AddComponent<PartTooltip>();
        var card = UiFactory.Panel(canvas.Transform, "PartCard", AnchoredRect.FromTopLeft(Vector2.Zero, new(300, 200)), new Color(12, 16, 24));
        card.RaycastTarget = false;
        card.OutlineColour = new Color(86, 104, 128);
        var c = card.Transform;
        tooltip.card = card.GetComponent<UiRect>();
        tooltip.txt_name = UiFactory.Text(c, "Name", AnchoredRect.FromTopLeft(new(12, 8), new(276, 26)), "", 21);
        tooltip.txt_kind = UiFactory.Text(c, "Kind", AnchoredRect.FromTopLeft(new(12, 34), new(276, 20)), "", 15);
        tooltip.txt_kind.Colour = UiTheme.MutedText;
        // Both arrays have one entry per row, and entry i of each stands at the same height: the
        // figure on the left, its difference aligned right.
        tooltip.txt_stats = new Text?[PartTooltip.MaxRows];
        tooltip.txt_delta = new Text?[PartTooltip.MaxRows];
        for (int i = 0; i < PartTooltip.MaxRows; i++)
        {
            tooltip.txt_stats[i] = UiFactory.Text(c, "Stat" + i, AnchoredRect.FromTopLeft(new(12, 58 + i * 22), new(190, 22)), "", 17);
            tooltip.txt_delta[i] = UiFactory.Text(c, "Delta" + i, AnchoredRect.FromTopLeft(new(200, 58 + i * 22), new(88, 22)), "", 17, TextAlign.Right);
        }
        // Anchored to the card's bottom edge, unlike the rows, which count from the top. At a
        // height of 200 it begins at 200 - 8 - 46 = 146, where the fourth row ends (58 + 4 * 22).
        var role = UiFactory.Text(c, "Role", AnchoredRect.At(new(0, 1), new(12, -8), new(276, 46)), "", 15);
        role.Wrap = true;
        role.VerticalAlignment = TextVerticalAlign.Bottom;
        role.Colour = UiTheme.MutedText;
        tooltip.txt_role = role;
        card.GameObject.SetActive(false);
    }

    /// <summary>
    /// Has no size of its own, so a widget placed with it needs Filled to cover its parent.
    /// </summary>
    static AnchoredRect Fill() => AnchoredRect.Centered(Vector2.Zero, Vector2.Zero);

    /// <summary>Makes a widget made at <see cref="Fill"/> span its parent.</summary>
    static T Filled<T>(T widget) where T : Component
    {
        Stretch(widget, width: true, height: true);
        return widget;
    }

    /// <summary>
    /// On a filled axis the size is added to the parent's: -56 in a window 720 high gives 664, and
    /// 0 gives the parent's full length. Both flags are written, so false also clears an earlier
    /// fill. The component's object must have a UiRect.
    /// </summary>
    static UiRect Stretch(Component c, bool width, bool height)
    {
        var rect = c.GetComponent<UiRect>()!;
        rect.FillWidth = width;
        rect.FillHeight = height;
        return rect;
    }

    /// <summary>
    /// The click handler may be null for buttons that are wired later, as the palette's categories
    /// are.
    /// </summary>
    static Button QuietButtonAt(Transform parent, string name, AnchoredRect place, string label, Action? onClick)
    {
        var b = UiFactory.Button(parent, name, place, label, onClick);
        b.Colour = QuietButton;
        if (b.Label != null) b.Label.Size = 20;
        return b;
    }

    static void TopBar(Transform root, Scr_CraftControl control, Scr_ReadTxT readTxt)
    {
        var bar = UiFactory.Panel(root, "TopBar", AnchoredRect.FromTopLeft(Vector2.Zero, new Vector2(0, TopBarHeight)), BarColour);
        bar.CornerRadius = 0;
        Stretch(bar, width: true, height: false);
        var t = bar.Transform;

        QuietButtonAt(t, "BtnBack", AnchoredRect.FromTopLeft(new(12, 8), new(104, 40)), "Back", control.btnBack_Save);
        UiFactory.Text(t, "Title", AnchoredRect.FromTopLeft(new(130, 8), new(180, 40)), "Workshop", 28);

        // bot-making tools, shown only in bot-making mode
        var bot = UiFactory.Node(t, "Panel_Cre_BOt", AnchoredRect.FromTopLeft(new(320, 8), new(440, 40)));
        var number = UiFactory.InputField(bot.Transform, "BotNumber", AnchoredRect.FromTopLeft(Vector2.Zero, new(110, 40)), "bot no.", 4);
        // The field goes to the same component whose methods the two buttons below call, so the
        // typed number is within their reach.
        readTxt.inpuitfield = number;
        QuietButtonAt(bot.Transform, "BtnLoadBot", AnchoredRect.FromTopLeft(new(118, 0), new(146, 40)), "Load bot", readTxt.loadCraftBot);
        QuietButtonAt(bot.Transform, "BtnCopyText", AnchoredRect.FromTopLeft(new(272, 0), new(166, 40)), "Copy as text", readTxt.btnDebugCode);
        // The three tools share this node, so switching it on or off covers them together.
        control.Panel_Cre_BOt = bot.GameObject;

        // Offsets count leftward from the right edge with gaps of 8: Test covers 12 to 142, Zoom
        // 150 to 246, Centre 254 to 350, and sound starts at 358. Widening one button means
        // shifting those after it.
        var right = new Vector2(1, 0);
        var test = UiFactory.Button(t, "BtnTest", AnchoredRect.At(right, new(-12, 8), new(130, 40)), "Test", control.Test);
        test.Colour = TestColour;
        QuietButtonAt(t, "BtnZoom", AnchoredRect.At(right, new(-150, 8), new(96, 40)), "Zoom", control.BtnZoom);
        QuietButtonAt(t, "BtnCenter", AnchoredRect.At(right, new(-254, 8), new(96, 40)), "Centre", control.BtnCenter);
        var soundPlace = AnchoredRect.At(right, new(-358, 8), new(120, 40));
        // Two buttons share one place. Each is labelled with the current state and calls the
        // handler for the opposite one, so "Sound: on" is bound to btnMusicOFF. The controller
        // receives both objects, as only one of them can be visible at a time.
        control.btmMusicOn = QuietButtonAt(t, "BtnMusicOn", soundPlace, "Sound: on", control.btnMusicOFF).GameObject;
        control.btmMusicOff = QuietButtonAt(t, "BtnMusicOff", soundPlace, "Sound: off", control.btnMusicON).GameObject;
    }

    static void Palette(Transform root, Scr_CraftControl control)
    {
        var panel = UiFactory.Panel(root, "PartsPanel", AnchoredRect.FromTopLeft(new(0, TopBarHeight), new(PaletteWidth, -TopBarHeight)), SideColour);
        panel.CornerRadius = 0;
        Stretch(panel, width: false, height: true);
        var p = panel.Transform;
        UiFactory.Text(p, "Header", AnchoredRect.FromTopLeft(new(16, 8), new(220, 30)), "Parts", 24);

        (string Label, Box_Type.boxtype Kind)[] categories =
        [
            ("Cockpit", Box_Type.boxtype.player), ("Block", Box_Type.boxtype.box),
            ("Gun", Box_Type.boxtype.gun), ("Melee", Box_Type.boxtype.melee),
            ("Jet", Box_Type.boxtype.jet), ("Wheel", Box_Type.boxtype.wheel),
            ("Shield", Box_Type.boxtype.def), ("Special", Box_Type.boxtype.super),
        ];
        var buttons = new Button?[categories.Length];
        for (int i = 0; i < categories.Length; i++)
        {
            // Fills two columns row by row: for i = 5 (Wheel) the column is 1 and the row 2, which
            // gives x = 12 + 116 = 128 and y = 44 + 84 = 128.
            var at = new Vector2(12 + i % 2 * 116, 44 + i / 2 * 42);
            // the controller wires the clicks when it starts
            buttons[i] = QuietButtonAt(p, "Btn" + categories[i].Label, AnchoredRect.FromTopLeft(at, new(110, 36)), categories[i].Label, null);
        }
        // These indices rely on the order of the categories above. Reordering that list without
        // changing them would give the controller a button with another category's label.
        control.btnPlayer = buttons[0];
        control.btnBox = buttons[1];
        control.btnGun = buttons[2];
        control.btnMelee = buttons[3];
        control.btnJet = buttons[4];
        control.btnWheel = buttons[5];
        control.btnDef = buttons[6];
        control.btnSuper = buttons[7];
        var tabs = panel.GameObject.AddComponent<CategoryTabs>();
        tabs.buttons = buttons;
        // Taken from the same list as the buttons, so kinds[i] belongs to buttons[i] in any order.
        tabs.kinds = categories.Select(c => c.Kind).ToArray();

        // Eight categories in two columns make four rows of 42, so the list starts at 218. A ninth
        // would open a fifth row under the list unless the 4 is raised.
        const float listTop = 44 + 4 * 42 + 6;
        // The negative height takes off the space above the list and a margin of 10 below: in a
        // panel 664 high, 664 - 218 - 10 leaves 436.
        var list = UiFactory.ScrollList(p, "Palette", AnchoredRect.FromTopLeft(new(10, listTop), new(PaletteWidth - 20, -listTop - 10)));
        Stretch(list, width: false, height: true);
        control.scroll_box = list;
        control.BtnCraft = PartButtonTemplate(list.Content!);

        // A child of the panel, not of the list's content, so clearing the rows does not remove
        // it. It lies over the top of the list and starts empty.
        var hint = UiFactory.Text(p, "PaletteHint", AnchoredRect.FromTopLeft(new(20, listTop + 16), new(PaletteWidth - 40, 60)), "", 17,
            TextAlign.Center);
        hint.Colour = UiTheme.MutedText;
        hint.Wrap = true;
        hint.GameObject.AddComponent<PaletteHint>().text = hint;
    }

    /// <summary>The palette row every part button is copied from; inactive, so the list neither shows nor clears it.</summary>
    static GameObject PartButtonTemplate(Transform content)
    {
        var row = UiFactory.Node(content, "BtnCraft", AnchoredRect.FromTopLeft(Vector2.Zero, new(0, 64)));
        row.FillWidth = true;
        row.GameObject.AddComponent<Button>().Colour = QuietButton;
        var part = row.GameObject.AddComponent<Scr_BtnCraft>();
        var icon = UiFactory.Image(row.Transform, "Icon", AnchoredRect.FromTopLeft(new(8, 8), new(48, 48)), Color.White);
        icon.PreserveAspect = true;
        part.spr_box = icon;
        // a long name ends in an ellipsis before the count (the part's card shows it whole)
        part.txt_name = UiFactory.Text(row.Transform, "Name", AnchoredRect.FromTopLeft(new(64, 8), new(94, 26)), "", 15);
        part.txt_name.Ellipsis = true;
        // Ends at 64 + 106 = 170, short of the count badge, which begins at 230 - 8 - 46 = 176
        // when the row is as wide as the list.
        part.txt_power = UiFactory.Text(row.Transform, "Power", AnchoredRect.FromTopLeft(new(64, 34), new(106, 22)), "", 15);
        part.txt_power.Colour = UiTheme.MutedText;
        var badge = UiFactory.Panel(row.Transform, "Badge", AnchoredRect.At(new(1, 0.5f), new(-8, 0), new(46, 36)), new Color(14, 19, 28, 220));
        badge.OutlineWidth = 0;
        // Without this a click on the count would land on the badge instead of the row's button.
        badge.RaycastTarget = false;
        part.txt_box = Filled(UiFactory.Text(badge.Transform, "Count", Fill(), "", 22, TextAlign.Center));
        row.GameObject.SetActive(false);
        return row.GameObject;
    }

    /// <summary>Where the cockpit hint would be (the two never show together): which parts would fall away in battle.</summary>
    static (GameObject, Text) LooseHint(Transform root)
    {
        // 100 wider than the cockpit hint, as its text is filled in later. It starts hidden, and
        // the caller gets both the panel to show and the text to write.
        var panel = UiFactory.Panel(root, "LooseHint", AnchoredRect.At(new Vector2(0.5f, 1), new Vector2(0, -6), new Vector2(640, 40)),
            new Color(66, 50, 14, 230));
        panel.OutlineColour = new Color(240, 190, 70, 160);
        panel.RaycastTarget = false;
        var text = Filled(UiFactory.Text(panel.Transform, "Text", Fill(), "", 17, TextAlign.Center));
        text.Colour = new Color(255, 226, 150);
        panel.GameObject.SetActive(false);
        return (panel.GameObject, text);
    }

    static void CraftPanel(Transform root, Scr_CraftControl control)
    {
        var panel = UiFactory.Panel(root, "CraftPanel",
            AnchoredRect.At(new(1, 0), new(0, TopBarHeight), new(CraftPanelWidth, -TopBarHeight)), SideColour);
        panel.CornerRadius = 0;
        Stretch(panel, width: false, height: true);
        var p = panel.Transform;

        // Rows stand at fixed heights with no layout behind them: the detail text ends at 178 + 76
        // = 254, the tools run from 258 to 294, the notice from 298 to 328, and the controls begin
        // at 330. Making one taller means moving all below it.
        UiFactory.Text(p, "Header", AnchoredRect.FromTopLeft(new(16, 8), new(208, 30)), "Craft", 24);
        control.txt_box_num = UiFactory.Text(p, "BoxNum", AnchoredRect.FromTopLeft(new(16, 42), new(208, 26)), "BoxMax:0/100", 20);
        var power = UiFactory.Text(p, "Power", AnchoredRect.FromTopLeft(new(16, 70), new(208, 54)), "Power:0\n ATK-0%", 20);
        power.VerticalAlignment = TextVerticalAlign.Top;
        control.txt_power = power;

        var selected = UiFactory.Text(p, "SelectedHeader", AnchoredRect.FromTopLeft(new(16, 128), new(208, 22)), "Selected part", 16);
        selected.Colour = UiTheme.MutedText;
        control.txt_selected = UiFactory.Text(p, "SelectedName", AnchoredRect.FromTopLeft(new(16, 150), new(208, 26)), "", 20);
        // The opening text is Scr_BtnCraft's own constant, so the wording for an empty selection
        // is kept in one place.
        var detail = UiFactory.Text(p, "Detail", AnchoredRect.FromTopLeft(new(16, 178), new(208, 76)), Scr_BtnCraft.NothingSelected, 18);
        detail.VerticalAlignment = TextVerticalAlign.Top;
        control.txt_detail = detail;

        EditTools(p, control);

        var pc = UiFactory.Node(p, "panel_pc", AnchoredRect.FromTopLeft(new(16, 330), new(208, 240)));
        // the keys as the player set them in the settings
        string Key(KeyBinding b) => KeyBindings.Name(KeyBindings.Get(b));
        // Line n of the keys belongs to line n of the actions, nine in each, so a new control
        // needs a line in both. The key names are read once, while the screen is being built.
        Help(pc.Transform,
            $"Left click\nRight click\n{Key(KeyBindings.Turn)}\nEsc\nCtrl+{Key(KeyBindings.Undo)}, Ctrl+{Key(KeyBindings.Redo)}\n{Key(KeyBindings.Mirror)}\nWASD, arrows\nWheel\n{Key(KeyBindings.CentreView)}",
            "place\nremove\nturn\nput it down\nundo, redo\nmirror\nmove view\nzoom\ncentre");
        control.panel_pc = pc.GameObject;

        // Stands in the same place as panel_pc; the controller gets both nodes, one for mouse and
        // keyboard and one for touch.
        var mobile = UiFactory.Node(p, "panel_mobile", AnchoredRect.FromTopLeft(new(16, 330), new(208, 150)));
        Help(mobile.Transform, "Drag\nDouble tap\nTwo fingers", "move cursor\nplace there\nmove view");
        OnScreen(mobile.Transform, "craft", "Place", new(-16, -16));
        OnScreen(mobile.Transform, "del", "Delete", new(-124, -16));
        OnScreen(mobile.Transform, "rot", "Turn", new(-16, -124));
        control.panel_mobile = mobile.GameObject;
    }

    /// <summary>Undo, redo and mirror in one row, and the line that says what the last of them did.</summary>
    static void EditTools(Transform panel, Scr_CraftControl control)
    {
        // The row fits the panel's 208 pixels exactly: 64 + 6 + 64 + 6 + 68. The labels are set
        // smaller than QuietButtonAt's 20 for these narrow buttons.
        QuietButtonAt(panel, "BtnUndo", AnchoredRect.FromTopLeft(new(16, 258), new(64, 36)), "Undo", control.BtnUndo).Label!.Size = 17;
        QuietButtonAt(panel, "BtnRedo", AnchoredRect.FromTopLeft(new(86, 258), new(64, 36)), "Redo", control.BtnRedo).Label!.Size = 17;
        QuietButtonAt(panel, "BtnMirror", AnchoredRect.FromTopLeft(new(156, 258), new(68, 36)), "Mirror", control.BtnMirror).Label!.Size = 17;
        var notice = UiFactory.Text(panel, "Notice", AnchoredRect.FromTopLeft(new(16, 298), new(208, 30)), "", 14);
        notice.Colour = new Color(255, 226, 150);
        notice.Wrap = true;
        control.txt_notice = notice;
    }

    /// <summary>Controls in two columns: what to press, light; what it does, muted.</summary>
    static void Help(Transform parent, string keys, string actions)
    {
        var header = UiFactory.Text(parent, "Header", AnchoredRect.FromTopLeft(Vector2.Zero, new(208, 24)), "Controls", 18);
        header.Colour = UiTheme.MutedText;
        // Both columns share the same top, text size and alignment, which keeps each key level
        // with its action; changing one column alone would make the lines drift apart.
        var k = UiFactory.Text(parent, "Keys", AnchoredRect.FromTopLeft(new(0, 28), new(112, 210)), keys, 15);
        k.VerticalAlignment = TextVerticalAlign.Top;
        var a = UiFactory.Text(parent, "Actions", AnchoredRect.FromTopLeft(new(114, 28), new(94, 210)), actions, 15);
        a.Colour = UiTheme.MutedText;
        a.VerticalAlignment = TextVerticalAlign.Top;
    }

    /// <summary>An on-screen button in the screen's bottom right corner, shown while touch input is on.</summary>
    static void OnScreen(Transform parent, string name, string label, Vector2 offset)
    {
        var go = new GameObject("OnScreen_" + name);
        go.Transform.SetParent(parent, keepWorld: false);
        var b = go.AddComponent<OnScreenButton>();
        b.ButtonName = name;
        b.Label = label;
        // With anchor and pivot both in the bottom right corner, offsets are negative. Delete at
        // -124 covers 124 to 224 from the right edge, 8 clear of Place, which covers 16 to 116.
        b.Anchor = new Vector2(1, 1);
        b.Pivot = new Vector2(1, 1);
        b.Offset = offset;
        b.Size = new Vector2(100, 100);
    }
}
