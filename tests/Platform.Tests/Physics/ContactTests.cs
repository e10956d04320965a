/*
 * Checks which contact callbacks the physics world delivers, to whom, in what order and with what
 * data. Each test opens its own HeadlessHost first, sets gravity, builds objects with Bodies,
 * attaches ContactLog recorders through Log and then steps. The expected numbers rest on a step of
 * 0.02 seconds. Several tests go on after their first asserts by moving bodies or changing layers,
 * so later expectations include the events gathered earlier.
 */
using System.Numerics;
using Ironbox.Platform.Engine;
using Ironbox.Platform.Physics;
using Xunit;

namespace Ironbox.Platform.Tests.Physics;

public class ContactTests
{
    static ContactLog Log(GameObject go) => go.AddComponent<ContactLog>();

    static GameObject Zone(Vector2 position, Vector2 size)
    {
        var zone = Bodies.Box("zone", position, body: null, size: size);
        zone.GetComponent<BoxCollider2D>()!.IsTrigger = true;
        return zone;
    }

    [Fact]
    public void A_trigger_reports_a_stay_every_step_to_both_sides_and_one_enter()
    {
        using var host = new HeadlessHost();
        Physics2D.Gravity = Vector2.Zero;
        var zone = Zone(Vector2.Zero, new Vector2(4, 4));
        var block = Bodies.Box("block", Vector2.Zero);
        var zoneLog = Log(zone);
        var blockLog = Log(block);

        host.Step(30);

        // Thirty stays in thirty steps means the first step delivers a stay along with the enter;
        // the check on the first two entries pins their order.
        Assert.Equal(30, zoneLog.Count("stay"));
        Assert.Equal(30, blockLog.Count("stay"));
        Assert.Equal(new[] { "enter:block", "stay:block" }, zoneLog.events.Take(2));
        Assert.Equal(1, blockLog.Count("enter"));
        Assert.Empty(blockLog.hits); // a trigger never collides solidly
    }

    [Fact]
    public void Passing_through_a_trigger_reports_enter_stays_and_exit_in_order()
    {
        using var host = new HeadlessHost();
        Physics2D.Gravity = Vector2.Zero;
        Zone(Vector2.Zero, new Vector2(2, 2));
        var ball = Bodies.Ball("ball", new Vector2(-3, 0), radius: 0.25f);
        var log = Log(ball);
        ball.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(5, 0);

        // The overlap lasts from x = -1.25 to 1.25, the zone's half width plus the ball's radius.
        // Sixty steps carry the ball from -3 to 3, clear of the far side, so the exit has time to
        // arrive.
        host.Step(60);

        // Distinct keeps the first entry of each kind, so this compares the order of first
        // arrivals; the counts below rule out a second enter or exit.
        var kinds = log.events.Select(e => e.Split(':')[0]).Distinct().ToArray();
        Assert.Equal(new[] { "enter", "stay", "exit" }, kinds);
        Assert.Equal(1, log.Count("enter"));
        Assert.Equal(1, log.Count("exit"));
        Assert.InRange(log.Count("stay"), 23, 27); // 2.5 units at 0.1 per step
        // An unchanged speed shows that the trigger put no force on the ball.
        Assert.Equal(5f, ball.GetComponent<Rigidbody2D>()!.Velocity.X, 0.001f);
    }

    [Fact]
    public void A_solid_hit_tells_each_side_the_other_collider_the_point_and_the_velocity()
    {
        using var host = new HeadlessHost();
        Physics2D.Gravity = new Vector2(0, -10);
        var floor = Bodies.Floor();
        var ball = Bodies.Ball("ball", new Vector2(2, 3));
        var floorLog = Log(floor);
        var ballLog = Log(ball);

        // The ball's centre falls 2.5 units before it touches, about 0.71 seconds or 36 steps, so
        // 50 steps leave time to land. Its impact speed is about sqrt(2 * 10 * 2.5) = 7.1, the
        // middle of the range checked below.
        host.Step(50);

        var hit = Assert.Single(ballLog.hits);
        Assert.Same(floor.GetComponent<Collider2D>(), hit.Collider);
        Assert.Same(ball.GetComponent<Collider2D>(), hit.OtherCollider);
        Assert.InRange(hit.GetContact(0).Point.Y, -0.05f, 0.05f);
        Assert.InRange(hit.GetContact(0).Point.X, 1.9f, 2.1f);
        Assert.Equal(1f, hit.GetContact(0).Normal.Y, 0.01f); // from the floor towards the ball
        Assert.InRange(hit.RelativeVelocity.Y, 6f, 8f);    // the floor comes up at the ball at about its impact speed
        var seenByFloor = Assert.Single(floorLog.hits);
        Assert.Same(ball, seenByFloor.GameObject);
        // Each side gets the other's velocity minus its own, so the two reports differ only in
        // sign.
        Assert.Equal(-hit.RelativeVelocity, seenByFloor.RelativeVelocity);

        // At 20 units per second, five steps lift the ball nearly 2 units, enough to end the
        // contact.
        ball.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(0, 20);
        host.Step(5);
        Assert.Equal(new[] { "hit:floor", "unhit:floor" }, ballLog.events);
        Assert.Equal(new[] { "hit:ball", "unhit:ball" }, floorLog.events);
    }

    [Fact]
    public void A_collider_on_a_child_reports_to_its_own_object_and_to_the_body_object()
    {
        using var host = new HeadlessHost();
        Physics2D.Gravity = new Vector2(0, -10);
        Bodies.Floor();
        var craft = new GameObject("craft");
        craft.Transform.Position = new Vector2(0, 2);
        craft.AddComponent<Rigidbody2D>();
        // The foot gets a collider but no Rigidbody2D, so its shape belongs to the craft's body.
        // That is why one landing has to be reported to two objects.
        var foot = Bodies.Child(craft, "foot", new Vector2(0, -0.5f));
        var footCollider = foot.AddComponent<BoxCollider2D>();
        var craftLog = Log(craft);
        var footLog = Log(foot);

        host.Step(50);

        Assert.Equal(new[] { "hit:floor" }, footLog.events);
        Assert.Equal(new[] { "hit:floor" }, craftLog.events);
        Assert.Same(footCollider, craftLog.hits[0].OtherCollider);
        Assert.Same(craft.GetComponent<Rigidbody2D>(), footCollider.AttachedRigidbody);
        Assert.Equal(0.5f, foot.Transform.Position.Y, 0.02f);

        // the end of the contact reaches the body's object too, though nothing on the foot's own wants it
        foot.GetComponent<ContactLog>()!.IsOn = false;
        craft.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(0, 20);
        host.Step(5);
        Assert.Equal(new[] { "hit:floor", "unhit:floor" }, craftLog.events);
        Assert.Equal(new[] { "hit:floor" }, footLog.events);
    }

    [Fact]
    public void A_pair_that_parted_leaves_nothing_behind_in_the_next_pair_that_meets()
    {
        using var host = new HeadlessHost();
        Physics2D.Gravity = new Vector2(0, -10);
        var floor = Bodies.Floor();
        var first = Bodies.Ball("first", new Vector2(-3, 1));
        var firstLog = Log(first);
        // The first ball lands and settles here, then gets thrown up at 40. It is still rising
        // when the second pair meets, so it cannot touch the floor again during the test.
        host.Step(50);
        first.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(0, 40);
        host.Step(5);
        Assert.Equal(new[] { "hit:floor", "unhit:floor" }, firstLog.events);

        // a second ball meets the floor far from where the first did, while the first is still in the air
        var second = Bodies.Box("second", new Vector2(6, 1.5f));
        var secondLog = Log(second);
        // This recorder joins only after the first ball has left, so the floor's list may hold
        // nothing but the second object.
        var floorLog = Log(floor);
        host.Step(30);

        var hit = Assert.Single(secondLog.hits);
        Assert.Same(floor.GetComponent<Collider2D>(), hit.Collider);
        Assert.Same(second.GetComponent<Collider2D>(), hit.OtherCollider);
        Assert.Equal(2, hit.ContactCount);            // a box lies flat: two points, where the ball had one
        // The box is centred on x = 6 and reaches 0.5 to each side. A point left over from the
        // first ball would lie near x = -3 and fail here.
        Assert.All(hit.Contacts, p => Assert.InRange(p.Point.X, 5.4f, 6.6f));
        Assert.Equal(new[] { "hit:second" }, floorLog.events);
        Assert.Equal(new[] { "hit:floor", "unhit:floor" }, firstLog.events);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_layer_matrix_decides_which_layers_meet(bool collide)
    {
        using var host = new HeadlessHost();
        host.Engine.Layers.Define(8, "Box");
        host.Engine.Layers.Define(9, "Ground");
        Physics2D.Gravity = new Vector2(0, -10);
        Bodies.Floor(layer: 9);
        var ball = Bodies.Ball("ball", new Vector2(0, 2), layer: 8);
        var zone = Zone(new Vector2(0, 4), new Vector2(2, 2));
        // The zone shares the floor's layer, so one matrix entry governs both. It spans y 3 to 5,
        // above the ball's top at 2.5, so no enter can come before the ball is moved by hand.
        zone.Layer = 9;
        var zoneLog = Log(zone);
        var ballLog = Log(ball);
        Physics2D.SetLayerCollision("Box", "Ground", collide);
        // Set as Box with Ground but read as 9 with 8: the matrix must answer the same in either
        // order.
        Assert.Equal(collide, Physics2D.GetLayerCollision(9, 8));

        // Fifty steps are one second, a free fall of about 5 units. Without the floor the ball
        // therefore goes from 2 to about -3, past the -2 limit.
        host.Step(50);
        if (collide) Assert.Equal(0.5f, ball.Transform.Position.Y, 0.05f);
        else Assert.True(ball.Transform.Position.Y < -2f, "the ball falls through the floor");
        Assert.Equal(collide ? 1 : 0, ballLog.Count("hit"));

        // the matrix can change while bodies touch; triggers follow it too
        ball.Transform.Position = new Vector2(0, 4);
        // Without gravity or leftover speed the ball stays inside the zone, so later enters and
        // exits can come only from layer changes.
        ball.GetComponent<Rigidbody2D>()!.GravityScale = 0;
        ball.GetComponent<Rigidbody2D>()!.Velocity = Vector2.Zero;
        host.Step(2);
        Assert.Equal(collide ? 1 : 0, zoneLog.Count("enter"));
        Physics2D.SetLayerCollision(8, 9, !collide);
        host.Step(2);
        // Flipping the entry ends the overlap in the true case, hence an exit, and starts it in
        // the false case, hence the first enter.
        Assert.Equal(1, zoneLog.Count(collide ? "exit" : "enter"));

        // an object moved to another layer meets by its new layer from the next step
        ball.Layer = 0;
        host.Step(2);
        // In the true case layers 8 and 9 no longer meet, so moving to layer 0 brings a second
        // enter: 2 enters, 1 exit. In the false case the pair already overlaps and still may, so
        // nothing new is reported: 1 and 0.
        Assert.Equal((collide ? 2 : 1, collide ? 1 : 0), (zoneLog.Count("enter"), zoneLog.Count("exit")));
    }

    [Fact]
    public void Components_switched_off_while_contacts_are_delivered_get_no_further_calls()
    {
        using var host = new HeadlessHost();
        Physics2D.Gravity = Vector2.Zero;
        Zone(Vector2.Zero, new Vector2(4, 4));
        var first = Bodies.Box("first", Vector2.Zero);
        var firstLog = Log(first);
        // Two recorders sit on the same object. The test needs firstLog, added first, to be called
        // first, since it switches the sibling off before the sibling's own enter is due.
        var sibling = Log(first);
        firstLog.then = e => { if (e.StartsWith("enter", StringComparison.Ordinal)) sibling.Enabled = false; };
        var second = Bodies.Box("second", new Vector2(1.5f, 1.5f));
        var secondLog = Log(second);
        // Deactivating the whole object inside its enter must also suppress the stay of that same
        // step, which is why its list ends after one entry.
        secondLog.then = _ => second.SetActive(false);

        host.Step(3);

        Assert.Equal(new[] { "enter:zone", "stay:zone", "stay:zone", "stay:zone" }, firstLog.events);
        Assert.Empty(sibling.events);
        Assert.Equal(new[] { "enter:zone" }, secondLog.events);
    }
}
