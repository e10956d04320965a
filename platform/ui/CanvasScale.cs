using System.Numerics;

namespace Ironbox.Platform.Ui;

/// <summary>How reference pixels map to the real screen: one factor, the smaller of the two axis ratios.</summary>
public static class CanvasScale
{
    public static readonly Vector2 DefaultReference = new(1280, 720);

    public static float For(Vector2 screen, Vector2 reference)
    {
        if (reference.X <= 0 || reference.Y <= 0 || screen.X <= 0 || screen.Y <= 0) return 0;
        return MathF.Min(screen.X / reference.X, screen.Y / reference.Y);
    }
}
