/*
 * Copies in two passes: CopyTree builds the new objects and blank components and maps each old one
 * to its copy, then CopyFields fills the components, with Remap looking references up in that map.
 * The second pass has to wait for the whole tree, since a field may point at an object that is
 * copied later. Parent, position and angle are applied last, and EndBuild runs even when copying
 * throws.
 */
using System.Collections;
using System.Numerics;

namespace Ironbox.Platform.Engine;

/// <summary>
/// Deep copies of templates and live objects. Every stored field is copied; references that point into the
/// copied hierarchy (objects, transforms, components, also inside lists and arrays) are re-pointed at the copy.
/// </summary>
static class ObjectCloner
{
    public static GameObject Instantiate(GameObject original, Vector2? position, float? angle, Transform? parent)
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.IsDestroyed) throw new ArgumentException($"'{original.Name}' has been destroyed and cannot be copied");
        var engine = Engine.Require();
        engine.Lifecycle.BeginBuild();
        try
        {
            var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
            var pairs = new List<(Component From, Component To)>();
            var root = CopyTree(original, map, pairs);
            root.Name = original.Name + "(Clone)";
            foreach (var (from, to) in pairs) CopyFields(from, to, map);
            // Parenting comes first, so a given position and angle are set with the parent already
            // in place.
            if (parent != null) root.Transform.SetParent(parent, keepWorld: false);
            if (position is { } p) root.Transform.Position = p;
            if (angle is { } a) root.Transform.Angle = a;
            return root;
        }
        finally { engine.Lifecycle.EndBuild(); }
    }

    static GameObject CopyTree(GameObject src, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var copy = new GameObject(src.Name) { Tag = src.Tag, Layer = src.Layer };
        if (!src.ActiveSelf) copy.SetActive(false);
        copy.Transform.CopyLocalFrom(src.Transform);
        map[src] = copy;
        map[src.Transform] = copy.Transform;
        foreach (var c in src.Components)
        {
            // A destroyed component gets no map entry, so a copied field that refers to it still
            // points at the old one.
            if (c.IsDestroyed) continue;
            var cc = (Component)Activator.CreateInstance(c.GetType())!;
            copy.AddComponent(cc);
            map[c] = cc;
            pairs.Add((c, cc));
        }
        foreach (var child in src.Transform.Children)
        {
            var childCopy = CopyTree(child.GameObject, map, pairs);
            childCopy.Transform.SetParent(copy.Transform, keepWorld: false);
        }
        return copy;
    }

    static void CopyFields(Component from, Component to, Dictionary<object, object> map)
    {
        foreach (var f in FieldAccess.StoredFields(from.GetType()))
            f.SetValue(to, Remap(f.GetValue(from), map));
        to.Enabled = from.Enabled;
    }

    static object? Remap(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null: return null;
            case string: return value;
            case GameObject or Transform or Component:
                // A reference to something outside the copied tree has no map entry and stays
                // shared with the original.
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case Array arr:
            {
                // Elements are remapped one by one: an array of a child and an outside object
                // becomes the child's copy and that same outside object. Two fields sharing one
                // array end up with separate arrays.
                var copy = Array.CreateInstance(arr.GetType().GetElementType()!, arr.Length);
                for (int i = 0; i < arr.Length; i++) copy.SetValue(Remap(arr.GetValue(i), map), i);
                return copy;
            }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType())!;
                foreach (var item in list) copy.Add(Remap(item, map));
                return copy;
            }
            // Other reference types, a dictionary for example, are shared between original and
            // copy, and references inside them are not re-pointed.
            default: return value;
        }
    }
}
