using BenchmarkDotNet.Running;

namespace Ironbox.Bench;

/// <summary>
/// dotnet run -c Release --project bench/Ironbox.Bench -- [BenchmarkDotNet arguments, e.g. --filter *Battle*]
/// "scene" instead prints what the benchmark scene holds and a quick timing of one battle, without BenchmarkDotNet
/// ("scene --guns": 20 guns a side firing; "--physics 3,4,2": other substeps and solver passes);
/// "solver" prints the stiffness and cost of several physics settings; "window" times the drawn frames of the
/// battle with guns in a real window; "simulate [N]" times N simulated battles of small and of full crafts;
/// "step [N]" times the physics step of the battle scene alone, N rounds, to set beside the reference build's;
/// "rotations [THREADS]" checks every float angle's rotation against the published Aether's;
/// "--no-continuous" and "--no-sleep" turn those Aether features off for a run.
/// </summary>
static class Program
{
    static int Main(string[] args)
    {
        AetherSwitches.Apply(args);
        if (args is ["scene", ..]) return SceneReport.Run(guns: args.Contains("--guns"), Setting(args));
        if (args is ["solver", ..]) return SolverTuning.Run();
        if (args is ["window", ..]) return WindowFrames.Run();
        if (args is ["simulate", ..]) return SimulatorSpeed.Run(Count(args, 20));
        if (args is ["step", ..]) return StepReport.Run(Count(args, 3));
        if (args is ["rotations", ..]) return RotationCheck.Run(Count(args, 4));
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }

    // "simulate 10", "step 5 --no-sleep": the count after the command, if one is given
    static int Count(string[] args, int otherwise) => args.Length > 1 && int.TryParse(args[1], out int n) ? n : otherwise;

    // "--physics 3,4,2": substeps, velocity and position passes instead of the game's own
    static (int, int, int)? Setting(string[] args)
    {
        int at = Array.IndexOf(args, "--physics");
        if (at < 0 || at + 1 >= args.Length) return null;
        var n = args[at + 1].Split(',').Select(int.Parse).ToArray();
        return (n[0], n[1], n[2]);
    }
}
