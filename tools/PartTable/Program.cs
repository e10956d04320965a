using Ironbox.Platform.Engine;
using Ironbox.Tools.PartTable;

// dotnet run --project tools/PartTable [-- OUTPUT]   (default: docs/parts.md of the repository)
var output = args.Length > 0 ? Path.GetFullPath(args[0]) : Path.Combine(RepositoryRoot(), "docs", "parts.md");
Log.ToConsole = false;
using var host = new HeadlessHost(new EngineOptions { Resources = new ResourceLibrary(ResourceLibrary.DefaultRoot) });
Ironbox.Game.Scenes.GameScenes.Register(host.Engine);
var text = CatalogueTable.Write();
Directory.CreateDirectory(Path.GetDirectoryName(output)!);
File.WriteAllText(output, text);
Console.WriteLine($"wrote {output}");
return 0;

static string RepositoryRoot()
{
    for (var dir = new DirectoryInfo(Environment.CurrentDirectory); dir != null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "Ironbox.slnx"))) return dir.FullName;
    throw new InvalidOperationException("run this inside the repository, or name the output file");
}
