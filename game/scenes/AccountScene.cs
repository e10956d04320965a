using System.Numerics;
using Ironbox.Game.Cloud;
using Ironbox.Game.Data;
using Ironbox.Game.Menus;
using Ironbox.Platform.Engine;
using Ironbox.Platform.Ui;

namespace Ironbox.Game.Scenes;

/// <summary>
/// "rm_account", reached from the main menu: the e-mail log-in and registration form, so a player takes the same
/// account to another machine. A log-in that works goes on to the menu under the e-mail slot.
/// </summary>
static class AccountScene
{
    public const string Name = SceneNames.Account;

    static void Back() => Scene.Load(MainMenuScene.Name);

    public static void Build()
    {
        MenuSceneParts.Camera(Vector2.Zero, 5);
        MenuSceneParts.ClickSound();
        var canvas = UiFactory.Canvas().Transform;
        UiFactory.Text(canvas, "Title", AnchoredRect.FromTopLeft(new(44, 20), new(600, 60)), "Account", 44).Colour = MenuSceneParts.Gold;
        var now = Scr_GameData.In?.slotName == CloudNames.EmailSlot
            ? "You play on your e-mail account. Log in with another to switch."
            : "You play on this computer's own account. With an e-mail account the same address and password reach the same arena account, score and name from any machine; the craft, level and parts are kept on each computer.";
        var about = UiFactory.Text(canvas, "About", AnchoredRect.FromTopLeft(new(44, 92), new(900, 80)), now, 19);
        about.Wrap = true;
        about.Colour = UiTheme.MutedText;
        LoginEmailForm.Build(canvas, AnchoredRect.FromTopLeft(new(40, 190), new(800, 290)));
        MenuSceneParts.Button(canvas, "BtnBack", AnchoredRect.FromTopLeft(new(40, 640), new(280, 56)), "Back to menu", Back, UiTheme.Accent);
        BackKey.Join(canvas.GameObject, Back);
    }
}
