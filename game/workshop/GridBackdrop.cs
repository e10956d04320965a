/*
 * Reads the grid's dimensions at each draw, maps two opposite corners of the board to the screen
 * and paints a filled, outlined rectangle between them.
 */
using System.Numerics;
using Ironbox.Game.Data;
using Ironbox.Platform.Render;

namespace Ironbox.Game.Workshop;

/// <summary>A rounded board under the grid cells, so the buildable area reads at a glance.</summary>
public sealed class GridBackdrop : Renderer
{
    public Color fill = new(24, 30, 38);
    public Color outline = new(86, 104, 128);
    /// <summary>World units around the outer cells.</summary>
    public float margin = 0.12f;

    public override void Draw(IPainter painter, Camera camera, Matrix3x2 worldToScreen)
    {
        if (Scr_GameData.In is not { } data || data.boxSizeX <= 0 || data.boxSizeY <= 0) return;
        var origin = Transform.Position;
        // Cells are centred on whole units, so the origin must be cell (0, 0)'s centre: 10 columns
        // with margin 0.12 span -0.62 to 9.62.
        var a = Vector2.Transform(origin + new Vector2(-0.5f - margin, data.boxSizeY - 0.5f + margin), worldToScreen);
        var b = Vector2.Transform(origin + new Vector2(data.boxSizeX - 0.5f + margin, -0.5f - margin), worldToScreen);
        // Min and Abs keep the size positive whichever way the matrix flips y.
        var topLeft = Vector2.Min(a, b);
        var size = Vector2.Abs(b - a);
        float radius = margin * camera.PixelsPerUnit;
        painter.FillRect(topLeft, size, fill, radius);
        // The outline scales with zoom but never gets thinner than one pixel.
        painter.OutlineRect(topLeft, size, outline, MathF.Max(1, 0.05f * camera.PixelsPerUnit), radius);
    }
}
