/*
 * Seeds a profile store in a temporary folder, runs the game as a child process that saves a
 * screenshot of the test bench, and checks the colour of chosen pixels. Test and game meet in that
 * folder: the stored craft goes in, the PNG comes back. xUnit creates an instance per test, so
 * each run has its own folder until Dispose deletes it.
 */
using System.Diagnostics;
using Ironbox.Platform.Engine;
using Ironbox.Platform.Render;
using Xunit;

namespace Ironbox.EndToEnd;

/// <summary>The real game program in a real window: a craft in the store is drawn on the test bench.</summary>
public sealed class GameWindowTests : IDisposable
{
    readonly string _home = Directory.CreateTempSubdirectory("ironbox-e2e-").FullName;

    public void Dispose() => Directory.Delete(_home, recursive: true);

    [WindowFact]
    public void The_test_bench_draws_the_stored_craft()
    {
        var profile = new ProfileFolder("e2e", _home);
        // The block closes the store before RunGame, because the child process opens the same
        // profile.
        using (var store = profile.OpenStore())
        {
            store.SetString("s0_0_0_box", "box0");
            store.SetString("s0_1_0_box", "box2");
            store.SetString("s0_1_1_box", "box1");
        }
        var png = Path.Combine(_home, "bench.png");

        var (code, output) = RunGame("--profile", "e2e", "--scene", "rm_tester", "--screenshot", png, "--after", "1.5");
        Assert.True(code == 0, $"the game exited with {code}:\n{output}");

        using var shot = new Screenshot(png);
        Assert.Equal((1280, 720), (shot.Width, shot.Height));
        // The bench camera shows 15 world units of height: 48 px a unit, centred on (-6, 4.5).
        (int X, int Y) Pixel(float wx, float wy) => ((int)(640 + (wx + 6) * 48), (int)(360 - (wy - 4.5f) * 48));
        // World x -12.75 is 6.75 units left of the camera's centre: 640 - 324 = 316. World y 0 is
        // 4.5 below it: 360 + 216 = 576.
        var crate = Pixel(-13 + 0.25f, 0);
        shot.AssertColor(Color.Parse("#c89d67"), crate.X, crate.Y, "the crate at cell (0, 0)");
        var steel = Pixel(-12 + 0.1f, -0.2f);
        shot.AssertColor(Color.Parse("#a9b3be"), steel.X, steel.Y, "the steel block at cell (1, 0)");
        var dome = Pixel(-12 + 0.04f, 1 - 0.05f);
        shot.AssertColor(Color.Parse("#4fb8f0"), dome.X, dome.Y, "the cockpit dome at cell (1, 1)");
        var sky = Pixel(5, 8);
        shot.AssertColor(Camera.DefaultBackground, sky.X, sky.Y, "empty sky");
    }

    (int Code, string Output) RunGame(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Ironbox.Game.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["XDG_DATA_HOME"] = _home;
        start.Environment["IRONBOX_SERVER"] = "offline";   // the shared port is not the test's
        using var p = Process.Start(start)!;
        // Both pipes are drained while the game runs; a full, unread pipe would block it until the
        // time-out.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            p.Kill(entireProcessTree: true);
            // Not 0, so the caller's exit code check fails and shows this text.
            return (-1, "timed out");
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }
}
