using System.Numerics;
using Ironbox.Platform.Engine;

namespace Ironbox.Platform.Ui;

/// <summary>
/// Lays out every active canvas into a flat list of nodes in drawing order: canvases by sort order, then each
/// object before its children, children in order. Hit testing walks the list backwards, so whatever is drawn
/// last is hit first.
/// </summary>
sealed class UiLayout
{
    public readonly List<UiNode> Nodes = new();

    public void Build(IReadOnlyList<Canvas> canvases, Vector2 screen, float userScale)
    {
        Nodes.Clear();
        var screenRect = new ScreenRect(Vector2.Zero, screen);
        foreach (var canvas in canvases)
        {
            if (!canvas.IsActiveAndEnabled) continue;
            float scale = CanvasScale.For(screen, canvas.ReferenceSize) * userScale;
            if (scale <= 0) continue;
            AddTree(canvas.GameObject, screenRect, scale, clip: null, dimmed: false, parent: -1);
        }
    }

    /// <summary>A list whose content object sits somewhere below it, with the list's own rectangle.</summary>
    readonly record struct Owner(ScrollList List, ScreenRect Rect);

    void AddTree(GameObject go, ScreenRect rect, float scale, ScreenRect? clip, bool dimmed, int parent, Owner? owner = null)
    {
        int index = Nodes.Count;
        Nodes.Add(new UiNode(go, rect, clip, scale, dimmed, parent));

        ScrollList? list = null;
        foreach (var c in go.Components)
        {
            if (!c.Enabled || c.IsDestroyed) continue;
            if (c is ScrollList l) list ??= l;
            else if (c is Button { Interactable: false }) dimmed = true;
        }
        if (list != null)
        {
            clip = clip is { } outer ? outer.Intersect(rect) : rect;
            if (list.Content == null)
            {
                AddRows(list, go.Transform, StackedArea(list, go.Transform, rect, scale), scale, clip.Value, dimmed, index);
                return;
            }
            owner = new Owner(list, rect);
        }
        foreach (var child in go.Transform.Children)
        {
            var cgo = child.GameObject;
            if (!IsLaidOut(child)) continue;
            if (owner is { } o && child == o.List.Content)
            {
                var contentRect = StackedArea(o.List, child, o.Rect, scale);
                int contentIndex = Nodes.Count;
                Nodes.Add(new UiNode(cgo, contentRect, clip, scale, dimmed, index));
                AddRows(o.List, child, contentRect, scale, clip!.Value, dimmed, contentIndex);
                continue;
            }
            AddTree(cgo, Place(cgo, rect, scale), scale, clip, dimmed, index, owner);
        }
    }

    static ScreenRect Place(GameObject go, ScreenRect parent, float scale) =>
        go.GetComponent<UiRect>() is { } r ? r.Place(parent, scale) : parent;

    /// <summary>The rows' area: the list's width, the rows' height, moved up by the scroll.</summary>
    static ScreenRect StackedArea(ScrollList list, Transform rows, ScreenRect listRect, float scale)
    {
        Measure(list, rows, listRect, scale);
        return new ScreenRect(listRect.X, listRect.Y - list.ScrollPosition * scale, listRect.Width, list.ContentHeight * scale);
    }

    static void Measure(ScrollList list, Transform rows, ScreenRect rect, float scale)
    {
        float height = 0;
        int count = 0;
        foreach (var child in rows.Children)
        {
            if (!IsLaidOut(child)) continue;
            height += RowHeight(child);
            count++;
        }
        if (count > 1) height += list.Spacing * (count - 1);
        list.Measured(height + 2 * list.Padding, rect.Height / scale);
    }

    void AddRows(ScrollList list, Transform rows, ScreenRect area, float scale, ScreenRect viewport, bool dimmed, int parent)
    {
        float pad = list.Padding * scale;
        var inner = new ScreenRect(area.X + pad, area.Y + pad, MathF.Max(0, area.Width - 2 * pad), MathF.Max(0, area.Height - 2 * pad));
        float y = inner.Y;
        foreach (var child in rows.Children)
        {
            if (!IsLaidOut(child)) continue;
            var cgo = child.GameObject;
            float h = RowHeight(child) * scale;
            ScreenRect rowRect;
            if (cgo.GetComponent<UiRect>() is { } r)
            {
                float w = r.ScreenWidth(inner.Width, scale);
                float x = inner.X + r.Anchor.X * inner.Width + r.Offset.X * scale - r.Pivot.X * w;
                rowRect = new ScreenRect(x, y, w, h);
            }
            else rowRect = new ScreenRect(inner.X, y, inner.Width, h);
            AddTree(cgo, rowRect, scale, viewport, dimmed, parent);
            y += h + list.Spacing * scale;
        }
    }

    /// <summary>Inactive objects take no place; a nested canvas is a root of its own.</summary>
    static bool IsLaidOut(Transform t) => t.GameObject is { ActiveSelf: true, IsDestroyed: false } go && go.GetComponent<Canvas>() == null;

    static float RowHeight(Transform row) => row.GameObject.GetComponent<UiRect>() is { } r ? MathF.Max(0, r.Size.Y) : UiTheme.ListRowHeight;

    /// <summary>Index of the last-drawn node under <paramref name="p"/> that stops the pointer; -1 when none.</summary>
    public int HitIndex(Vector2 p)
    {
        for (int i = Nodes.Count - 1; i >= 0; i--)
        {
            var n = Nodes[i];
            if (n.Hit(p) && StopsPointer(n.Object)) return i;
        }
        return -1;
    }

    static bool StopsPointer(GameObject go)
    {
        foreach (var c in go.Components)
            if (c is UiElement { RaycastTarget: true, Enabled: true, IsDestroyed: false }) return true;
        return false;
    }

    /// <summary>The button or input field that takes a press on node <paramref name="index"/>: itself or the nearest around it.</summary>
    public UiElement? HandlerAt(int index)
    {
        for (int i = index; i >= 0; i = Nodes[i].Parent)
            foreach (var c in Nodes[i].Object.Components)
                if (c is Button or InputField && c.Enabled && !c.IsDestroyed) return (UiElement)c;
        return null;
    }

    /// <summary>The scroll list around node <paramref name="index"/> (or on it), with its canvas scale.</summary>
    public (ScrollList List, float Scale)? ListAt(int index)
    {
        for (int i = index; i >= 0; i = Nodes[i].Parent)
            foreach (var c in Nodes[i].Object.Components)
                if (c is ScrollList { Enabled: true, IsDestroyed: false } l) return (l, Nodes[i].Scale);
        return null;
    }

    /// <summary>
    /// The visible, interactable input fields of the canvas that holds <paramref name="from"/> (none: of the
    /// top-most canvas that has any), in drawing order, which is the order a form is read in.
    /// </summary>
    public List<InputField> FieldsBeside(InputField? from)
    {
        int canvas = from != null && NodeOf(from.GameObject) is { } n ? RootOf(Nodes.IndexOf(n)) : -1;
        var fields = new List<InputField>();
        int fieldsCanvas = -1;
        for (int i = 0; i < Nodes.Count; i++)
        {
            var node = Nodes[i];
            if (!node.Visible || node.Object.GetComponent<InputField>() is not { Enabled: true, IsDestroyed: false, Interactable: true } field) continue;
            int root = RootOf(i);
            if (canvas >= 0 && root != canvas) continue;
            // with no field to start from, a later (higher) canvas replaces what an earlier one offered
            if (root != fieldsCanvas) { fields.Clear(); fieldsCanvas = root; }
            fields.Add(field);
        }
        return fields;
    }

    int RootOf(int index)
    {
        while (index >= 0 && Nodes[index].Parent >= 0) index = Nodes[index].Parent;
        return index;
    }

    public UiNode? NodeOf(GameObject go)
    {
        foreach (var n in Nodes) if (n.Object == go) return n;
        return null;
    }
}
