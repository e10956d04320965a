using System.Diagnostics;
using System.Text.RegularExpressions;
using Ironbox.Game.Simulate;
using Ironbox.Platform.Engine;
using Xunit;
using Color = Ironbox.Platform.Render.Color;

namespace Ironbox.EndToEnd;

/// <summary>
/// The real game in a real window: a "test" battle and a "vs1" battle of the starter craft against the level-0
/// bot, each run from its start count on; screenshots of the count, the fight and the result are kept beside
/// the test assembly (screenshots/battle/).
/// </summary>
public sealed class BattleWindowTests : IDisposable
{
    static readonly Color Gold = Color.Parse("#ffc83a");
    static readonly Color Team1 = Color.Parse("#3b9bff");
    static readonly Color Team2 = Color.Parse("#ff4d4d");

    readonly string _home = Directory.CreateTempSubdirectory("ironbox-battle-").FullName;
    readonly string _shots = Path.Combine(AppContext.BaseDirectory, "screenshots", "battle");

    public void Dispose() => Directory.Delete(_home, recursive: true);

    [WindowFact]
    public async Task A_test_battle_and_a_vs1_battle_count_in_fight_and_the_vs1_one_ends_in_a_result()
    {
        var starter = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "resources", "bot", "player", "player0.txt"));
        Directory.CreateDirectory(_shots);

        // at about 2.3 s the count shows its second image; at 6.5 s the fight runs; at 40.5 s the 35 s clock is out
        var runs = new[] { ("test", "count", 2.3), ("test", "fight", 6.5), ("vs1", "count", 2.3), ("vs1", "fight", 6.5), ("vs1", "result", 40.5) }
            .Select(r =>
            {
                // a profile each: a second window on one profile saves nothing and says so with its exit status
                Profile($"{r.Item1}-{r.Item2}", r.Item1, starter);
                return Task.Run(() => (r.Item1, r.Item2, Shoot($"{r.Item1}-{r.Item2}", r.Item3)));
            }).ToArray();
        foreach (var (mode, moment, (code, output, png)) in await Task.WhenAll(runs))
        {
            Assert.True(code == 0, $"{mode} {moment}: the game exited with {code}:\n{output}");
            using var shot = new Screenshot(png);
            Assert.Equal((1280, 720), (shot.Width, shot.Height));
            // the two sides' hit-point bars in their colours (by the result the loser's may be drained)
            shot.AssertColor(Team1, 60, 74, $"{mode} {moment}: team 1's bar");
            if (moment != "result") shot.AssertColor(Team2, 1220, 74, $"{mode} {moment}: team 2's bar");
            // the top segment of the count's "2" is lit during the count only
            bool counting = moment == "count";
            Assert.True(counting == Near(shot.At(640, 250), Gold), $"{mode} {moment}: the count {(counting ? "is missing" : "is still shown")}");
            if (moment == "result")
            {
                shot.AssertColor(Gold, 640, 109, "vs1 result: the victory panel's top border, under the bars (the starter craft out-shoots the level-0 bot)");
                // frames of whatever length the window took end the battle where the headless runner's fixed frames do
                var decided = Regex.Match(output, "battle decided: (win|lose) after [0-9.]+ s of fight, fingerprint ([0-9a-f]{16})");
                Assert.True(decided.Success, "the window never logged its result:\n" + output);
                var headless = BattleRunner.Run(starter.Trim(), File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "resources", "bot", "bot", "bot0.txt")).Trim(),
                    BattleRunner.Vs1, seed: 1, level: 0);
                Assert.Equal(("win", headless.Fingerprint), (decided.Groups[1].Value, decided.Groups[2].Value));
            }
        }
    }

    void Profile(string name, string mode, string craft)
    {
        using var store = new ProfileFolder(name, _home).OpenStore();
        store.SetString("mode", mode);
        store.SetString("s0_name", "E2E");
        foreach (var entry in craft.Split('/'))
        {
            var f = entry.Split(',');
            store.SetString($"s0_{f[0]}_{f[1]}_box", f[2]);
            store.SetInt($"s0_{f[0]}_{f[1]}_rot", int.Parse(f[3], System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    (int Code, string Output, string Png) Shoot(string profile, double after)
    {
        var png = Path.Combine(_shots, $"{profile}.png");
        File.Delete(png);
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Ironbox.Game.dll"));
        foreach (var a in new[] { "--profile", profile, "--scene", "rm_1vs1_1", "--seed", "1", "--screenshot", png, "--after", after.ToString(System.Globalization.CultureInfo.InvariantCulture) })
            start.ArgumentList.Add(a);
        start.Environment["XDG_DATA_HOME"] = _home;
        start.Environment["IRONBOX_SERVER"] = "offline";   // a battle needs no server, and the shared port is not the test's
        using var p = Process.Start(start)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(120)))
        {
            p.Kill(entireProcessTree: true);
            return (-1, "timed out", png);
        }
        return (p.ExitCode, stdout.Result + stderr.Result, png);
    }

    static bool Near(Color c, Color expected) =>
        Math.Abs(c.R - expected.R) <= 24 && Math.Abs(c.G - expected.G) <= 24 && Math.Abs(c.B - expected.B) <= 24;
}
