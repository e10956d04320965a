/*
 * Checks outline geometry on plain point lists: `Inset` changes the list it is given, and `Loop`
 * fills one supplied by the caller.
 */
using System.Numerics;
using Ironbox.Platform.Render;
using Xunit;

namespace Ironbox.Platform.Tests.Render;

public class ShapeGeometryTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_inset_moves_every_edge_inward_whatever_the_winding(bool clockwise)
    {
        var square = new List<Vector2> { new(-1, -1), new(1, -1), new(1, 1), new(-1, 1) };
        if (clockwise) square.Reverse();
        // The square is centred on the origin, so moving its edges from 1 to 0.75 equals scaling
        // its corners by 0.75.
        var expected = square.Select(p => p * 0.75f).ToList();

        ShapeGeometry.Inset(square, 0.25f);

        for (int i = 0; i < 4; i++) Assert.True(Vector2.Distance(expected[i], square[i]) < 1e-5f, $"corner {i}: {square[i]}");
    }

    [Fact]
    public void A_rounded_rect_stays_inside_its_box_and_turns_with_its_angle()
    {
        var shape = new Shape { kind = ShapeKind.Rect, center = new Vector2(2, 0), size = new Vector2(2, 1), corner = 0.3f, angle = 90 };
        var loop = new List<Vector2>();

        ShapeGeometry.Loop(shape, 100f, loop);

        // Four corners cut straight would need 8 points; more than that means they are really
        // rounded.
        Assert.True(loop.Count > 8);
        // turned a quarter: 1 wide and 2 tall around (2, 0)
        Assert.All(loop, p => Assert.True(MathF.Abs(p.X - 2) <= 0.5f + 1e-4f && MathF.Abs(p.Y) <= 1f + 1e-4f, $"{p} is outside"));
        // The bounds check alone would accept a shape that is too small, so one point must touch
        // the top edge.
        Assert.Contains(loop, p => MathF.Abs(p.Y - 1f) < 1e-4f);
        Assert.True(ShapeGeometry.SignedArea(loop) > 0);
    }
}
