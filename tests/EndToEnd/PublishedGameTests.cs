using System.Text.Json;
using Xunit;

namespace Ironbox.EndToEnd;

/// <summary>
/// The game as it ships: `dotnet publish` precompiles it, and precompiled code loads an assembly only when it first
/// runs code of it, so what works from the build output can fail there (it once could not read its own settings).
/// Published, hot code is compiled again while battles run, so a battle's code changes under it: the results must not.
/// </summary>
public sealed class PublishedGameTests
{
    [Fact]
    public void The_published_game_fights_the_same_battle_as_the_built_one()
    {
        if (!OperatingSystem.IsLinux()) return;
        var output = Path.Combine(Path.GetTempPath(), "ironbox-published-" + Guid.NewGuid().ToString("N"));
        try
        {
            Tools.Run("dotnet", TimeSpan.FromMinutes(5), "publish", Path.Combine(RepositoryRoot(), "game", "Game.csproj"), "-c", "Release", "-o", output, "--nologo", "-v", "quiet");
            string[] battle = ["simulate", "bot/player/player0", "bot/bot/bot0", "--seed", "3", "--json"];
            var published = Result(RunPublished(output, battle));
            var built = Result(RunBuilt(battle));
            Assert.Equal(built.GetProperty("fingerprint").GetString(), published.GetProperty("fingerprint").GetString());
            Assert.Equal(built.GetProperty("winner").GetString(), published.GetProperty("winner").GetString());

            // big crafts, one battle after another on each worker: the later ones run on recompiled code
            var lines = Path.Combine(output, "batch.txt");
            File.WriteAllLines(lines, Enumerable.Range(1, 6).Select(i => $"bot/bot/bot{400 + i} bot/bot/bot{399 + i} --seed {i}"));
            string[] batch = ["simulate", "--batch", lines, "--workers", "2"];
            Assert.Equal(Fingerprints(RunBuilt(batch)), Fingerprints(RunPublished(output, batch)));
        }
        finally { if (Directory.Exists(output)) Directory.Delete(output, recursive: true); }
    }

    static string RunPublished(string output, string[] args) => Tools.Run(Path.Combine(output, "Ironbox.Game"), TimeSpan.FromSeconds(60), args);

    static string RunBuilt(string[] args) => Tools.Run("dotnet", TimeSpan.FromSeconds(60), [Path.Combine(AppContext.BaseDirectory, "Ironbox.Game.dll"), .. args]);

    static JsonElement Result(string json) => JsonDocument.Parse(json).RootElement;

    static string[] Fingerprints(string jsonLines) =>
        jsonLines.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => Result(l).GetProperty("fingerprint").GetString()!).ToArray();

    static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Ironbox.slnx"))) return dir.FullName;
        throw new InvalidOperationException("no Ironbox.slnx above " + AppContext.BaseDirectory);
    }
}
