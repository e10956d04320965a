using Ironbox.Platform.Engine;
using Ironbox.Tools;
using Ironbox.Tools.BotLadder;

// dotnet run -c Release --project tools/BotLadder [-- generate | check | calibrate [--seeds N] [--workers N]]
//   generate   write game/resources/bot/ from the catalogue, the seed and variants.json (the default)
//   check      exit 1 when the committed files differ from what generate would write
//   calibrate  rate the ladder by simulated battles, replace designs that fail, write variants.json,
//              the files and docs/bot-ladder.md with its chart
//   quality    fight bot L + 5 against bot L in every band of 50 levels and write how the fights read into
//              docs/bot-ladder.md ([--seeds N] (default 20) [--workers N]; exit 1 when a band falls short)
//   design L V one design of level L (variant V) as "tactic TAB power TAB craft text"
string command = args.Length > 0 ? args[0] : "generate";

Log.ToConsole = false;
using var host = new HeadlessHost(new EngineOptions { Resources = new ResourceLibrary(ResourceLibrary.DefaultRoot) });
Ironbox.Game.Scenes.GameScenes.Register(host.Engine);
var catalogue = PartCatalogue.FromGame();
var root = Repository.Root();
var variantsFile = Path.Combine(root, "tools", "BotLadder", "variants.json");
var variants = LadderVariants.Read(variantsFile);
var resources = Path.Combine(root, "game", "resources");

switch (command)
{
    case "generate":
        int changed = LadderGenerator.Write(resources, LadderGenerator.Files(catalogue, variants));
        Console.WriteLine($"wrote {changed} changed craft files under {Path.Combine(resources, "bot")}");
        return 0;
    case "check":
        var stale = LadderGenerator.Files(catalogue, variants)
            .Where(f => !File.Exists(Path.Combine(resources, f.Key + ".txt")) || File.ReadAllText(Path.Combine(resources, f.Key + ".txt")) != f.Value)
            .Select(f => f.Key).ToList();
        foreach (var s in stale.Take(10)) Console.Error.WriteLine($"differs from the generator: {s}");
        return stale.Count == 0 ? 0 : 1;
    case "calibrate":
        return Calibration.Run(catalogue, variants, variantsFile, resources, Path.Combine(root, "docs"), CalibrationOptions.Parse(args.Skip(1).ToList()));
    case "quality":
        return FightQualityRun.Run(LadderGenerator.Designs(catalogue, variants).Select(d => d.Text).ToList(), Path.Combine(root, "docs"),
            CalibrationOptions.Parse(["--seeds", FightQuality.Seeds.ToString(System.Globalization.CultureInfo.InvariantCulture), .. args.Skip(1)]));
    case "design" when args.Length == 3:
        // one design of a level, for looking at alternatives by hand: design LEVEL VARIANT
        var design = new BotDesigner(catalogue, variants.Balance).Make(int.Parse(args[1]), variants.Seed, int.Parse(args[2]));
        Console.WriteLine($"{design.Archetype}\t{design.Power}\t{design.Text}");
        return 0;
    default:
        Console.Error.WriteLine($"unknown command '{command}': generate, check, calibrate, quality, design LEVEL VARIANT");
        return 2;
}
