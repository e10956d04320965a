using System.Diagnostics;
using System.Globalization;
using Ironbox.Game.Battle;
using Ironbox.Game.Data;
using Ironbox.Game.Scenes;
using Ironbox.Platform.Engine;
using Ironbox.Platform.Render;

namespace Ironbox.Bench;

/// <summary>
/// The benchmark battle with 20 guns a side drawn in a 1280 × 720 window with no frame-rate cap: the wall time
/// of every frame from the start of the fight for <see cref="Seconds"/> seconds of game time. Raylib fixes
/// multisampling for the whole process once a window has it, so each run is a child process, and the runs
/// alternate between forced 4x antialiasing and the driver's choice, so a busy machine slows both alike.
/// </summary>
static class WindowFrames
{
    const double Seconds = 30;
    const int Rounds = 2;
    const string VariantVariable = "IRONBOX_BENCH_ANTIALIAS";

    static readonly (string Name, string Value)[] Variants = [("4x antialiasing", "on"), ("the driver's choice", "auto")];

    public static int Run()
    {
        var variant = Environment.GetEnvironmentVariable(VariantVariable);
        if (variant != null) return RunOne(variant == "on" ? true : null);
        var results = Variants.ToDictionary(v => v.Name, _ => new List<double[]>());
        for (int round = 0; round < Rounds; round++)
            foreach (var (name, value) in Variants)
            {
                var frames = RunChild(value);
                if (frames == null) return 1;
                results[name].Add(frames);
                Console.WriteLine($"round {round + 1}, {name}: {Summary(frames)}");
            }
        foreach (var (name, runs) in results)
            Console.WriteLine($"{name}, all rounds: {Summary(runs.SelectMany(f => f).ToArray())}");
        return 0;
    }

    /// <summary>The frame times a child run measured, or null when it failed.</summary>
    static double[]? RunChild(string variant)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true };
        foreach (var arg in Environment.GetCommandLineArgs().Skip(Environment.ProcessPath!.EndsWith("dotnet") ? 0 : 1))
            start.ArgumentList.Add(arg);
        start.Environment[VariantVariable] = variant;
        using var child = Process.Start(start)!;
        var lines = child.StandardOutput.ReadToEnd().Split('\n');
        child.WaitForExit();
        // what the child said besides its frames: the renderer it drew with
        foreach (var line in lines.Where(l => l.StartsWith("drawing with", StringComparison.Ordinal))) Console.WriteLine(line);
        var frames = lines.Where(l => l.StartsWith("frame ", StringComparison.Ordinal))
            .Select(l => double.Parse(l[6..], CultureInfo.InvariantCulture)).ToArray();
        if (child.ExitCode == 0 && frames.Length >= 2) return frames;
        Console.Error.WriteLine($"the window run ({variant}) failed with status {child.ExitCode}");
        return null;
    }

    static int RunOne(bool? antialias)
    {
        var craft = TwoCraftBattle.Craft(guns: true);
        using var host = new WindowHost(new WindowHostSettings
        {
            Store = TwoCraftBattle.Store(craft), Resources = new ResourceLibrary(ResourceLibrary.DefaultRoot), Seed = 1, TargetFps = 0,
            Antialias = antialias,
        });
        Log.ToConsole = false;
        GameScenes.Register(host.Engine);
        host.Engine.Resources.Register(CraftText.BotFallback, new TextAsset("bot0", craft));
        var frames = new List<double>();
        host.Engine.Scenes.SceneLoaded += _ => new GameObject("FrameMeter").AddComponent<FrameMeter>().Frames = frames;
        // the host returns after its screenshot, which ends the run once the fight has gone on long enough
        string shot = Path.Combine(Path.GetTempPath(), $"ironbox-window-frames-{(antialias == true ? "antialiased" : "driver")}.png");
        host.Run("rm_1vs1_1", shot, 4 + Seconds);
        foreach (var f in frames) Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"frame {f}"));
        return 0;
    }

    static string Summary(double[] frames)
    {
        var sorted = frames.Order().ToArray();
        double mean = sorted.Average();
        return $"{sorted.Length} frames: mean {mean:0.00} ms ({1000 / mean:0} frames per second), " +
               $"median {sorted[sorted.Length / 2]:0.00} ms, 99th percentile {sorted[(int)(sorted.Length * 0.99)]:0.00} ms";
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
