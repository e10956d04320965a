namespace Ironbox.Bench;

/// <summary>
/// "--no-continuous", "--no-sleep": turn off Aether's continuous collision or its sleeping of settled bodies for
/// a "scene" or "step" run, to measure what each costs or saves. The game keeps both on; turning either off
/// changes how battles play (the final poses differ).
/// </summary>
static class AetherSwitches
{
    public static void Apply(string[] args)
    {
        if (args.Contains("--no-continuous")) nkast.Aether.Physics2D.Settings.ContinuousPhysics = false;
        if (args.Contains("--no-sleep")) nkast.Aether.Physics2D.Settings.AllowSleep = false;
        if (args.Contains("--no-continuous") || args.Contains("--no-sleep"))
            Console.WriteLine($"Aether: continuous collision {(nkast.Aether.Physics2D.Settings.ContinuousPhysics ? "on" : "off")}, sleeping {(nkast.Aether.Physics2D.Settings.AllowSleep ? "on" : "off")}");
    }
}
