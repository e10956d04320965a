/*
 * Builds a game object tree or a data asset from the parsed JSON of one resource. ReadTemplate
 * works in two passes: ReadObject makes the whole tree with its components and queues each
 * component with its JSON, then SetFields fills the queued components, so a reference can point at
 * an object written later in the file. ReadAsset has a single object and goes straight to
 * SetFields. SetFields and Convert call each other for nested data, passing the template's root
 * along so that references at any depth start from the same object.
 */
using System.Collections;
using System.Numerics;
using System.Text.Json;

namespace Ironbox.Platform.Engine;

/// <summary>
/// Reads the data files of templates and assets. A template file:
/// <code>
/// { "kind": "template", "object": { "tag": "Box", "layer": "Box", "position": [0, 0], "angle": 0, "scale": [1, 1],
///   "components": [ { "type": "Scr_Box", "power": 1, "model_rotate": { "ref": "model/rotate" } } ],
///   "children": [ { "name": "model", ... } ] } }
/// </code>
/// An asset file: <c>{ "kind": "asset", "type": "Scr_GameData", "fields": { ... } }</c>.
/// Field values: numbers, booleans, strings, enum names, [x, y] for vectors, "#rrggbb" colours, lists,
/// { "ref": "child/path" } for a part of the same template ("" is the root), { "res": "folder/name" } for another
/// resource, and nested objects for plain data classes.
/// </summary>
static class TemplateReader
{
    public static GameObject ReadTemplate(string path, string name, JsonElement root, ResourceLibrary library)
    {
        if (!root.TryGetProperty("object", out var obj) || obj.ValueKind != JsonValueKind.Object)
            throw new ResourceFormatException(path, "a template needs an \"object\"");
        // Filled by ReadObject in the order the components are met. Nothing in it may be converted
        // until the tree is complete, because a reference looks up children and components that
        // must already exist.
        var pending = new List<(Component, JsonElement)>();
        var go = ReadObject(path, obj, name, pending);
        foreach (var (component, data) in pending)
        {
            SetFields(path, component, data, go, library, skip: "type");
            // Runs straight after this component's own fields are set, so components later in the
            // queue still hold their constructor values at this point.
            Check(path, component);
        }
        return go;
    }

    public static object ReadAsset(string path, string name, JsonElement root, ResourceLibrary library)
    {
        var typeName = root.TryGetProperty("type", out var t) ? t.GetString() : null;
        if (string.IsNullOrEmpty(typeName)) throw new ResourceFormatException(path, "an asset needs a \"type\"");
        var type = TypeRegistry.Find(typeName) ?? throw new ResourceFormatException(path, $"no type named '{typeName}'");
        var asset = Activator.CreateInstance(type) ?? throw new ResourceFormatException(path, $"cannot make a '{typeName}'");
        if (asset is Asset a) a.Name = name;
        // The null root marks that there is no object tree, which makes a "ref" inside an asset
        // fail in ResolveRef. Without "fields" the asset keeps what its constructor set, and is
        // still checked.
        if (root.TryGetProperty("fields", out var fields)) SetFields(path, asset, fields, null, library, skip: null);
        Check(path, asset);
        return asset;
    }

    /// <summary>
    /// A target takes part only if it implements ICheckedValues; a null from RefuseValues means its
    /// values are accepted, and a text becomes the reason in the error.
    /// </summary>
    static void Check(string path, object target)
    {
        if (target is ICheckedValues c && c.RefuseValues() is { } refusal)
            throw new ResourceFormatException(path, $"{target.GetType().Name}: {refusal}");
    }

    static GameObject ReadObject(string path, JsonElement obj, string defaultName, List<(Component, JsonElement)> pending)
    {
        // Looked up before the loop because "name" may be written after "components", whose errors
        // quote it. A missing or null name falls back to the caller's: the resource's name for the
        // root, "child" below it.
        var name = obj.TryGetProperty("name", out var n) ? n.GetString() ?? defaultName : defaultName;
        var go = GameObject.CreateTemplate(name);
        foreach (var p in obj.EnumerateObject())
        {
            switch (p.Name)
            {
                // Already read above; the case only keeps it from being refused as an unknown
                // property.
                case "name": break;
                case "tag": go.Tag = p.Value.GetString() ?? "Untagged"; break;
                case "layer": go.Layer = ReadLayer(path, p.Value); break;
                case "active": if (!p.Value.GetBoolean()) go.SetActive(false); break;
                case "position": go.Transform.LocalPosition = ReadVector(path, p.Value); break;
                case "angle": go.Transform.LocalAngle = p.Value.GetSingle(); break;
                case "scale": go.Transform.LocalScale = ReadVector(path, p.Value); break;
                case "components":
                    foreach (var c in p.Value.EnumerateArray())
                    {
                        var typeName = c.TryGetProperty("type", out var t) ? t.GetString() : null;
                        var type = typeName == null ? null : TypeRegistry.Find(typeName);
                        if (type == null || !typeof(Component).IsAssignableFrom(type))
                            throw new ResourceFormatException(path, $"'{typeName}' on '{name}' is not a component type");
                        var component = (Component)Activator.CreateInstance(type)!;
                        go.AddComponent(component);
                        // Set here rather than in the second pass, which is why SetFields passes
                        // over "enabled" on components.
                        if (c.TryGetProperty("enabled", out var en) && !en.GetBoolean()) component.Enabled = false;
                        pending.Add((component, c));
                    }
                    break;
                case "children":
                    // Each child's subtree is finished before it is attached. With keepWorld false
                    // the numbers in the file stay local: under a parent at (10, 0), a child
                    // written at [2, 0] stays at local (2, 0), while keeping the world position
                    // would turn it into (-8, 0).
                    foreach (var child in p.Value.EnumerateArray())
                        ReadObject(path, child, "child", pending).Transform.SetParent(go.Transform, keepWorld: false);
                    break;
                default:
                    throw new ResourceFormatException(path, $"unknown property '{p.Name}' on '{name}'");
            }
        }
        return go;
    }

    static int ReadLayer(string path, JsonElement v)
    {
        if (v.ValueKind == JsonValueKind.Number) return v.GetInt32();
        var layerName = v.GetString() ?? "";
        int index = Layers.Current.NameToLayer(layerName);
        if (index < 0) throw new ResourceFormatException(path, $"no layer named '{layerName}'");
        return index;
    }

    /// <summary>
    /// Fields the data doesn't mention keep their present values, and a name with no stored field
    /// is an error. The skip name is "type" for components, where it names the class; nested
    /// objects pass null, so there "type" is an ordinary field.
    /// </summary>
    static void SetFields(string path, object target, JsonElement data, GameObject? root, ResourceLibrary library, string? skip)
    {
        var type = target.GetType();
        foreach (var p in data.EnumerateObject())
        {
            if (p.Name == skip || p.Name == "enabled" && target is Component) continue;
            var field = FieldAccess.Named(type, p.Name)
                ?? throw new ResourceFormatException(path, $"{type.Name} has no stored field '{p.Name}'");
            // Conversion and assignment share the try because either can reject the value: 1.5 for
            // an int field makes GetInt32 throw a FormatException, which is rethrown with the
            // class and field name. A ResourceFormatException from a nested value passes
            // unchanged, so the message names the innermost field.
            try { field.SetValue(target, Convert(path, p.Value, field.FieldType, root, library)); }
            catch (ResourceFormatException) { throw; }
            catch (Exception e) when (e is FormatException or InvalidOperationException or ArgumentException or OverflowException)
            {
                throw new ResourceFormatException(path, $"{type.Name}.{p.Name}: {e.Message}");
            }
        }
    }

    static object? Convert(string path, JsonElement v, Type type, GameObject? root, ResourceLibrary library)
    {
        if (v.ValueKind == JsonValueKind.Null) return null;
        // Lets int? and int take the same path; null has already returned above.
        var underlying = Nullable.GetUnderlyingType(type) ?? type;
        if (underlying == typeof(string)) return v.GetString();
        if (underlying == typeof(bool)) return v.GetBoolean();
        if (underlying == typeof(int)) return v.GetInt32();
        if (underlying == typeof(long)) return v.GetInt64();
        if (underlying == typeof(float)) return v.GetSingle();
        if (underlying == typeof(double)) return v.GetDouble();
        // A number is taken as the enum's value, while a name must match in case.
        if (underlying.IsEnum)
            return v.ValueKind == JsonValueKind.Number
                ? Enum.ToObject(underlying, v.GetInt32())
                : Enum.Parse(underlying, v.GetString() ?? "", ignoreCase: false);
        if (underlying == typeof(Vector2)) return ReadVector(path, v);
        if (underlying == typeof(Render.Color)) return Render.Color.Parse(v.GetString() ?? "");
        if (underlying.IsArray)
        {
            var element = underlying.GetElementType()!;
            var items = v.EnumerateArray().Select(e => Convert(path, e, element, root, library)).ToArray();
            // The converted items sit in an object array, which can't be assigned to a field such
            // as int[], so they are copied into an array of the real element type.
            var arr = Array.CreateInstance(element, items.Length);
            for (int i = 0; i < items.Length; i++) arr.SetValue(items[i], i);
            return arr;
        }
        if (underlying.IsGenericType && underlying.GetGenericTypeDefinition() == typeof(List<>))
        {
            var element = underlying.GetGenericArguments()[0];
            var list = (IList)Activator.CreateInstance(underlying)!;
            foreach (var e in v.EnumerateArray()) list.Add(Convert(path, e, element, root, library));
            return list;
        }
        // Tested before the plain object case, so an object holding "ref" or "res" is read as a
        // link and never as a data class with a field of that name. If both are present, "ref"
        // wins.
        if (v.ValueKind == JsonValueKind.Object && v.TryGetProperty("ref", out var r))
            return ResolveRef(path, r.GetString() ?? "", underlying, root);
        if (v.ValueKind == JsonValueKind.Object && v.TryGetProperty("res", out var res))
            return ResolveResource(path, res.GetString() ?? "", underlying, library);
        // Engine objects are never built inline; without a "ref" or "res" they drop to the error
        // below.
        if (v.ValueKind == JsonValueKind.Object && !typeof(EngineObject).IsAssignableFrom(underlying))
        {
            var value = Activator.CreateInstance(underlying) ?? throw new ResourceFormatException(path, $"cannot make a {underlying.Name}");
            SetFields(path, value, v, root, library, skip: null);
            return value;
        }
        throw new ResourceFormatException(path, $"cannot read {v.ValueKind} as {underlying.Name}");
    }

    static object ResolveRef(string path, string refPath, Type type, GameObject? root)
    {
        if (root == null) throw new ResourceFormatException(path, "a { \"ref\" } only works inside a template");
        // The path starts at the template's root, not at the object holding the reference:
        // "model/rotate" is the root's child "model", then its child "rotate". The root needs its
        // own case, since Find would search for a child with an empty name.
        var t = refPath is "" or "." ? root.Transform : root.Transform.Find(refPath)
            ?? throw new ResourceFormatException(path, $"no child '{refPath}' under '{root.Name}'");
        if (type == typeof(GameObject)) return t.GameObject;
        if (type == typeof(Transform)) return t;
        if (typeof(Component).IsAssignableFrom(type))
            return t.GameObject.GetComponent(type) ?? throw new ResourceFormatException(path, $"'{refPath}' has no {type.Name}");
        throw new ResourceFormatException(path, $"a reference cannot fill a {type.Name}");
    }

    static object ResolveResource(string path, string resPath, Type type, ResourceLibrary library)
    {
        var loaded = library.Load(resPath) ?? throw new ResourceFormatException(path, $"refers to missing resource '{resPath}'");
        if (type.IsInstanceOfType(loaded)) return loaded;
        // Lets a component field name a template resource directly and receive the component found
        // on its top object.
        if (loaded is GameObject go && typeof(Component).IsAssignableFrom(type))
            return go.GetComponent(type) ?? throw new ResourceFormatException(path, $"'{resPath}' has no {type.Name}");
        throw new ResourceFormatException(path, $"'{resPath}' is a {loaded.GetType().Name}, not a {type.Name}");
    }

    static Vector2 ReadVector(string path, JsonElement v)
    {
        // Elements after the second are ignored, so [1, 2, 3] reads as (1, 2).
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() < 2)
            throw new ResourceFormatException(path, "a vector is written [x, y]");
        return new Vector2(v[0].GetSingle(), v[1].GetSingle());
    }
}
