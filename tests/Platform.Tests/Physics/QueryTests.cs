/*
 * Checks overlap queries and the shapes they search: layer masks, exact distances, mirrored
 * transforms and components read from JSON. Queries are often made before any step, so they must
 * find objects that were only just created. Expected places follow from boxes one unit wide and
 * balls of radius 0.5, the sizes Bodies and the colliders give when none is set.
 */
using System.Numerics;
using Ironbox.Platform.Engine;
using Ironbox.Platform.Physics;
using Xunit;

namespace Ironbox.Platform.Tests.Physics;

public class QueryTests
{
    const int Box = 8, Shot = 9;

    /// <summary>
    /// A mask of -1 has every bit set and takes all layers, 0 takes none. The circles at x = 1.5
    /// lie 1.0 from the edges at 0.5 and 2.5, so a radius of 1.1 reaches and 0.9 does not. The
    /// corner of c is (2.5, 0.5): from (2.2, 0.8) it is 0.42 away, within 0.5, and from (2.1, 0.9)
    /// it is 0.57 away.
    /// </summary>
    [Theory]
    [InlineData("point", 0f, 0f, 0f, -1, "a b")]
    [InlineData("point", 0f, 0f, 0f, 1 << Box, "a")]
    [InlineData("point", 0f, 0f, 0f, 1 << Shot, "b")]
    [InlineData("point", 0f, 0f, 0f, 0, "")]
    [InlineData("first", 0f, 0f, 0f, 1 << Shot, "b")]
    [InlineData("first", 5f, 5f, 0f, -1, "")]
    [InlineData("circle", 1.5f, 0f, 1.1f, 1 << Box, "a c")]
    [InlineData("circle", 1.5f, 0f, 1.1f, 1 << Shot, "b")]
    [InlineData("circle", 1.5f, 0f, 0.9f, -1, "")]
    [InlineData("circle", 2.2f, 0.8f, 0.5f, 1 << Box, "c")]  // just over the corner of c
    [InlineData("circle", 2.1f, 0.9f, 0.5f, 1 << Box, "")]   // near the corner, inside the bounding boxes only
    public void Queries_find_what_lies_there_on_the_layers_of_the_mask(string query, float x, float y, float radius, int mask, string expected)
    {
        using var host = new HeadlessHost();
        Physics2D.Gravity = Vector2.Zero;
        Bodies.Box("a", Vector2.Zero, layer: Box);
        var b = Bodies.Ball("b", Vector2.Zero, layer: Shot);
        // Being a trigger must not hide b from the queries, as the rows that expect it show.
        b.GetComponent<Collider2D>()!.IsTrigger = true;
        Bodies.Box("c", new Vector2(3, 0), RigidbodyType2D.Static, layer: Box);

        var at = new Vector2(x, y);
        var found = query switch
        {
            "point" => Physics2D.OverlapPointAll(at, mask),
            "first" => Physics2D.OverlapPoint(at, mask) is { } one ? new List<Collider2D> { one } : new List<Collider2D>(),
            _ => Physics2D.OverlapCircleAll(at, radius, mask),
        };

        // Names are sorted first, so a row does not depend on the order in which the query returns
        // its hits.
        Assert.Equal(expected, string.Join(" ", found.Select(c => c.GameObject.Name).Order()));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_mirrored_body_mirrors_the_colliders_below_it_and_their_offsets(bool mirroredAfterItStarted)
    {
        using var host = new HeadlessHost();
        Physics2D.Gravity = Vector2.Zero;
        var block = new GameObject("block");
        block.Transform.Position = new Vector2(10, 0);
        block.AddComponent<Rigidbody2D>();
        block.AddComponent<CircleCollider2D>().Offset = new Vector2(0, 1); // unaffected by a left-right mirror
        var arm = Bodies.Child(block, "arm", new Vector2(2, 0.5f));
        arm.AddComponent<BoxCollider2D>().Offset = new Vector2(0.5f, 0);
        // A step here puts the shapes into the world unmirrored, so the later scale change has to
        // rebuild them; without it they are first built mirrored.
        if (mirroredAfterItStarted) host.Step();
        block.Transform.LocalScale = new Vector2(-1, 1);

        // The arm's box centre is 2.5 to the right of the block in local space. Mirrored it lies
        // at 10 - 2.5 = 7.5, and the unmirrored place at 12.5 must be empty.
        Assert.Same(arm, Physics2D.OverlapPoint(new Vector2(7.5f, 0.5f))?.GameObject);
        Assert.Null(Physics2D.OverlapPoint(new Vector2(12.5f, 0.5f)));
        // The circle's centre is at (10, 1), so this point is 0.3 from it and inside the radius.
        Assert.Same(block, Physics2D.OverlapPoint(new Vector2(10, 1.3f))?.GameObject);

        // after turning, the shape is still where the mirrored transforms draw the arm
        block.GetComponent<Rigidbody2D>()!.AngularVelocity = 90;
        // Fifty steps at 90 degrees per second make about a quarter turn.
        host.Step(50);
        var armCentre = arm.Transform.TransformPoint(new Vector2(0.5f, 0));
        Assert.True(Vector2.Distance(armCentre, new Vector2(7.5f, 0.5f)) > 1.5f, "the arm swung round");
        Assert.Same(arm, Physics2D.OverlapPoint(armCentre)?.GameObject);
        // The box covers local x 0 to 1 and y -0.5 to 0.5, so this point is 0.1 inside a corner.
        // It would miss a shape with the right centre but the wrong angle.
        Assert.Same(arm, Physics2D.OverlapPoint(arm.Transform.TransformPoint(new Vector2(0.9f, 0.4f)))?.GameObject);
    }

    [Fact]
    public void Shapes_and_bodies_can_be_set_from_data_files()
    {
        var root = Directory.CreateTempSubdirectory("ironbox-phys-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(root, "wheel.json"), """
                { "kind": "template", "object": {
                  "components": [
                    { "type": "Rigidbody2D", "BodyType": "Kinematic", "Mass": 2, "GravityScale": 0.5, "LinearDamping": 0.1 },
                    { "type": "CircleCollider2D", "Radius": 0.45, "IsTrigger": true, "Offset": [0, 0.1],
                      "Material": { "Friction": 1, "Bounciness": 0.2 } },
                    { "type": "BoxCollider2D", "Size": [0.98, 0.5], "Density": 2 },
                    { "type": "WheelJoint2D", "BreakForce": 500000, "UseMotor": true, "AutoConfigureConnectedAnchor": false,
                      "ConnectedAnchor": [0.5, -0.5], "Suspension": { "Frequency": 20, "Angle": 45 }, "Motor": { "MotorSpeed": -360 } } ] } }
                """);
            // Declared inside the try, the host is disposed before the finally block deletes the
            // folder it loads from.
            using var host = new HeadlessHost(new EngineOptions { Resources = new ResourceLibrary(root) });
            var wheel = EngineObject.Instantiate(Resources.Load<GameObject>("wheel")!);

            var rb = wheel.GetComponent<Rigidbody2D>()!;
            Assert.Equal((RigidbodyType2D.Kinematic, 2f, 0.5f, 0.1f), (rb.BodyType, rb.Mass, rb.GravityScale, rb.LinearDamping));
            var circle = wheel.GetComponent<CircleCollider2D>()!;
            Assert.Equal((0.45f, true, new Vector2(0, 0.1f)), (circle.Radius, circle.IsTrigger, circle.Offset));
            Assert.Equal((1f, 0.2f), (circle.Material!.Friction, circle.Material.Bounciness));
            var box = wheel.GetComponent<BoxCollider2D>()!;
            Assert.Equal((new Vector2(0.98f, 0.5f), 2f), (box.Size, box.Density));
            var joint = wheel.GetComponent<WheelJoint2D>()!;
            Assert.Equal((500000f, true, false, new Vector2(0.5f, -0.5f)),
                (joint.BreakForce, joint.UseMotor, joint.AutoConfigureConnectedAnchor, joint.ConnectedAnchor));
            // The JSON gives no DampingRatio, and the Motor below no MaxMotorTorque. The 0.7 and
            // 10000 are defaults that a partly filled nested object must leave in place.
            Assert.Equal((20f, 0.7f, 45f), (joint.Suspension.Frequency, joint.Suspension.DampingRatio, joint.Suspension.Angle));
            Assert.Equal((-360f, 10000f), (joint.Motor.MotorSpeed, joint.Motor.MaxMotorTorque));
        }
        finally { Directory.Delete(root, recursive: true); }
    }
}
