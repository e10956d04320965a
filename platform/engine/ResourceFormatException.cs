namespace Ironbox.Platform.Engine;

/// <summary>A resource file that exists but cannot be read as what it claims to be.</summary>
public sealed class ResourceFormatException(string path, string detail) : Exception($"resource '{path}': {detail}")
{
    public string ResourcePath { get; } = path;
}
