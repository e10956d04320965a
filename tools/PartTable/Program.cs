/*
 * Starts a headless host, registers the game's scenes, then writes the table from CatalogueTable
 * to the output path.
 */
using Ironbox.Platform.Engine;
using Ironbox.Tools;
using Ironbox.Tools.PartTable;

// dotnet run --project tools/PartTable [-- OUTPUT]   (default: docs/parts.md of the repository)
var output = args.Length > 0 ? Path.GetFullPath(args[0]) : Path.Combine(Repository.Root(), "docs", "parts.md");
Log.ToConsole = false;
using var host = new HeadlessHost(new EngineOptions { Resources = new ResourceLibrary(ResourceLibrary.DefaultRoot) });
Ironbox.Game.Scenes.GameScenes.Register(host.Engine);
var text = CatalogueTable.Write();
// WriteAllText does not create folders; an existing one is left as it is.
Directory.CreateDirectory(Path.GetDirectoryName(output)!);
File.WriteAllText(output, text);
Console.WriteLine($"wrote {output}");
return 0;

