using System.Text.Json;
using Xunit;

namespace Ironbox.EndToEnd;

/// <summary>
/// The game as it ships: `dotnet publish` precompiles it, and precompiled code loads an assembly only when it first
/// runs code of it, so what works from the build output can fail there (it once could not read its own settings).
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
            var published = Result(Tools.Run(Path.Combine(output, "Ironbox.Game"), TimeSpan.FromSeconds(60), battle));
            var built = Result(Tools.Run("dotnet", TimeSpan.FromSeconds(60), [Path.Combine(AppContext.BaseDirectory, "Ironbox.Game.dll"), .. battle]));
            Assert.Equal(built.GetProperty("fingerprint").GetString(), published.GetProperty("fingerprint").GetString());
            Assert.Equal(built.GetProperty("winner").GetString(), published.GetProperty("winner").GetString());
        }
        finally { if (Directory.Exists(output)) Directory.Delete(output, recursive: true); }
    }

    static JsonElement Result(string json) => JsonDocument.Parse(json).RootElement;

    static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Ironbox.slnx"))) return dir.FullName;
        throw new InvalidOperationException("no Ironbox.slnx above " + AppContext.BaseDirectory);
    }
}
