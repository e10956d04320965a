/*
 * Creates canvases, rectangles, labels and panels directly from engine components; Label and Panel
 * both go through Rect for the object and its placement, then add their own component.
 */
using System.Numerics;
using Ironbox.Platform.Engine;
using Ironbox.Platform.Render;
using Ironbox.Platform.Ui;

namespace Ironbox.Game.Scenes;

/// <summary>Short hands for laying out a scene's screen in code.</summary>
static class SceneUi
{
    public static GameObject Canvas(string name = "Canvas")
    {
        var go = new GameObject(name);
        go.AddComponent<Canvas>();
        return go;
    }

    /// <summary>A rectangle anchored in its parent; anchor (0, 0) is the top left, sizes in reference pixels.</summary>
    public static GameObject Rect(GameObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var go = new GameObject(name);
        // Attached before the rectangle is set, without keeping its world position, so the
        // placement counts from the parent.
        go.Transform.SetParent(parent.Transform, keepWorld: false);
        var rect = go.AddComponent<UiRect>();
        rect.Anchor = anchor;
        // The pivot equals the anchor, so a rectangle at anchor (1, 1) with offset (-24, -24) has
        // its bottom right corner 24 pixels inside the parent's.
        rect.Pivot = anchor;
        rect.Offset = offset;
        rect.Size = size;
        return go;
    }

    public static Text Label(GameObject parent, string name, string content, Vector2 anchor, Vector2 offset, Vector2 size,
        float fontSize = UiTheme.TextSize, TextAlign align = TextAlign.Left)
    {
        var text = Rect(parent, name, anchor, offset, size).AddComponent<Text>();
        text.Content = content;
        text.Size = fontSize;
        text.Alignment = align;
        return text;
    }

    public static Panel Panel(GameObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, Color? colour = null)
    {
        var panel = Rect(parent, name, anchor, offset, size).AddComponent<Panel>();
        // Without a colour the panel keeps its default one.
        if (colour is { } c) panel.Colour = c;
        return panel;
    }
}
