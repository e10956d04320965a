namespace Ironbox.Platform.Engine;

/// <summary>A data object stored among the resources (a settings asset). Its fields come from its file.</summary>
public abstract class Asset : EngineObject
{
    public string Name { get; internal set; } = "";
}

/// <summary>A plain UTF-8 text resource.</summary>
public sealed class TextAsset(string name, string text) : EngineObject
{
    public string Name { get; } = name;
    public string Text { get; } = text;
}
