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
/// the palette on the left, the craft's figures and the controls on the right, and the cockpit hint below the grid.
/// </summary>
static class WorkshopScreen
{
    public const float TopBarHeight = 56;
    public const float PaletteWidth = 250;
    public const float CraftPanelWidth = 240;

    static readonly Color BarColour = new(18, 23, 32);
    static readonly Color SideColour = new(20, 26, 36);
    static readonly Color QuietButton = new(44, 54, 70);
    static readonly Color TestColour = new(34, 160, 90);

    public static void Build(Scr_CraftControl control, Scr_ReadTxT readTxt)
    {
        var canvas = UiFactory.Canvas();
        canvas.GameObject.AddComponent<UI_Craft>();
        var root = canvas.Transform;

        TopBar(root, control, readTxt);
        Palette(root, control);
        CraftPanel(root, control);

        var hint = UiFactory.Panel(root, "HeroHint", AnchoredRect.At(new Vector2(0.5f, 1), new Vector2(0, -6), new Vector2(540, 40)),
            new Color(66, 50, 14, 230));
        hint.OutlineColour = new Color(240, 190, 70, 160);
        hint.RaycastTarget = false;
        var hintText = Filled(UiFactory.Text(hint.Transform, "Text", Fill(), "Start with a cockpit: choose Cockpit, then place it on the grid.",
            18, TextAlign.Center));
        hintText.Colour = new Color(255, 226, 150);
        control.panel_hero_craft = hint.GameObject;
    }

    static AnchoredRect Fill() => AnchoredRect.Centered(Vector2.Zero, Vector2.Zero);

    /// <summary>Makes a widget made at <see cref="Fill"/> span its parent.</summary>
    static T Filled<T>(T widget) where T : Component
    {
        Stretch(widget, width: true, height: true);
        return widget;
    }

    static UiRect Stretch(Component c, bool width, bool height)
    {
        var rect = c.GetComponent<UiRect>()!;
        rect.FillWidth = width;
        rect.FillHeight = height;
        return rect;
    }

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
        readTxt.inpuitfield = number;
        QuietButtonAt(bot.Transform, "BtnLoadBot", AnchoredRect.FromTopLeft(new(118, 0), new(146, 40)), "Load bot", readTxt.loadCraftBot);
        QuietButtonAt(bot.Transform, "BtnCopyText", AnchoredRect.FromTopLeft(new(272, 0), new(166, 40)), "Copy as text", readTxt.btnDebugCode);
        control.Panel_Cre_BOt = bot.GameObject;

        var right = new Vector2(1, 0);
        var test = UiFactory.Button(t, "BtnTest", AnchoredRect.At(right, new(-12, 8), new(130, 40)), "Test", control.Test);
        test.Colour = TestColour;
        QuietButtonAt(t, "BtnZoom", AnchoredRect.At(right, new(-150, 8), new(96, 40)), "Zoom", control.BtnZoom);
        QuietButtonAt(t, "BtnCenter", AnchoredRect.At(right, new(-254, 8), new(96, 40)), "Centre", control.BtnCenter);
        var soundPlace = AnchoredRect.At(right, new(-358, 8), new(120, 40));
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
            var at = new Vector2(12 + i % 2 * 116, 44 + i / 2 * 42);
            // the controller wires the clicks when it starts
            buttons[i] = QuietButtonAt(p, "Btn" + categories[i].Label, AnchoredRect.FromTopLeft(at, new(110, 36)), categories[i].Label, null);
        }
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
        tabs.kinds = categories.Select(c => c.Kind).ToArray();

        const float listTop = 44 + 4 * 42 + 6;
        var list = UiFactory.ScrollList(p, "Palette", AnchoredRect.FromTopLeft(new(10, listTop), new(PaletteWidth - 20, -listTop - 10)));
        Stretch(list, width: false, height: true);
        control.scroll_box = list;
        control.BtnCraft = PartButtonTemplate(list.Content!);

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
        part.txt_power = UiFactory.Text(row.Transform, "Power", AnchoredRect.FromTopLeft(new(66, 8), new(90, 48)), "", 18);
        var badge = UiFactory.Panel(row.Transform, "Badge", AnchoredRect.At(new(1, 0.5f), new(-8, 0), new(56, 36)), new Color(14, 19, 28, 220));
        badge.OutlineWidth = 0;
        badge.RaycastTarget = false;
        part.txt_box = Filled(UiFactory.Text(badge.Transform, "Count", Fill(), "", 22, TextAlign.Center));
        row.GameObject.SetActive(false);
        return row.GameObject;
    }

    static void CraftPanel(Transform root, Scr_CraftControl control)
    {
        var panel = UiFactory.Panel(root, "CraftPanel",
            AnchoredRect.At(new(1, 0), new(0, TopBarHeight), new(CraftPanelWidth, -TopBarHeight)), SideColour);
        panel.CornerRadius = 0;
        Stretch(panel, width: false, height: true);
        var p = panel.Transform;

        UiFactory.Text(p, "Header", AnchoredRect.FromTopLeft(new(16, 8), new(208, 30)), "Craft", 24);
        control.txt_box_num = UiFactory.Text(p, "BoxNum", AnchoredRect.FromTopLeft(new(16, 42), new(208, 26)), "BoxMax:0/100", 20);
        var power = UiFactory.Text(p, "Power", AnchoredRect.FromTopLeft(new(16, 70), new(208, 54)), "Power:0\n ATK-0%", 20);
        power.VerticalAlignment = TextVerticalAlign.Top;
        control.txt_power = power;

        var selected = UiFactory.Text(p, "SelectedHeader", AnchoredRect.FromTopLeft(new(16, 136), new(208, 26)), "Selected part", 18);
        selected.Colour = UiTheme.MutedText;
        var detail = UiFactory.Text(p, "Detail", AnchoredRect.FromTopLeft(new(16, 164), new(208, 84)), "none", 19);
        detail.VerticalAlignment = TextVerticalAlign.Top;
        control.txt_detail = detail;

        var pc = UiFactory.Node(p, "panel_pc", AnchoredRect.FromTopLeft(new(16, 262), new(208, 230)));
        Help(pc.Transform, "Left click\nRight click\nR\nEsc\nWASD, arrows\nWheel\nSpace", "place\nremove\nturn\nput it down\nmove view\nzoom\ncentre");
        control.panel_pc = pc.GameObject;

        var mobile = UiFactory.Node(p, "panel_mobile", AnchoredRect.FromTopLeft(new(16, 262), new(208, 150)));
        Help(mobile.Transform, "Drag\nDouble tap\nTwo fingers", "move cursor\nplace there\nmove view");
        OnScreen(mobile.Transform, "craft", "Place", new(-16, -16));
        OnScreen(mobile.Transform, "del", "Delete", new(-124, -16));
        OnScreen(mobile.Transform, "rot", "Turn", new(-16, -124));
        control.panel_mobile = mobile.GameObject;
    }

    /// <summary>Controls in two columns: what to press, light; what it does, muted.</summary>
    static void Help(Transform parent, string keys, string actions)
    {
        var header = UiFactory.Text(parent, "Header", AnchoredRect.FromTopLeft(Vector2.Zero, new(208, 24)), "Controls", 18);
        header.Colour = UiTheme.MutedText;
        var k = UiFactory.Text(parent, "Keys", AnchoredRect.FromTopLeft(new(0, 30), new(112, 200)), keys, 16);
        k.VerticalAlignment = TextVerticalAlign.Top;
        var a = UiFactory.Text(parent, "Actions", AnchoredRect.FromTopLeft(new(114, 30), new(94, 200)), actions, 16);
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
        b.Anchor = new Vector2(1, 1);
        b.Pivot = new Vector2(1, 1);
        b.Offset = offset;
        b.Size = new Vector2(100, 100);
    }
}
