using System.Numerics;
using Ironbox.Platform.Engine;
using Ironbox.Platform.Input;
using Ironbox.Platform.Render;
using Ironbox.Platform.Ui;

namespace Ironbox.Game.Menus;

/// <summary>
/// Points the menu's camera at the previewed craft: its blocks fill the screen area set aside for the preview
/// (reference pixels of the canvas, from the top left), no closer than <see cref="minViewHeight"/> world units.
/// </summary>
public sealed class PreviewFraming : Component
{
    public Transform? preview;
    public Vector2 areaTopLeft;
    public Vector2 areaSize;
    public float minViewHeight = 7;
    public float margin = 1;

    protected override void Update()
    {
        var camera = GetComponent<Camera>();
        if (camera == null || preview == null || preview.ChildCount == 0) return;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var block in preview.Children)
        {
            min = Vector2.Min(min, block.Position - new Vector2(0.5f));
            max = Vector2.Max(max, block.Position + new Vector2(0.5f));
        }
        var bounds = max - min + new Vector2(2 * margin);
        var screen = Input.ScreenSize;
        float scale = CanvasScale.For(screen, CanvasScale.DefaultReference);
        if (scale <= 0) return;
        var area = areaSize * scale;
        float pixelsPerUnit = MathF.Min(MathF.Min(area.X / bounds.X, area.Y / bounds.Y), area.Y / minViewHeight);
        camera.OrthographicSize = screen.Y / (2 * pixelsPerUnit);
        // the craft's centre goes to the area's centre
        var areaCentre = (areaTopLeft + areaSize / 2) * scale;
        var fromScreenCentre = (areaCentre - screen / 2) / pixelsPerUnit;
        camera.Transform.Position = (min + max) / 2 - new Vector2(fromScreenCentre.X, -fromScreenCentre.Y);
    }
}
