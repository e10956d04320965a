using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Ironbox.Platform.Tests.Physics;

/// <summary>
/// The battle scene in bare Aether: two welded 10 × 10 piles of blocks on driven wheels pushed into each other on a floor, in the
/// game's substeps and solver passes. Run by <see cref="AetherPatchTests"/> in a load context of its own, once on
/// each build of Aether, so it touches nothing but Aether and the base library.
/// </summary>
public static class WeldedPiles
{
    const int Side = 10;

    /// <returns>
    /// every block's position and angle after <paramref name="steps"/> steps, how many welds Aether broke (the top
    /// row's welds have a break point of their own, the rest none), the world's own solver timing, how many
    /// block and wheel overlaps a sensor where the piles meet counted over all steps, and the bytes the last
    /// third of the steps allocated.
    /// </returns>
    public static (float[] Poses, int Broken, TimeSpan SolveTime, int Sensed, long Allocated) Run(int steps)
    {
        var world = new World(new AVector2(0, -9));
        var ground = world.CreateRectangle(80, 10, 1, new AVector2(0, -5.55f));
        ground.BodyType = BodyType.Static;
        // the sensor's overlap tests are distance queries of their own, against blocks and wheels
        var sensor = ground.CreatePolygon(PolygonTools.CreateRectangle(6, 5, new AVector2(4, 9.95f), 0), 1);
        sensor.IsSensor = true;
        var blocks = new List<(Body Body, float Towards)>();
        foreach (var (x0, towards) in new[] { (-13f, 1f), (21f, -1f) })
        {
            var grid = new Body[Side, Side];
            for (int x = 0; x < Side; x++)
                for (int y = 0; y < Side; y++)
                {
                    var body = world.CreateRectangle(0.98f, 0.98f, 1 / (0.98f * 0.98f), new AVector2(x0 + x, y), 0, BodyType.Dynamic);
                    body.AngularDamping = 0.05f;
                    foreach (var fixture in body.FixtureList) fixture.Friction = 0.4f;
                    grid[x, y] = body;
                    blocks.Add((body, towards));
                    if (x > 0) Weld(world, grid[x - 1, y], body, y == Side - 1 ? 30 : null);
                    if (y > 0) Weld(world, grid[x, y - 1], body, null);
                }
            // a driven wheel under each bottom corner, through the other joint kind the crafts use
            foreach (var corner in new[] { grid[0, 0], grid[Side - 1, 0] })
            {
                var wheel = world.CreateCircle(0.4f, 1, corner.Position + new AVector2(0, -0.15f), BodyType.Dynamic);
                blocks.Add((wheel, towards));
                world.Add(new WheelJoint(corner, wheel, wheel.Position, new AVector2(0, 1), useWorldCoordinates: true)
                {
                    MotorEnabled = true, MotorSpeed = -3 * towards, MaxMotorTorque = 20, Frequency = 4, DampingRatio = 0.7f,
                });
            }
        }
        var iterations = new SolverIterations { VelocityIterations = 4, PositionIterations = 1, TOIVelocityIterations = 8, TOIPositionIterations = 20, AutoClearForces = false };
        var solve = TimeSpan.Zero;
        int sensed = 0;
        long allocated = 0;
        for (int step = 0; step < steps; step++)
        {
            if (step == steps * 2 / 3) allocated = GC.GetAllocatedBytesForCurrentThread();
            foreach (var (body, towards) in blocks) body.ApplyForce(new AVector2(12 * towards, 0));
            for (int i = 0; i < 3; i++)
            {
                world.Step(0.02f / 3, ref iterations);
                solve += world.SolveUpdateTime;
            }
            world.ClearForces();
            for (var edge = ground.ContactList; edge != null; edge = edge.Next)
                if (edge.Contact.IsTouching && (edge.Contact.FixtureA == sensor || edge.Contact.FixtureB == sensor)) sensed++;
        }
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        var poses = blocks.SelectMany(b => new[] { b.Body.Position.X, b.Body.Position.Y, b.Body.Rotation }).ToArray();
        return (poses, world.JointList.Count(j => !j.Enabled), solve, sensed, allocated);
    }

    static void Weld(World world, Body a, Body b, float? breakpoint)
    {
        var weld = new WeldJoint(a, b, b.Position, b.Position, useWorldCoordinates: true) { FrequencyHz = 0, DampingRatio = 0 };
        if (breakpoint is { } newtons) weld.Breakpoint = newtons;
        world.Add(weld);
    }
}
