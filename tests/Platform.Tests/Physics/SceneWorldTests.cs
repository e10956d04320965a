/*
 * Checks that a scene's simulation does not depend on what ran earlier in the same engine. One
 * host plays the heap at once, the other after a different scene, both for 150 steps, and Poses
 * flattens the balls of each for comparison.
 */
using System.Numerics;
using Ironbox.Platform.Engine;
using Ironbox.Platform.Physics;
using Xunit;

namespace Ironbox.Platform.Tests.Physics;

public class SceneWorldTests
{
    /// <summary>Balls dropped on a floor in a staggered heap, so they roll off each other and the solver order shows in the poses.</summary>
    static void Heap()
    {
        Bodies.Floor();
        // Integer division gives rows of seven: ball 9 is column 2 of row 1, at x = 1.8 + 0.3 =
        // 2.1 and y = 2.1. Neighbours are 0.9 apart, exactly two radii.
        for (int i = 0; i < 40; i++) Bodies.Ball("ball" + i, new Vector2(i % 7 * 0.9f + i / 7 * 0.3f, 1 + i / 7 * 1.1f), radius: 0.45f);
    }

    static float[] Poses(HeadlessHost host) => host.Engine.Objects
        .Where(o => o.Name.StartsWith("ball", StringComparison.Ordinal))
        .SelectMany(o => new[] { o.Transform.Position.X, o.Transform.Position.Y, o.Transform.Angle })
        .ToArray();

    [Fact]
    public void A_scene_plays_the_same_whatever_scene_came_before_it()
    {
        using var fresh = new HeadlessHost();
        fresh.Engine.Scenes.Register("heap", Heap);
        fresh.LoadScene("heap");
        fresh.Step(150);

        using var visited = new HeadlessHost();
        using (visited.Engine.Enter())
        {
            visited.Engine.Scenes.Register("heap", Heap);
            visited.Engine.Scenes.Register("before", () =>
            {
                Heap();
                for (int i = 0; i < 25; i++) Bodies.Box("crate" + i, new Vector2(i - 12, 8));
            });
            visited.LoadScene("before");
            visited.Step(100);
            visited.LoadScene("heap");
            visited.Step(150);
        }

        // No tolerance is given, so every float must match exactly and in the same object order.
        Assert.Equal(Poses(fresh), Poses(visited));
    }
}
