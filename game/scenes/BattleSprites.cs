using System.Numerics;
using Ironbox.Platform.Render;

namespace Ironbox.Game.Scenes;

/// <summary>
/// The battle screen's pictures made in code: seven-segment digits for the clock and the start count, and the
/// score medal. A digit fills the unit square of its image, so it is drawn for the image's aspect.
/// </summary>
static class BattleSprites
{
    // segments a (top) to g (middle), clockwise from the top, per digit
    static readonly string[] Lit = ["abcdef", "bc", "abdeg", "abcdg", "bcfg", "acdfg", "acdefg", "abc", "abcdefg", "abcdfg"];

    /// <summary>Digits 0 to 9; unlit segments glow faintly like a real display.</summary>
    public static List<Sprite> Digits(Color on, Color off, float aspect) =>
        Enumerable.Range(0, 10).Select(d => Digit(Lit[d], on, off, aspect)).ToList();

    /// <summary>The count images by step: nothing for step 0, then 3, 2, 1.</summary>
    public static List<Sprite> Count(Color on, float aspect) =>
        [new Sprite(), Digit(Lit[3], on, Color.Clear, aspect), Digit(Lit[2], on, Color.Clear, aspect), Digit(Lit[1], on, Color.Clear, aspect)];

    public static Sprite Medal() => new()
    {
        shapes =
        {
            new Shape { kind = ShapeKind.Polygon, points = { new(-0.32f, 0.5f), new(-0.1f, 0.5f), new(0.08f, 0.05f), new(-0.14f, 0.05f) }, fill = Color.Parse("#3b9bff") },
            new Shape { kind = ShapeKind.Polygon, points = { new(0.1f, 0.5f), new(0.32f, 0.5f), new(0.14f, 0.05f), new(-0.08f, 0.05f) }, fill = Color.Parse("#ff4d4d") },
            new Shape { kind = ShapeKind.Circle, center = new(0, -0.18f), radius = 0.3f, fill = Color.Parse("#ffc83a"), outline = Color.Parse("#8a5a00"), outlineWidth = 0.05f },
            new Shape { kind = ShapeKind.Circle, center = new(0, -0.18f), radius = 0.17f, fill = Color.Parse("#ffe79a") },
        },
    };

    static Sprite Digit(string lit, Color on, Color off, float aspect)
    {
        var sprite = new Sprite();
        // designed in true proportions, 0.6 wide and 1 high
        const float w = 0.6f, t = 0.12f, gap = 0.015f;
        float half = w / 2 - t / 2, top = 0.5f - t / 2;
        var segments = new (char Name, Vector2 Centre, bool Across)[]
        {
            ('a', new(0, top), true), ('b', new(half, top / 2), false), ('c', new(half, -top / 2), false),
            ('d', new(0, -top), true), ('e', new(-half, -top / 2), false), ('f', new(-half, top / 2), false), ('g', new(0, 0), true),
        };
        foreach (var (name, centre, across) in segments)
        {
            var colour = lit.Contains(name) ? on : off;
            if (colour.A == 0) continue;
            float length = (across ? w - t : top) - 2 * gap;
            sprite.shapes.Add(Segment(centre, length, t, across, colour, aspect));
        }
        return sprite;
    }

    static Shape Segment(Vector2 c, float length, float t, bool across, Color colour, float aspect)
    {
        float l = length / 2, h = t / 2;
        var local = across
            ? new[] { new Vector2(-l, 0), new(-l + h, h), new(l - h, h), new(l, 0), new(l - h, -h), new(-l + h, -h) }
            : new[] { new Vector2(0, -l), new(h, -l + h), new(h, l - h), new(0, l), new(-h, l - h), new(-h, -l + h) };
        // the image stretches x by its aspect; dividing by it keeps the segments' true shape on screen
        var shape = new Shape { kind = ShapeKind.Polygon, fill = colour };
        foreach (var p in local) shape.points.Add(new Vector2((c.X + p.X) / aspect, c.Y + p.Y));
        return shape;
    }
}
