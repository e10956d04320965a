using System.Numerics;
using Ironbox.Platform.Engine;

namespace Ironbox.Platform.Render;

/// <summary>
/// The view onto the world: centred on its object's position, turned with its angle, showing
/// <see cref="OrthographicSize"/> world units above and below the centre (y up in the world, y down on the screen).
/// The scene is drawn through <see cref="Main"/>, the first enabled camera by creation.
/// Data file names: "OrthographicSize" (number), "Background" ("#rrggbb").
/// </summary>
public sealed class Camera : Component
{
    // each engine's own cameras, so two engines never draw through each other's
    sealed class EnabledCameras : List<Camera>;

    static List<Camera> EnabledOnes => Engine.Engine.Current?.Services.GetOrAdd(() => new EnabledCameras()) ?? [];

    public static readonly Color DefaultBackground = new(38, 47, 58);

    /// <summary>Half the visible height, in world units.</summary>
    public float OrthographicSize { get; set; } = 5f;

    public Color Background { get; set; } = DefaultBackground;

    /// <summary>Draws the world turned left for right, as seen from behind: a view of the same scene for the other side.</summary>
    public bool MirrorX { get; set; }

    /// <summary>The first enabled camera on an active object, or null.</summary>
    public static Camera? Main
    {
        get
        {
            foreach (var c in EnabledOnes)
                if (c.IsActiveAndEnabled) return c;
            return null;
        }
    }

    /// <summary>The screen the camera draws on, in pixels; the headless host reports its scripted size.</summary>
    public static Vector2 ScreenSize => Engine.Engine.Current?.Input.Current.ScreenSize ?? new Vector2(1280, 720);

    public float PixelsPerUnit => ScreenSize.Y / (2f * MathF.Max(OrthographicSize, 1e-4f));

    /// <summary>Visible width and height in world units.</summary>
    public Vector2 ViewSize
    {
        get { var s = ScreenSize; return new Vector2(s.X / PixelsPerUnit, 2f * OrthographicSize); }
    }

    /// <summary>World (y up) to screen pixels (origin top left, y down).</summary>
    public Matrix3x2 WorldToScreenMatrix
    {
        get
        {
            var screen = ScreenSize;
            float ppu = PixelsPerUnit;
            return Matrix3x2.CreateTranslation(-Transform.Position) *
                   Matrix3x2.CreateRotation(-Transform.Angle * MathF.PI / 180f) *
                   Matrix3x2.CreateScale(MirrorX ? -ppu : ppu, -ppu) *
                   Matrix3x2.CreateTranslation(screen / 2f);
        }
    }

    public Vector2 WorldToScreen(Vector2 world) => Vector2.Transform(world, WorldToScreenMatrix);

    public Vector2 ScreenToWorld(Vector2 screenPx)
    {
        Matrix3x2.Invert(WorldToScreenMatrix, out var inverse);
        return Vector2.Transform(screenPx, inverse);
    }

    protected internal override void OnEnable()
    {
        // kept in creation order so "the first camera" does not depend on which was switched on last
        var enabled = EnabledOnes;
        int i = 0;
        while (i < enabled.Count && enabled[i].GameObject.CreationOrder < GameObject.CreationOrder) i++;
        enabled.Insert(i, this);
    }

    protected internal override void OnDisable() => EnabledOnes.Remove(this);
}
