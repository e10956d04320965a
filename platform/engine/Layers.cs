namespace Ironbox.Platform.Engine;

/// <summary>Up to 32 named layers. Index 0 is "Default"; the game names the rest it uses.</summary>
public sealed class Layers
{
    public const int Count = 32;
    readonly string[] _names = new string[Count];

    internal Layers()
    {
        _names[0] = "Default";
        _names[5] = "UI";
    }

    public void Define(int index, string name)
    {
        if (index is < 0 or >= Count) throw new ArgumentOutOfRangeException(nameof(index), $"layer index {index} is outside 0..31");
        _names[index] = name;
    }

    /// <summary>-1 for a name no layer has.</summary>
    public int NameToLayer(string name) => Array.IndexOf(_names, name);

    public string LayerToName(int index) => index is >= 0 and < Count ? _names[index] ?? "" : "";

    /// <summary>A bit mask with the named layers set; unknown names add nothing.</summary>
    public int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (var n in names)
        {
            int i = NameToLayer(n);
            if (i >= 0) mask |= 1 << i;
        }
        return mask;
    }

    public static Layers Current => Engine.Require().Layers;
}
