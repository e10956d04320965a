/*
 * Checks that positions set directly on a Transform reach the physics world, both in the next
 * step's trigger events and in queries made with no step in between. Each test steps once or more
 * first, so that the bodies are already in the world, then moves objects by hand and looks at the
 * result.
 */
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
        // The balls stand at x = -6 to 5, one unit apart with a radius of 0.2, so they never touch
        // each other. The zone reaches 10 to each side and takes them all in.
        var shots = Enumerable.Range(0, 12).Select(i => Bodies.Ball($"shot{i}", new Vector2(i - 6, 10), radius: 0.2f)).ToList();
        host.Step();
        Assert.Empty(log.events);

        foreach (var shot in shots) shot.Transform.Position = new Vector2(shot.Transform.Position.X, 0);
        host.Step();

        Assert.Equal(12, log.Count("enter"));
    }

    // The world skips its walk over the transforms while none changed; moves after a step, and objects the step itself
    // carried along, must still reach it.
    [Fact]
    public void Queries_between_steps_see_hand_moves_and_static_bodies_carried_by_a_falling_parent()
    {
        using var host = new HeadlessHost();
        Physics2D.Gravity = new Vector2(0, -10);
        var crate = Bodies.Box("crate", new Vector2(0, 20));
        var hook = Bodies.Box("hook", default, body: RigidbodyType2D.Static, size: new Vector2(0.2f, 0.2f));
        hook.Transform.SetParent(crate.Transform, keepWorld: false);
        hook.Transform.LocalPosition = new Vector2(3, 0);
        var post = Bodies.Box("post", new Vector2(-10, 0), body: null);
        // In 0.6 seconds the crate falls about 1.8 units, taking the hook from y = 20 to about
        // 18.2. Its half height is only 0.1, so its old place at (3, 20) must then be empty.
        host.Step(30);

        var hookCollider = hook.GetComponent<Collider2D>();
        Assert.True(hook.Transform.Position.Y < 19f, "the crate fell and carried the hook along");
        Assert.Same(hookCollider, Physics2D.OverlapPoint(hook.Transform.Position));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(3, 20)));

        post.Transform.Position = new Vector2(10, 0);
        // No step runs after the move, so the query itself has to bring the shape up to date, and
        // the old place must be free as well.
        Assert.Same(post.GetComponent<Collider2D>(), Physics2D.OverlapPoint(new Vector2(10, 0)));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(-10, 0)));
    }
}
