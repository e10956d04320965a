using System.Diagnostics;
using Ironbox.Game.Battle;
using Ironbox.Game.Data;
using Ironbox.Game.Scenes;
using Ironbox.Platform.Engine;
using Ironbox.Platform.Render;

namespace Ironbox.Bench;

/// <summary>
/// The benchmark battle with 20 guns a side drawn in a 1280 × 720 window with no frame-rate cap: the wall time
/// of every frame from the start of the fight for <see cref="Seconds"/> seconds of game time.
/// </summary>
static class WindowFrames
{
    const double Seconds = 30;

    public static int Run()
    {
        var craft = TwoCraftBattle.Craft(guns: true);
        using var host = new WindowHost(new WindowHostSettings
        {
            Store = TwoCraftBattle.Store(craft), Resources = new ResourceLibrary(ResourceLibrary.DefaultRoot), Seed = 1, TargetFps = 0,
        });
        Log.ToConsole = false;
        GameScenes.Register(host.Engine);
        host.Engine.Resources.Register(CraftText.BotFallback, new TextAsset("bot0", craft));
        var frames = new List<double>();
        host.Engine.Scenes.SceneLoaded += _ => new GameObject("FrameMeter").AddComponent<FrameMeter>().Frames = frames;
        // the host returns after its screenshot, which ends the run once the fight has gone on long enough
        string shot = Path.Combine(Path.GetTempPath(), "ironbox-window-frames.png");
        host.Run("rm_1vs1_1", shot, 4 + Seconds);
        if (frames.Count < 2) { Console.Error.WriteLine("the fight was never drawn"); return 1; }
        frames.Sort();
        double mean = frames.Average();
        Console.WriteLine($"{frames.Count} frames of the fight drawn at 1280 x 720: mean {mean:0.00} ms ({1000 / mean:0} frames per second), " +
                          $"median {frames[frames.Count / 2]:0.00} ms, 99th percentile {frames[(int)(frames.Count * 0.99)]:0.00} ms");
        return 0;
    }

    sealed class FrameMeter : Component
    {
        [NotStored] public List<double> Frames = new();
        [NotStored] readonly Stopwatch _clock = new();

        protected override void Update()
        {
            if (Scr_Control_Game.In is not { Game_Play: true }) return;
            if (_clock.IsRunning) Frames.Add(_clock.Elapsed.TotalMilliseconds);
            _clock.Restart();
        }
    }
}
