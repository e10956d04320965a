/*
 * Assembles the main menu out of game objects and leaves its behaviour to the components it
 * attaches. Build creates the empty preview object first and hands its transform to the framing
 * and to the menu controller, then lays out the canvas and binds the buttons to methods of those
 * components. The helpers below it each add one group to the same canvas, and QuitPanel also
 * returns its object so that Build can store it in the dialog. Order counts: a component has to
 * exist before a button can be bound to it.
 */
using System.Numerics;
using Ironbox.Game.Cloud;
using Ironbox.Game.Data;
using Ironbox.Game.Menus;
using Ironbox.Platform.Engine;
using Ironbox.Platform.Render;
using Ironbox.Platform.Ui;

namespace Ironbox.Game.Scenes;

/// <summary>
/// "rm_play", the main menu: the menu column on the left (level, name, the four ways on, Quit), the top-three
/// panel across the top, and the craft's still preview standing on a floor in the rest. Escape asks to quit.
/// </summary>
static class MainMenuScene
{
    public const string Name = SceneNames.MainMenu;

    // Row 0 of the craft stands on the floor's top at y = -3.5; the camera frames the craft in the preview area.
    static readonly Vector2 PreviewTopLeft = new(468, 136);
    /// <summary>
    /// The area starts 24 pixels right of the menu column (24 + 420 + 24 = 468) and ends level with
    /// its bottom edge (136 + 560 = 24 + 672 = 696). The top-three panel and the empty-craft text
    /// repeat 468 and 788 as plain numbers, so a change here has to be made there too.
    /// </summary>
    static readonly Vector2 PreviewSize = new(788, 560);
    const float FloorTop = -3.5f;
    const float FloorDepth = 6;

    /// <summary>Three rows and their gaps across the 788-pixel panel.</summary>
    const float TopRowWidth = 252;

    /// <summary>
    /// Expects a fresh scene: it looks for no existing objects, so a second call in the same scene
    /// would build a second menu, canvas and camera.
    /// </summary>
    public static void Build()
    {
        // One transform is shared by two components: PreviewFraming gets it together with the
        // screen area, and the menu controller gets it further down.
        var preview = new GameObject("CraftPreview");
        var camera = MenuSceneParts.Camera(new Vector2(-4, 0), 5);
        var framing = camera.GameObject.AddComponent<PreviewFraming>();
        framing.preview = preview.Transform;
        framing.areaTopLeft = PreviewTopLeft;
        framing.areaSize = PreviewSize;
        MenuSceneParts.ClickSound();
        new GameObject("PageHooks").AddComponent<html_adsoff>();

        // The object is placed by its centre, half the depth below the wanted top: -3.5 - 6 / 2 =
        // -6.5. Scaled to a height of 6, a centred sprite one unit high then has its top edge at
        // -3.5. Changing FloorDepth alone therefore leaves the top where it is.
        var floor = GameObject.CreateAt("Floor", new Vector2(0, FloorTop - FloorDepth / 2));
        floor.Transform.LocalScale = new Vector2(200, FloorDepth);
        var floorSprite = floor.AddComponent<SpriteRenderer>();
        floorSprite.Sprite = Resources.Load<Sprite>("sprite/menu_floor");
        floorSprite.Order = -10;

        // Created before the canvas because the buttons below take its methods as their actions,
        // and its text fields are filled in as the labels are made.
        var menu = new GameObject("Menu").AddComponent<Scr_Control_RM_Play>();
        menu.preview = preview.Transform;

        var canvas = UiFactory.Canvas().Transform;
        var column = UiFactory.Panel(canvas, "MenuColumn", AnchoredRect.FromTopLeft(new(24, 24), new(420, 672)), MenuSceneParts.Solid).Transform;
        UiFactory.Text(column, "Title", AnchoredRect.FromTopLeft(new(28, 18), new(364, 70)), "IRONBOX", 60).Colour = MenuSceneParts.Gold;
        UiFactory.Text(column, "Tagline", AnchoredRect.FromTopLeft(new(30, 84), new(364, 28)), "Build it. Watch it fight.", 20).Colour = UiTheme.MutedText;
        menu.txt_level = UiFactory.Text(column, "Level", AnchoredRect.FromTopLeft(new(28, 126), new(364, 44)), "Level:0", 34);
        UiFactory.Text(column, "NameLabel", AnchoredRect.FromTopLeft(new(30, 178), new(364, 24)), "Name", 18).Colour = UiTheme.MutedText;
        var name = UiFactory.InputField(column, "InputName", AnchoredRect.FromTopLeft(new(28, 204), new(364, 50)), "your name", characterLimit: 24);
        // The callback ignores the text it is given and passes the input field itself, which the
        // controller also keeps in inputName.
        name.OnEndEdit.Add(_ => menu.INputName(name));
        menu.inputName = name;

        MenuSceneParts.Button(column, "BtnPlayVS1", AnchoredRect.FromTopLeft(new(28, 280), new(364, 76)), "Battle", menu.Btn_PlayVS1, MenuSceneParts.PrimaryButton, 32);
        MenuSceneParts.Button(column, "BtnCraft", AnchoredRect.FromTopLeft(new(28, 370), new(364, 60)), "Workshop", menu.BtnCraft, UiTheme.Accent);
        MenuSceneParts.Button(column, "BtnArena", AnchoredRect.FromTopLeft(new(28, 444), new(364, 60)), "Arena", menu.btnArena, MenuSceneParts.SecondaryButton);
        MenuSceneParts.Button(column, "BtnOnline", AnchoredRect.FromTopLeft(new(28, 518), new(364, 60)), "Online", menu.Btn_Online, MenuSceneParts.SecondaryButton);
        // The dialog sits on the menu's object, not on its own panel, so switching the panel off
        // leaves this component's object active. Its panel is stored only near the end of Build;
        // binding quit.Show before that works because the action refers to the dialog and reads
        // nothing from it until it is called.
        var quit = menu.GameObject.AddComponent<QuitDialog>();
        // The three small buttons share the 364-pixel width of the large ones: 3 x 116 plus two
        // gaps of 8. They start at 28, 152 and 276 and end at 392, which is 28 + 364.
        MenuSceneParts.Button(column, "BtnSettings", AnchoredRect.FromTopLeft(new(28, 590), new(116, 46)), "Settings",
            () => Scene.Load(SettingsScene.Name), MenuSceneParts.SecondaryButton, 20);
        MenuSceneParts.Button(column, "BtnAccount", AnchoredRect.FromTopLeft(new(152, 590), new(116, 46)), "Account",
            () => Scene.Load(AccountScene.Name), MenuSceneParts.SecondaryButton, 20);
        MenuSceneParts.Button(column, "BtnQuit", AnchoredRect.FromTopLeft(new(276, 590), new(116, 46)), "Quit", quit.Show, MenuSceneParts.SecondaryButton, 20);
        var hint = UiFactory.Text(column, "Hint", AnchoredRect.FromTopLeft(new(30, 644), new(360, 24)),
            "Win battles to level up; each one ends with reward boxes.", 14);
        hint.Colour = UiTheme.MutedText;

        TopThree(canvas);

        // An invisible panel over the same rectangle the framing uses. It is no raycast target, so
        // it does not catch the pointer over the preview.
        var frame = UiFactory.Panel(canvas, "PreviewFrame", AnchoredRect.FromTopLeft(PreviewTopLeft, PreviewSize), Color.Clear);
        frame.RaycastTarget = false;
        menu.txt_empty = UiFactory.Text(canvas, "PreviewEmpty", AnchoredRect.FromTopLeft(new(468, 390), new(788, 40)),
            "No craft yet: build one in the Workshop.", 24, TextAlign.Center);
        menu.txt_empty.Colour = UiTheme.MutedText;

        RateButtons(canvas);
        // QuitPanel needs the dialog for its buttons and the dialog needs the finished panel, so
        // the dialog is made first and the panel is stored in it here.
        quit.panel = QuitPanel(canvas, quit);
        BackKey.Join(canvas.GameObject, quit.Show);
        ServerStatus(canvas);
    }

    /// <summary>Whether the game server is there, under the preview, with a retry when it is not.</summary>
    static void ServerStatus(Transform canvas)
    {
        // The node lies 12 pixels inside the preview area on both sides: 468 + 12 = 480, and 480 +
        // 764 = 1244 = 1256 - 12. The text and the button are its children, so their positions
        // count from its corner.
        var status = UiFactory.Node(canvas, "OnlineStatus", AnchoredRect.FromTopLeft(new(480, 652), new(764, 36))).GameObject.AddComponent<OnlineStatus>();
        status.txt_status = UiFactory.Text(status.Transform, "Text", AnchoredRect.FromTopLeft(new(0, 0), new(640, 36)), "", 17);
        status.btnRetry = MenuSceneParts.Button(status.Transform, "BtnRetry", AnchoredRect.FromTopLeft(new(654, 0), new(110, 36)), "Retry", status.Retry, MenuSceneParts.SecondaryButton, 18);
        // Retry starts hidden; the component keeps the reference and can switch the button on
        // through it.
        status.btnRetry.GameObject.SetActive(false);
    }

    static GameObject QuitPanel(Transform canvas, QuitDialog quit)
    {
        var panel = UiFactory.Panel(canvas, "PanelQuit", AnchoredRect.Centered(Vector2.Zero, new(460, 200)), MenuSceneParts.Solid);
        panel.OutlineColour = UiTheme.Accent;
        panel.OutlineWidth = 2;
        panel.CornerRadius = 16;
        UiFactory.Text(panel.Transform, "Title", AnchoredRect.At(new(0.5f, 0), new(0, 24), new(420, 50)), "Quit Ironbox?", 34, TextAlign.Center);
        // The two buttons mirror each other about the middle: their centres are 210 apart and each
        // is 190 wide, which leaves a gap of 20.
        MenuSceneParts.Button(panel.Transform, "BtnQuitYes", AnchoredRect.At(new(0.5f, 0), new(-105, 110), new(190, 56)), "Quit", quit.Quit, MenuSceneParts.PrimaryButton);
        MenuSceneParts.Button(panel.Transform, "BtnQuitNo", AnchoredRect.At(new(0.5f, 0), new(105, 110), new(190, 56)), "Stay", quit.Hide, MenuSceneParts.SecondaryButton);
        // The panel registers its own pair of actions, the same ones as Stay and Quit, and marks
        // them as a dialog's, next to the canvas entry that opens it.
        BackKey.Join(panel.GameObject, quit.Hide, quit.Quit, dialog: true);
        panel.GameObject.SetActive(false);
        return panel.GameObject;
    }

    /// <summary>The top-three ranking; offline the rows keep their blank content and do nothing.</summary>
    static void TopThree(Transform canvas)
    {
        var panel = UiFactory.Panel(canvas, "TopThree", AnchoredRect.FromTopLeft(new(468, 24), new(788, 96)), MenuSceneParts.Solid).Transform;
        UiFactory.Text(panel, "Title", AnchoredRect.FromTopLeft(new(12, 2), new(200, 22)), "Top players", 16).Colour = MenuSceneParts.Gold;
        var board = panel.GameObject.AddComponent<Backend_RM_Play>();
        for (int i = 0; i < 3; i++)
        {
            // Rows start at 8 + i x 260, so at 8, 268 and 528. The last one ends at 780, which
            // leaves the same 8 pixels at the right edge of the 788-pixel panel.
            var row = LeaderRow.Build(panel, $"Top{i + 1}", AnchoredRect.FromTopLeft(new(8 + i * (TopRowWidth + 8), 24), new(TopRowWidth, 68)), TopRowWidth);
            row.txt_rank!.Content = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            // shown once the row holds another player to fight
            row.btnBattle!.GameObject.SetActive(false);
            // Rows are added in rank order, the row for rank i + 1 in pass i, so the list's order
            // carries the ranking.
            board.arr_pl_profire_ld.Add(row);
        }
    }

    /// <summary>Store buttons, only on phones and never in a web build.</summary>
    static void RateButtons(Transform canvas)
    {
        // The two components that decide about visibility sit on the group, the parent of the
        // three buttons, so the buttons need no such check of their own. The group is anchored to
        // the bottom right corner, and its 380 pixels are 3 x 120 plus two gaps of 10.
        var group = UiFactory.Node(canvas, "RateButtons", AnchoredRect.At(new(1, 1), new(-24, -24), new(380, 56)));
        group.GameObject.AddComponent<UI_AN_IOS_On>();
        group.GameObject.AddComponent<scr_deleteHtml>();
        var rate = group.GameObject.AddComponent<Scr_Rate>();
        MenuSceneParts.Button(group.Transform, "BtnRate", AnchoredRect.FromTopLeft(new(0, 0), new(120, 56)), "Rate", rate.btnRate, MenuSceneParts.PrimaryButton, 22);
        MenuSceneParts.Button(group.Transform, "BtnAndroid", AnchoredRect.FromTopLeft(new(130, 0), new(120, 56)), "Android", rate.btnAnd, MenuSceneParts.SecondaryButton, 20);
        MenuSceneParts.Button(group.Transform, "BtnIos", AnchoredRect.FromTopLeft(new(260, 0), new(120, 56)), "iOS", rate.btnIos, MenuSceneParts.SecondaryButton, 20);
    }
}
