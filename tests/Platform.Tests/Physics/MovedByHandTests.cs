using System.Numerics;
using Ironbox.Platform.Engine;
using Ironbox.Platform.Physics;
using Xunit;

namespace Ironbox.Platform.Tests.Physics;

public class MovedByHandTests
{
    // Bodies moved by hand skip Aether's per-move contact search; the world searches once before the step.
    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void Many_bodies_moved_into_a_trigger_in_one_frame_all_enter_it_in_the_next_step(int substeps)
    {
        using var host = new HeadlessHost();
        Physics2D.Gravity = Vector2.Zero;
        Physics2D.Substeps = substeps;
        var zone = Bodies.Box("zone", new Vector2(0, 0), body: null, size: new Vector2(20, 2));
        zone.GetComponent<BoxCollider2D>()!.IsTrigger = true;
        var log = zone.AddComponent<ContactLog>();
        var shots = Enumerable.Range(0, 12).Select(i => Bodies.Ball($"shot{i}", new Vector2(i - 6, 10), radius: 0.2f)).ToList();
        host.Step();
        Assert.Empty(log.events);

        foreach (var shot in shots) shot.Transform.Position = new Vector2(shot.Transform.Position.X, 0);
        host.Step();

        Assert.Equal(12, log.Count("enter"));
    }
}
