/*
 * Lays out the reward box screen and connects its pieces to two controllers: one for the boxes,
 * the won row and the showcase, another for the list of owned parts. Build creates the box
 * controller first, then fills its fields with the texts, buttons and row nodes as it makes them.
 * The tile helpers and OwnedParts also prepare one inactive pattern object each and hand it to a
 * controller next to the container it belongs with. No box is opened and no part is read here; at
 * the end of Build the texts that depend on the player are empty or show a starting value.
 */
using System.Numerics;
using Ironbox.Game.Data;
using Ironbox.Game.Menus;
using Ironbox.Game.Workshop;
using Ironbox.Platform.Audio;
using Ironbox.Platform.Engine;
using Ironbox.Platform.Render;
using Ironbox.Platform.Ui;

namespace Ironbox.Game.Scenes;

/// <summary>
/// "rm_open_box", the reward boxes: four boxes to open, the openings left, the parts won on this visit, the power
/// line over a showcase of fifteen parts, the owned-parts list on the right and the way back to the menu.
/// </summary>
static class RewardBoxScene
{
    public const string Name = SceneNames.RewardBoxes;

    static readonly Color BoxColour = new(43, 47, 85);
    /// <summary>
    /// The colour a showcase tile's power text starts with.
    /// </summary>
    static readonly Color LockedPower = new(192, 80, 77);
    const float BoxWidth = 200;
    const float BoxGap = 24;

    /// <summary>
    /// Works like the other scenes' Build: it expects a fresh scene and checks for no earlier
    /// objects. The canvas has to come before the helpers, which all take its transform as parent.
    /// </summary>
    public static void Build()
    {
        MenuSceneParts.Camera(Vector2.Zero, 5);
        MenuSceneParts.ClickSound();
        var page = new GameObject("PageHooks");
        page.AddComponent<html_adson>();
        page.AddComponent<html_adspop>();

        // Saving and box opening share one object. The controller is kept in a local because
        // nearly everything below is stored in one of its fields.
        var controller = new GameObject("BoxOpen");
        controller.AddComponent<scr_SaveLoad>();
        var boxes = controller.AddComponent<Scr_Control_BoxOpen>();

        var canvas = UiFactory.Canvas().Transform;
        UiFactory.Text(canvas, "Title", AnchoredRect.FromTopLeft(new(44, 20), new(560, 60)), "Reward boxes", 44).Colour = MenuSceneParts.Gold;
        // Right-aligned and ending at 640 + 276 = 916, the same edge at which the fourth box ends.
        boxes.txt_open = UiFactory.Text(canvas, "Openings", AnchoredRect.FromTopLeft(new(640, 26), new(276, 50)), "OPEN:0", 36, TextAlign.Right);

        // Centres the row of boxes in the 960 pixels left of the owned-parts panel, which starts
        // at 976. The row is 4 x 200 + 3 x 24 = 872 wide, so it starts at (960 - 872) / 2 = 44.
        float left = (960 - (4 * BoxWidth + 3 * BoxGap)) / 2;
        boxes.btnBox1 = Box(canvas, 1, left);
        boxes.btnBox2 = Box(canvas, 2, left);
        boxes.btnBox3 = Box(canvas, 3, left);
        boxes.btnBox4 = Box(canvas, 4, left);

        var won = UiFactory.Text(canvas, "WonHeader", AnchoredRect.FromTopLeft(new(40, 340), new(300, 24)), "Won this visit", 18);
        won.Colour = UiTheme.MutedText;
        boxes.panel_won = UiFactory.Node(canvas, "WonRow", AnchoredRect.FromTopLeft(new(40, 366), new(900, 44))).Transform;
        // The pattern is a child of the canvas, not of the row, so the row itself starts out
        // empty.
        boxes.perBoxWon = WonTile(canvas);

        boxes.txt_detail = UiFactory.Text(canvas, "Detail", AnchoredRect.FromTopLeft(new(40, 418), new(880, 34)), "", 22, TextAlign.Center);
        var showcase = UiFactory.Panel(canvas, "Showcase", AnchoredRect.FromTopLeft(new(30, 456), new(900, 110))).Transform;
        // The row is inset by 14 on both sides of the 900-pixel panel, which leaves 872. Fifteen
        // power labels of 58 pixels side by side take 870 of that.
        boxes.panel_show = UiFactory.Node(showcase, "Row", AnchoredRect.FromTopLeft(new(14, 12), new(872, 90))).Transform;
        boxes.perBoxShop = ShowcaseTile(canvas);

        // The back key and the button below share one exit method, so both ways out do the same.
        BackKey.Join(canvas.GameObject, boxes.btnExit);
        MenuSceneParts.Button(canvas, "BtnExit", AnchoredRect.FromTopLeft(new(40, 640), new(280, 56)), "Back to menu", boxes.btnExit, UiTheme.Accent);

        OwnedParts(canvas);
    }

    /// <summary>A box: the picture (the closed box, then the part), the lid, the burst of light, the part's name and power.</summary>
    static Button Box(Transform canvas, int number, float left)
    {
        // Numbers start at 1, hence the subtraction: box 1 stands at left, and box 3 at 44 + 2 x
        // 224 = 492.
        var place = AnchoredRect.FromTopLeft(new(left + (number - 1) * (BoxWidth + BoxGap), 88), new(BoxWidth, 240));
        var button = UiFactory.Node(canvas, $"btnBox{number}", place).GameObject.AddComponent<Button>();
        button.Colour = BoxColour;
        // Offsets grow downwards, so this lifts the pictures 37 pixels above the box's centre. The
        // 140-pixel icon then covers 13 to 153 of the 240-pixel height and leaves the bottom for
        // the name and the power.
        var at = new Vector2(0, -37);
        var reveal = button.GameObject.AddComponent<RewardReveal>();
        var icon = UiFactory.Image(button.Transform, "Icon", AnchoredRect.Centered(at, new(140, 140)), Color.White, Resources.Load<Sprite>("sprite/reward_box"));
        icon.PreserveAspect = true;
        // The reveal takes the icon's rectangle here, not its image as with the lid and the burst;
        // the image has to be reached through the same object.
        reveal.icon = icon.GetComponent<UiRect>();
        // The lid uses the icon's exact rectangle so that the two pictures line up as one box.
        // Move or resize them together.
        reveal.lid = UiFactory.Image(button.Transform, "Lid", AnchoredRect.Centered(at, new(140, 140)), Color.White, Resources.Load<Sprite>("sprite/reward_lid"));
        reveal.lid.PreserveAspect = true;
        reveal.burst = UiFactory.Image(button.Transform, "Burst", AnchoredRect.Centered(at, new(230, 230)), Color.White, Resources.Load<Sprite>("sprite/reward_burst"));
        reveal.burst.PreserveAspect = true;
        // At 230 pixels the burst is wider than the 200-pixel box and sticks out 15 on each side.
        // As a raycast target it could take presses meant for the box.
        reveal.burst.RaycastTarget = false;
        reveal.txt_name = UiFactory.Text(button.Transform, "Name", AnchoredRect.At(new(0.5f, 1), new(0, -50), new(190, 30)), "", 22, TextAlign.Center);
        reveal.txt_power = UiFactory.Text(button.Transform, "Power", AnchoredRect.At(new(0.5f, 1), new(0, -18), new(190, 28)), "", 19, TextAlign.Center);
        reveal.txt_power.Colour = MenuSceneParts.Gold;
        // The sound source is only prepared with its clip and volume; the reveal holds it, and
        // nothing plays here.
        reveal.sound = button.GameObject.AddComponent<AudioSource>();
        reveal.sound.Clip = MenuClips.Reveal;
        reveal.sound.Volume = 0.7f;
        return button;
    }

    /// <summary>A showcase tile, kept switched off: the part's icon, its power hanging below it.</summary>
    static GameObject ShowcaseTile(Transform canvas)
    {
        var tile = UiFactory.Image(canvas, "perBoxShop", AnchoredRect.FromTopLeft(Vector2.Zero, new(52, 52)), Color.White);
        tile.PreserveAspect = true;
        // The first pair is the point on the tile (bottom centre), the second the point on the
        // text (top centre), so the text hangs 4 pixels below the icon. Icon, gap and text need 52
        // + 4 + 24 = 80 pixels, within the row's 90.
        var power = UiFactory.Text(tile.Transform, "Power", new AnchoredRect(new(0.5f, 1), new(0.5f, 0), new(0, 4), new(58, 24)), "", 18, TextAlign.Center);
        power.Colour = LockedPower;
        tile.GameObject.SetActive(false);
        return tile.GameObject;
    }

    /// <summary>A part won on this visit, kept switched off: its icon, its name beside it.</summary>
    static GameObject WonTile(Transform canvas)
    {
        var tile = UiFactory.Image(canvas, "perBoxWon", AnchoredRect.FromTopLeft(Vector2.Zero, new(44, 44)), Color.White);
        tile.PreserveAspect = true;
        // Joins the text's left middle to the icon's right middle with a gap of 6. The name lies
        // outside the tile's own rectangle, so an entry takes 44 + 6 + 96 = 146 pixels although
        // the tile measures 44.
        var name = UiFactory.Text(tile.Transform, "Name", new AnchoredRect(new(1, 0.5f), new(0, 0.5f), new(6, 0), new(96, 44)), "", 16);
        name.Wrap = true;
        tile.GameObject.SetActive(false);
        return tile.GameObject;
    }

    /// <summary>The owned-parts list: one row per part in stock, with its icon, name and pieces.</summary>
    static void OwnedParts(Transform canvas)
    {
        var panel = UiFactory.Panel(canvas, "OwnedParts", AnchoredRect.FromTopLeft(new(976, 24), new(280, 672)));
        UiFactory.Text(panel.Transform, "Title", AnchoredRect.FromTopLeft(new(18, 10), new(244, 40)), "Your parts", 26).Colour = MenuSceneParts.Gold;
        var lucky = panel.GameObject.AddComponent<Control_Lucky>();
        lucky.scroll_box = UiFactory.ScrollList(panel.Transform, "List", AnchoredRect.FromTopLeft(new(8, 56), new(264, 606)));

        // The width of 0 is only a placeholder, since FillWidth on the next line lets the row take
        // its width from its parent. Only the height of 56 is fixed.
        var entry = UiFactory.Node(canvas, "BtnBox", new AnchoredRect(new(0.5f, 0), new(0.5f, 0), Vector2.Zero, new(0, 56)));
        entry.FillWidth = true;
        var button = entry.GameObject.AddComponent<Button>();
        // Normal, hover and pressed colours are the same, so the row does not change its look
        // under the pointer although it is a button.
        button.Colour = UiTheme.FieldColour;
        button.HoverColour = UiTheme.FieldColour;
        button.PressedColour = UiTheme.FieldColour;
        var row = entry.GameObject.AddComponent<BtnLuckyBox>();
        row.spr_box = UiFactory.Image(entry.Transform, "Icon", AnchoredRect.FromTopLeft(new(8, 6), new(44, 44)), Color.White);
        row.txt_name = UiFactory.Text(entry.Transform, "Name", AnchoredRect.FromTopLeft(new(62, 4), new(150, 28)), "", 19);
        row.txt_rarity = UiFactory.Text(entry.Transform, "Rarity", AnchoredRect.FromTopLeft(new(62, 30), new(150, 22)), "", 14);
        UiFactory.Text(entry.Transform, "Times", AnchoredRect.At(new(1, 0.5f), new(-56, 0), new(20, 40)), "x", 18, TextAlign.Right).Colour = UiTheme.MutedText;
        // The count's right edge is 10 pixels from the row's right side and its box is 46 wide, so
        // it begins 56 from that side, exactly where the "x" ends. Change one offset or width and
        // the other has to follow.
        row.txt_box = UiFactory.Text(entry.Transform, "Count", AnchoredRect.At(new(1, 0.5f), new(-10, 0), new(46, 40)), "", 24, TextAlign.Right);
        // Switched off only after its children are in place, then handed to the list's controller
        // as the pattern for a row.
        entry.GameObject.SetActive(false);
        lucky.BtnBox = entry.GameObject;
    }
}
