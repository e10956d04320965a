namespace Ironbox.Tools;

/// <summary>The repository the tools write into: the nearest folder above the working directory holding Ironbox.slnx.</summary>
static class Repository
{
    public static string Root()
    {
        for (var dir = new DirectoryInfo(Environment.CurrentDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Ironbox.slnx"))) return dir.FullName;
        throw new InvalidOperationException("run this inside the repository, or name the output file");
    }
}
