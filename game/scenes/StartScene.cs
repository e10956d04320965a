using System.Numerics;
using Ironbox.Game.Data;
using Ironbox.Game.Menus;
using Ironbox.Platform.Engine;
using Ironbox.Platform.Ui;

namespace Ironbox.Game.Scenes;

/// <summary>"rm_start": the scene a plain start opens. It brings the click sound and goes on to the main menu.</summary>
static class StartScene
{
    public const string Name = "rm_start";

    public static void Build()
    {
        MenuSceneParts.Camera(Vector2.Zero, 5);
        MenuSceneParts.ClickSound();

        var start = new GameObject("Start");
        start.AddComponent<Scr_LoadBoxAI>();
        start.AddComponent<StartWithoutAccount>();

        var canvas = UiFactory.Canvas();
        UiFactory.Text(canvas.Transform, "Title", AnchoredRect.Centered(new Vector2(0, -20), new Vector2(800, 90)), "IRONBOX", 72, TextAlign.Center)
            .Colour = MenuSceneParts.Gold;
        UiFactory.Text(canvas.Transform, "Status", AnchoredRect.Centered(new Vector2(0, 50), new Vector2(800, 36)), "Starting...", 24, TextAlign.Center)
            .Colour = UiTheme.MutedText;
    }
}
