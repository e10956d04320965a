using Ironbox.Platform.Engine;

namespace Ironbox.Platform.Render;

/// <summary>
/// Something drawn in the world through the main camera. Higher <see cref="Order"/> is drawn later (on top);
/// equal orders keep the order their objects were created in. Data file name: "Order".
/// </summary>
public abstract class Renderer : Component
{
    public int Order { get; set; }

    /// <summary>Draws with <paramref name="worldToScreen"/> mapping world units to screen pixels.</summary>
    public abstract void Draw(IPainter painter, Camera camera, System.Numerics.Matrix3x2 worldToScreen);
}
