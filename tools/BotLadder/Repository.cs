/*
 * Finds the repository root by walking up from the working directory to the nearest folder that
 * holds Ironbox.slnx.
 */
namespace Ironbox.Tools.BotLadder;

static class Repository
{
    public static string Root()
    {
        for (var dir = new DirectoryInfo(Environment.CurrentDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Ironbox.slnx"))) return dir.FullName;
        throw new InvalidOperationException("run this inside the repository");
    }
}
