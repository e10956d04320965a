namespace Ironbox.Platform.Engine;

/// <summary>A data object stored among the resources (a settings asset). Its fields come from its file.</summary>
public abstract class Asset : EngineObject
{
    [NotStored] ResourceLibrary? _library;

    public string Name { get; internal set; } = "";

    internal void LoadedBy(ResourceLibrary library) => _library = library;

    /// <summary>True when the engine that loaded this asset is gone, so a holder should load it again.</summary>
    public bool IsReleased => Engine.Current is not { } e || !ReferenceEquals(e.Resources, _library);
}

/// <summary>A plain UTF-8 text resource.</summary>
public sealed class TextAsset(string name, string text) : EngineObject
{
    public string Name { get; } = name;
    public string Text { get; } = text;
}
