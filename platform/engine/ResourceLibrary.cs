using System.Text.Json;

namespace Ironbox.Platform.Engine;

/// <summary>
/// Resources by path ("box/box0", "bot/bot/bot12", "GameSetting"): data files under one folder
/// (PATH.json for templates and assets, PATH.txt for text), plus resources made in code at start.
/// A loaded resource is kept, so every load of a path gives the same object. A resource that refers to itself,
/// or through more than <see cref="MaxDepth"/> others, is refused with the files named.
/// A folder loads in natural name order (box2 before box10) and only its own files, not its subfolders.
/// </summary>
public sealed class ResourceLibrary
{
    readonly string? _root;
    readonly Dictionary<string, object?> _cache = new(StringComparer.Ordinal);
    readonly Dictionary<string, object> _generated = new(StringComparer.Ordinal);
    readonly Dictionary<string, string> _failures = new(StringComparer.Ordinal);
    readonly List<string> _loading = new();

    /// <summary>How deep resources may refer to resources; the game's deepest chain is a few steps.</summary>
    public const int MaxDepth = 16;

    public ResourceLibrary(string? rootDirectory) => _root = rootDirectory;

    /// <summary>The resources folder beside the running program.</summary>
    public static string DefaultRoot => Path.Combine(AppContext.BaseDirectory, "resources");

    public string? Root => _root;

    /// <summary>Adds a resource made in code (a synthesised sound, a drawn sprite) under a path.</summary>
    public void Register(string path, object resource)
    {
        _generated[path] = resource;
        _cache[path] = resource;
    }

    /// <summary>The resource at <paramref name="path"/>, or null (with a warning) when there is none or it cannot be read.</summary>
    public object? Load(string path)
    {
        if (_cache.TryGetValue(path, out var cached)) return cached;
        // a reference back into a file being read, or a chain too long, ends the outermost load with the chain named
        if (_loading.Contains(path))
            throw new ResourceFormatException(path, $"refers to itself through {string.Join(" -> ", _loading.SkipWhile(p => p != path).Append(path))}");
        if (_loading.Count >= MaxDepth)
            throw new ResourceFormatException(path, $"resources refer to resources more than {MaxDepth} deep: {string.Join(" -> ", _loading.Append(path))}");
        object? loaded = null;
        if (!IsSafePath(path))
            Log.Warning($"resource path '{path}' is not allowed");
        else
        {
            _loading.Add(path);
            try { loaded = ReadFile(path); }
            catch (Exception e) when (e is ResourceFormatException or JsonException or IOException or InvalidOperationException or FormatException)
            {
                var file = FileFor(path);
                var own = $"resource '{path}': ";
                var detail = e.Message.StartsWith(own, StringComparison.Ordinal) ? e.Message[own.Length..] : e.Message;
                _failures[path] = file == null ? detail : $"{file}: {detail}";
                if (_loading.Count > 1) throw;   // the outermost load reports it, once
                Log.Warning($"could not load resource '{path}': {_failures[path]}");
                _cache[path] = null;
                return null;
            }
            finally { _loading.RemoveAt(_loading.Count - 1); }
            if (loaded == null) Log.Warning($"resource '{path}' not found");
        }
        _cache[path] = loaded;
        return loaded;
    }

    /// <summary>
    /// A resource the program cannot run without, for checks at start. Throws <see cref="ResourceFormatException"/>
    /// naming the file and what is wrong with it when it is missing or cannot be read.
    /// </summary>
    public object Require(string path) =>
        Load(path) ?? throw new ResourceFormatException(path, _failures.TryGetValue(path, out var why)
            ? why
            : $"is missing (no {path}.json or {path}.txt under {_root ?? "the resources"})");

    public T? Load<T>(string path) where T : class => Load(path) as T;

    /// <summary>True when a resource exists at the path (no warning when it does not).</summary>
    public bool Exists(string path) =>
        _cache.TryGetValue(path, out var c) ? c != null : _generated.ContainsKey(path) || IsSafePath(path) && FileFor(path) != null;

    /// <summary>Every resource directly inside <paramref name="folder"/>, in natural name order.</summary>
    public List<object> LoadAll(string folder)
    {
        var prefix = folder.Length == 0 ? "" : folder + "/";
        var list = new List<object>();
        foreach (var n in Names(folder))
            if (Load(prefix + n) is { } r) list.Add(r);
        return list;
    }

    /// <summary>The names of the resources directly inside <paramref name="folder"/>, in natural order, without loading them.</summary>
    public SortedSet<string> Names(string folder)
    {
        var names = new SortedSet<string>(NaturalOrder.Instance);
        if (_root != null && IsSafePath(folder))
        {
            var dir = Path.Combine(_root, folder);
            if (Directory.Exists(dir))
                foreach (var f in Directory.EnumerateFiles(dir))
                    if (f.EndsWith(".json", StringComparison.Ordinal) || f.EndsWith(".txt", StringComparison.Ordinal))
                        names.Add(Path.GetFileNameWithoutExtension(f));
        }
        var prefix = folder.Length == 0 ? "" : folder + "/";
        foreach (var key in _generated.Keys)
            if (key.StartsWith(prefix, StringComparison.Ordinal) && key.IndexOf('/', prefix.Length) < 0) names.Add(key[prefix.Length..]);
        return names;
    }

    public List<T> LoadAll<T>(string folder) where T : class => LoadAll(folder).OfType<T>().ToList();

    static bool IsSafePath(string path)
    {
        if (path.Length == 0 || path.Length > 200 || path.StartsWith('/') || path.EndsWith('/')) return false;
        foreach (var segment in path.Split('/'))
        {
            if (segment.Length == 0 || segment == "." || segment == "..") return false;
            foreach (var ch in segment)
                if (!(char.IsAsciiLetterOrDigit(ch) || ch is '_' or '-' or '.' or ' ' or '(' or ')')) return false;
        }
        return true;
    }

    string? FileFor(string path)
    {
        if (_root == null) return null;
        foreach (var ext in new[] { ".json", ".txt" })
        {
            var f = Path.Combine(_root, path + ext);
            if (File.Exists(f)) return f;
        }
        return null;
    }

    object? ReadFile(string path)
    {
        var file = FileFor(path);
        if (file == null) return null;
        var name = Path.GetFileNameWithoutExtension(file);
        var text = FileTexts.Of(file);
        if (file.EndsWith(".txt", StringComparison.Ordinal)) return new TextAsset(name, text);
        using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var root = doc.RootElement;
        var kind = root.TryGetProperty("kind", out var k) ? k.GetString() : null;
        return kind switch
        {
            "template" => TemplateReader.ReadTemplate(path, name, root, this),
            "asset" => TemplateReader.ReadAsset(path, name, root, this),
            _ => throw new ResourceFormatException(path, $"\"kind\" must be \"template\" or \"asset\", not '{kind}'"),
        };
    }
}
