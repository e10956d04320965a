using Ironbox.Game.Battle;
using Ironbox.Game.Data;
using Ironbox.Platform.Engine;

namespace Ironbox.Tools.BotLadder;

/// <summary>The game's part catalogue sorted into roles, each weakest first; parts marked as errors are left out.</summary>
public sealed class PartCatalogue
{
    readonly Dictionary<PartRole, List<Part>> _byRole = new();

    public PartCatalogue(IEnumerable<Part> parts)
    {
        foreach (var role in Enum.GetValues<PartRole>()) _byRole[role] = new List<Part>();
        foreach (var p in parts) _byRole[p.Role].Add(p);
        foreach (var list in _byRole.Values) list.Sort((a, b) => a.Power != b.Power ? a.Power.CompareTo(b.Power) : string.CompareOrdinal(a.Name, b.Name));
    }

    /// <summary>The catalogue of the running game (an engine with the game's resources must be running).</summary>
    public static PartCatalogue FromGame()
    {
        var data = Scr_GameData.In ?? throw new InvalidOperationException("no GameSetting resource");
        data.LoadGameBegin();
        var parts = new List<Part>();
        foreach (var (name, template) in data.ItenBox_)
        {
            var box = template.GetComponent<Scr_Box>() ?? throw new InvalidOperationException($"part '{name}' has no block");
            if (box.box_drop == Box_Type.boxdrop.error) continue;
            parts.Add(new Part(name, box.power, PartSheet.DesignRole(template)));
        }
        return new PartCatalogue(parts);
    }

    public IReadOnlyList<Part> Of(PartRole role) => _byRole[role];

    /// <summary>True when the role has a part of power at most <paramref name="ceiling"/>.</summary>
    public bool Has(PartRole role, int ceiling) => _byRole[role].Count > 0 && _byRole[role][0].Power <= ceiling;
}
