using System.Numerics;
using Ironbox.Game.Cloud;
using Ironbox.Game.Data;
using Ironbox.Game.Menus;
using Ironbox.Platform.Engine;
using Ironbox.Platform.Ui;

namespace Ironbox.Game.Scenes;

/// <summary>
/// "rm_start": the scene a plain start opens. It brings the click sound and the account object, which logs in
/// and goes on to the main menu. Where no login starts by itself (iOS) it offers the e-mail form.
/// </summary>
static class StartScene
{
    public const string Name = SceneNames.Start;

    public static void Build()
    {
        MenuSceneParts.Camera(Vector2.Zero, 5);
        MenuSceneParts.ClickSound();

        var start = new GameObject("Start");
        start.AddComponent<Scr_LoadBoxAI>();

        var canvas = UiFactory.Canvas();
        UiFactory.Text(canvas.Transform, "Title", AnchoredRect.Centered(new Vector2(0, -20), new Vector2(800, 90)), "IRONBOX", 72, TextAlign.Center)
            .Colour = MenuSceneParts.Gold;
        UiFactory.Text(canvas.Transform, "Status", AnchoredRect.Centered(new Vector2(0, 50), new Vector2(800, 36)), "Starting...", 24, TextAlign.Center)
            .Colour = UiTheme.MutedText;
        var uuid = UiFactory.Text(canvas.Transform, "txt_uuid", AnchoredRect.At(new(0.5f, 1), new(0, -30), new(1000, 28)), "", 16, TextAlign.Center);
        uuid.Colour = UiTheme.MutedText;

        // the account object outlives the scene; it is built last so the label it writes to exists
        var account = new GameObject("Backend_Orvane").AddComponent<Backend_Orvane>();
        account.txt_uuid = uuid;

        if (GamePlatform.IsIos) LoginEmailForm.Build(canvas.Transform);
    }
}
