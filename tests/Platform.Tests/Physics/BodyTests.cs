/*
 * Checks that rigid bodies, colliders and transforms stay in agreement as objects are moved,
 * parented, switched off, destroyed or copied, and that forces and masses give the expected
 * motion. Scenes are built from the Bodies helpers, stepped on a headless host and then read back
 * through transforms, body properties and overlap queries. A default step lasts 0.02 s, so 25
 * steps are half a second and 50 a full one, which the expected numbers rest on. Gravity is set on
 * the static Physics2D after the host is created.
 */
using System.Numerics;
using Ironbox.Platform.Engine;
using Ironbox.Platform.Physics;
using Ironbox.Platform.Tests.Engine;
using Xunit;

namespace Ironbox.Platform.Tests.Physics;

public class BodyTests
{
    [Fact]
    public void Gravity_changed_at_run_time_moves_bodies_that_had_come_to_rest()
    {
        using var host = new HeadlessHost();
        Physics2D.Gravity = Vector2.Zero;
        var block = Bodies.Box("block", new Vector2(0, 5));
        var rb = block.GetComponent<Rigidbody2D>()!;

        // Without gravity the block has nothing to move it; the later changes of gravity must wake
        // it, as a sleeping body would ignore them.
        host.Step(60); // long enough for Aether to put a resting body to sleep
        Assert.Equal(new Vector2(0, 5), block.Transform.Position);

        Physics2D.Gravity = new Vector2(0, -10);
        host.Step(25);
        // Half a second at 10 gives a speed of 5. Adding up the 25 steps gives a fall of about
        // 1.3, from 5 to 3.7; the exact formula would say 1.25, and the range admits both.
        Assert.InRange(rb.Velocity.Y, -5.1f, -4.9f);
        Assert.InRange(block.Transform.Position.Y, 3.6f, 3.9f);

        Physics2D.Gravity = new Vector2(10, 0);
        host.Step(25);
        // Speed gained downwards earlier stays, but the new pull is sideways only, so X alone goes
        // from 0 to 5.
        Assert.InRange(rb.Velocity.X, 4.9f, 5.1f);
        Assert.True(block.Transform.Position.X > 1f);
    }

    [Fact]
    public void A_transform_moved_by_hand_takes_its_body_along_before_the_next_query_and_step()
    {
        using var host = new HeadlessHost();
        Physics2D.Gravity = Vector2.Zero;
        var bar = Bodies.Box("bar", Vector2.Zero, size: new Vector2(2, 0.5f));
        var rb = bar.GetComponent<Rigidbody2D>()!;
        host.Step();

        bar.Transform.Position = new Vector2(5, 5);
        bar.Transform.Angle = 90;
        // No step has run since the transform was changed, so the query itself has to bring the
        // body up to date.
        Assert.Null(Physics2D.OverlapPoint(Vector2.Zero));
        // The bar is 2 by 0.5: turned by 90 degrees it reaches from y 4 to 6 but only from x 4.75
        // to 5.25, so one probe hits and the next misses.
        Assert.NotNull(Physics2D.OverlapPoint(new Vector2(5, 5.9f))); // the bar now stands upright
        Assert.Null(Physics2D.OverlapPoint(new Vector2(5.9f, 5)));

        rb.Velocity = new Vector2(1, 0);
        // One second at speed 1 takes x from 5 to 6; starting from the old place would give 1.
        host.Step(50);
        Assert.Equal(6f, bar.Transform.Position.X, 0.01f);
        Assert.Equal(5f, rb.Position.Y, 0.01f);
        Assert.Equal(90f, rb.Rotation, 0.01f);
    }

    [Fact]
    public void Colliders_below_a_body_move_with_it_until_a_child_gets_a_body_of_its_own()
    {
        using var host = new HeadlessHost();
        Physics2D.Gravity = new Vector2(0, -10);
        var chassis = Bodies.Box("chassis", new Vector2(0, 5), RigidbodyType2D.Kinematic);
        // The wheel has no body yet, so its circle belongs to the chassis body and starts at (1,
        // 4) in the world.
        var wheel = Bodies.Child(chassis, "wheel", new Vector2(1, -1));
        var circle = wheel.AddComponent<CircleCollider2D>();
        var chassisBody = chassis.GetComponent<Rigidbody2D>()!;
        chassisBody.Velocity = new Vector2(0, 1);

        host.Step(25);
        Assert.Same(chassisBody, circle.AttachedRigidbody);
        // The kinematic chassis ignores gravity and rises 0.5 in half a second, carrying the wheel
        // from 4 to 4.5.
        Assert.Equal(new Vector2(1, 4.5f), wheel.Transform.Position, new Vector2Comparer(0.01f));
        Assert.Same(circle, Physics2D.OverlapPoint(wheel.Transform.Position));

        chassisBody.Velocity = Vector2.Zero;
        // From here the circle must pass from the chassis body to the wheel's own, although the
        // wheel stays a child in the hierarchy.
        var wheelBody = wheel.AddComponent<Rigidbody2D>();
        host.Step(25);
        Assert.Same(wheelBody, circle.AttachedRigidbody);
        Assert.Equal(5.5f, chassis.Transform.Position.Y, 0.01f);
        // Falling about 1.3 from 4.5 brings the wheel to roughly 3.2, while the chassis stands
        // still at 5.5.
        Assert.True(wheel.Transform.Position.Y < 3.5f, "the wheel falls on its own");
        Assert.Same(circle, Physics2D.OverlapPoint(wheel.Transform.Position));
        Assert.Same(chassis.GetComponent<BoxCollider2D>(), Physics2D.OverlapPoint(chassis.Transform.Position));
    }

    [Fact]
    public void A_body_added_above_lone_colliders_takes_them_along_and_leaves_other_lone_colliders_where_they_stand()
    {
        using var host = new HeadlessHost();
        Physics2D.Gravity = new Vector2(0, -10);
        var frame = new GameObject("frame");
        frame.Transform.Position = new Vector2(0, 5);
        var plate = Bodies.Child(frame, "plate", new Vector2(0, 1));
        var plateCollider = plate.AddComponent<BoxCollider2D>();
        plateCollider.Size = new Vector2(2, 2);
        var post = Bodies.Box("post", new Vector2(5, 5), body: null);
        // Lets both colliders exist as lone static ones for a while, so that adding the body has
        // to move the plate's and leave the post's alone.
        host.Step(5);
        Assert.Same(plateCollider, Physics2D.OverlapPoint(new Vector2(0, 6)));

        var body = frame.AddComponent<Rigidbody2D>();
        body.UseAutoMass = true;
        // the plate weighs on the new body at once, not only after its first step
        Assert.Equal(4f, body.Mass, 0.01f);
        // The plate falls about 1.3 from y = 6 to 4.7, so its top at 5.7 no longer reaches the
        // probe at (0, 6).
        host.Step(25);
        Assert.Same(body, plateCollider.AttachedRigidbody);
        Assert.True(plate.Transform.Position.Y < 5, "the plate falls with its new body");
        Assert.Same(plateCollider, Physics2D.OverlapPoint(plate.Transform.Position));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(0, 6)));
        Assert.Equal(new Vector2(5, 5), post.Transform.Position);
        Assert.Same(post.GetComponent<BoxCollider2D>(), Physics2D.OverlapPoint(new Vector2(5, 5)));
    }

    [Theory]
    [InlineData("object")]
    [InlineData("collider")]
    [InlineData("destroy")]
    public void Switching_off_or_destroying_an_object_or_its_collider_takes_it_out(string how)
    {
        using var host = new HeadlessHost();
        Physics2D.Gravity = new Vector2(0, -10);
        var shelf = Bodies.Box("shelf", Vector2.Zero, RigidbodyType2D.Static, new Vector2(4, 1));
        // The shelf's top is at 0.5 and the radius is 0.5, so the ball starts right at its resting
        // height of 1.
        var ball = Bodies.Ball("ball", new Vector2(0, 1));
        host.Step(60); // the ball comes to rest and sleeps
        Assert.Equal(1f, ball.Transform.Position.Y, 0.05f);

        var collider = shelf.GetComponent<BoxCollider2D>()!;
        switch (how)
        {
            case "object": shelf.SetActive(false); break;
            case "collider": collider.Enabled = false; break;
            default: EngineObject.Destroy(shelf); break;
        }
        // The sleeping ball has to be woken when its support goes; half a second of falling then
        // takes it from 1 to about -0.3.
        host.Step(25);
        // The probe is inside the shelf, which spans x -2 to 2, but beyond the ball's reach at x
        // 0.5, so the ball cannot answer in its place.
        Assert.DoesNotContain(Physics2D.OverlapPointAll(new Vector2(1.5f, 0)), c => c.GameObject == shelf);
        Assert.True(ball.Transform.Position.Y < 0f, "the ball falls through where the shelf was");

        // A destroyed object cannot be switched back on; the other two cases go on to check the
        // return.
        if (how == "destroy") return;
        // Both switches are set whichever was used, and the query must find the same collider
        // again without a step in between.
        shelf.SetActive(true);
        collider.Enabled = true;
        Assert.Same(collider, Physics2D.OverlapPoint(new Vector2(1.5f, 0)));
    }

    [Fact]
    public void Copies_of_a_template_get_bodies_of_their_own()
    {
        using var host = new HeadlessHost();
        Physics2D.Gravity = Vector2.Zero;
        var template = GameObject.CreateTemplate("block");
        template.AddComponent<Rigidbody2D>().Mass = 3;
        template.AddComponent<BoxCollider2D>();

        var a = EngineObject.Instantiate(template, new Vector2(-5, 0), 0);
        var b = EngineObject.Instantiate(template, new Vector2(5, 0), 0);
        // Only one copy gets a velocity; if they shared a body, the other would move as well.
        a.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(0, 2);
        host.Step(50);

        Assert.Equal(new Vector2(-5, 2), a.Transform.Position, new Vector2Comparer(0.01f));
        Assert.Equal(new Vector2(5, 0), b.Transform.Position, new Vector2Comparer(0.01f));
        Assert.Equal(3f, b.GetComponent<Rigidbody2D>()!.Mass);
        // The template must not be moved by the physics or by the positions given to its copies.
        Assert.Equal(Vector2.Zero, template.Transform.Position);
    }

    /// <summary>
    /// Pushes its body anew in each FixedUpdate, so the force lasts as long as the test steps.
    /// </summary>
    sealed class Thruster : Component
    {
        public Vector2 force;
        /// <summary>
        /// Offset from the body's position along world axes, not turning with the body; zero means
        /// a push without a lever arm.
        /// </summary>
        public Vector2 at;

        protected internal override void FixedUpdate()
        {
            var rb = GetComponent<Rigidbody2D>()!;
            if (at == Vector2.Zero) rb.AddForce(force);
            else rb.AddForceAtPosition(force, rb.Position + at);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void Forces_and_gravity_scales_act_alike_whatever_the_substeps(int substeps)
    {
        using var host = new HeadlessHost();
        host.Engine.Physics.Substeps = substeps;
        Physics2D.Gravity = new Vector2(0, -10);
        var pushed = Bodies.Box("pushed", new Vector2(0, 0));
        pushed.GetComponent<Rigidbody2D>()!.Mass = 2;
        pushed.GetComponent<Rigidbody2D>()!.GravityScale = 0;
        pushed.AddComponent<Thruster>().force = new Vector2(4, 0);
        var spun = Bodies.Box("spun", new Vector2(0, 5));
        spun.GetComponent<Rigidbody2D>()!.GravityScale = 0;
        spun.AddComponent<Thruster>().force = new Vector2(0, 1);
        spun.GetComponent<Thruster>()!.at = new Vector2(1, 0);
        var light = Bodies.Box("light", new Vector2(5, 0));
        light.GetComponent<Rigidbody2D>()!.GravityScale = 0.5f;

        // After one second the pushed box has 4 / 2 = 2 of speed, and the light one falls at 0.5 *
        // 10 = 5. Forces applied only in the first substep, or gravity scaled once per substep,
        // would make the runs with 1 and 4 substeps differ.
        host.Step(50);

        Assert.Equal(new Vector2(2, 0), pushed.GetComponent<Rigidbody2D>()!.Velocity, new Vector2Comparer(0.01f));
        Assert.True(spun.GetComponent<Rigidbody2D>()!.AngularVelocity > 100, "a force off the centre turns the body counter-clockwise");
        Assert.Equal(-5f, light.GetComponent<Rigidbody2D>()!.Velocity.Y, 0.05f);
    }

    [Fact]
    public void A_body_keeps_its_set_mass_through_kinematic_spells_or_takes_it_from_density()
    {
        using var host = new HeadlessHost();
        Physics2D.Gravity = new Vector2(0, -10);
        var piece = Bodies.Box("piece", new Vector2(0, 10));
        var rb = piece.GetComponent<Rigidbody2D>()!;
        rb.Mass = 2;
        host.Step(10);

        rb.IsKinematic = true;
        // The body was falling when it became kinematic and would keep drifting at that speed, so
        // it has to be stopped by hand.
        rb.Velocity = Vector2.Zero;
        var stopped = piece.Transform.Position;
        host.Step(25);
        Assert.Equal(stopped, piece.Transform.Position);

        rb.IsKinematic = false;
        rb.GravityScale = 0;
        piece.AddComponent<Thruster>().force = new Vector2(4, 0);
        host.Step(50);
        // A force of 4 for one second gives a speed of 2 only at mass 2; gravity is off, so
        // nothing else acts on the body.
        Assert.Equal(2f, rb.Velocity.X, 0.02f); // still 2 kg

        var dense = Bodies.Box("dense", new Vector2(5, 0), size: new Vector2(2, 1));
        dense.GetComponent<BoxCollider2D>()!.Density = 3;
        var denseBody = dense.GetComponent<Rigidbody2D>()!;
        // Density alone does not change the mass; only UseAutoMass takes it from the shape, as
        // area 2 * 1 times density 3 = 6.
        Assert.Equal(1f, denseBody.Mass);
        denseBody.UseAutoMass = true;
        Assert.Equal(6f, denseBody.Mass, 0.01f);
    }
}
