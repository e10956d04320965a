using System.Numerics;
using Ironbox.Platform.Engine;

namespace Ironbox.Platform.Render;

/// <summary>
/// Paints one frame: the main camera's background, every active renderer in the scene (by order, then by
/// creation), then the user interface and the on-screen buttons on top. Knows nothing of Raylib, so a
/// recording painter can check what a frame would show.
/// </summary>
public sealed class WorldRenderer
{
    readonly List<(Renderer Renderer, int Index)> _visible = new();
    readonly HashSet<string> _reported = new(StringComparer.Ordinal);

    public void Draw(Engine.Engine engine, IPainter painter)
    {
        var camera = Camera.Main;
        painter.FillRect(Vector2.Zero, painter.ScreenSize, camera?.Background ?? Camera.DefaultBackground);
        if (camera != null) DrawWorld(engine, painter, camera);
        Guard("drawing the user interface", () => engine.Ui.Draw(painter));
        Guard("drawing the on-screen buttons", () => engine.Input.OnScreen.Draw(painter));
    }

    void DrawWorld(Engine.Engine engine, IPainter painter, Camera camera)
    {
        Collect(engine);
        var worldToScreen = camera.WorldToScreenMatrix;
        foreach (var (r, _) in _visible)
        {
            try { r.Draw(painter, camera, worldToScreen); }
            catch (Exception e) { ReportOnce(e, $"drawing {r}"); }
        }
        _visible.Clear();
    }

    void Collect(Engine.Engine engine)
    {
        _visible.Clear();
        foreach (var go in engine.Objects)
        {
            if (go.IsDestroyed || !go.ActiveInHierarchy) continue;
            foreach (var c in go.Components)
                if (c is Renderer r && r.Enabled && !r.IsDestroyed) _visible.Add((r, _visible.Count));
        }
        // List.Sort is not stable: the index keeps equal orders in creation order
        _visible.Sort(static (a, b) =>
            a.Renderer.Order != b.Renderer.Order ? a.Renderer.Order.CompareTo(b.Renderer.Order) : a.Index.CompareTo(b.Index));
    }

    void Guard(string what, Action draw)
    {
        try { draw(); }
        catch (Exception e) { ReportOnce(e, what); }
    }

    // a broken drawing would fail every frame; one line in the log says enough
    void ReportOnce(Exception e, string what)
    {
        if (_reported.Add(what + e.GetType().Name + e.Message)) Log.Exception(e, what);
    }
}
