using System.Diagnostics;
using System.Numerics;
using Ironbox.Platform.Engine;
using Ironbox.Platform.Physics;

namespace Ironbox.Bench;

/// <summary>
/// The trade the physics settings make: how far a welded arm of nine blocks, held out from a fixed block,
/// sags under the battle's gravity (the worst over one second after settling), against the frame time of the
/// two-craft battle, for several substep and solver-pass settings.
/// </summary>
static class SolverTuning
{
    static readonly (int Substeps, int Velocity, int Position)[] Settings =
        [(4, 4, 2), (4, 8, 3), (4, 4, 1), (3, 4, 2), (3, 4, 1), (3, 6, 2), (2, 4, 2), (2, 8, 3), (2, 10, 4), (1, 8, 3), (1, 16, 6), (1, 30, 10)];

    public static int Run()
    {
        Console.WriteLine("substeps  passes  worst sag  battle frame");
        foreach (var (substeps, velocity, position) in Settings)
        {
            float sag = ArmSag(substeps, velocity, position);
            double frame = BattleFrame(substeps, velocity, position);
            Console.WriteLine($"{substeps,8}  {velocity,2} / {position,-2}  {sag,8:0.00}  {frame,9:0.000} ms");
        }
        return 0;
    }

    static void Use(int substeps, int velocity, int position)
    {
        Physics2D.Substeps = substeps;
        Physics2D.VelocityIterations = velocity;
        Physics2D.PositionIterations = position;
    }

    static float ArmSag(int substeps, int velocity, int position)
    {
        using var host = new HeadlessHost();
        Use(substeps, velocity, position);
        Physics2D.Gravity = new Vector2(0, -9);
        Rigidbody2D? previous = null;
        GameObject? tip = null;
        for (int i = 0; i < 10; i++)
        {
            var block = GameObject.CreateAt("block" + i, new Vector2(i, 0));
            var body = block.AddComponent<Rigidbody2D>();
            block.AddComponent<BoxCollider2D>().Size = new Vector2(0.98f);
            var weld = block.AddComponent<FixedJoint2D>();
            // the first block is held by the world, each other by the one before
            if (previous != null) weld.ConnectedBody = previous;
            weld.AutoConfigureConnectedAnchor = false;
            previous = body;
            tip = block;
        }
        host.RunSeconds(1);
        float worst = 0;
        for (int f = 0; f < 50; f++)
        {
            host.Step();
            worst = MathF.Max(worst, -tip!.Transform.Position.Y);
        }
        return worst;
    }

    static double BattleFrame(int substeps, int velocity, int position)
    {
        using var battle = new TwoCraftBattle();
        Use(substeps, velocity, position);
        battle.Host.RunSeconds(2.5f);
        var clock = Stopwatch.StartNew();
        battle.Host.Step(500);
        return clock.Elapsed.TotalMilliseconds / 500;
    }
}
