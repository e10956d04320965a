using System.Globalization;
using Ironbox.Game.Battle;
using Ironbox.Platform.Engine;

namespace Ironbox.Game.Data;

/// <summary>One figure of a part as a player compares it: "Power", "HP", "Atk", "Jet", "Speed", ...</summary>
public readonly record struct PartStat(string Label, float Value);

/// <summary>
/// What a player weighs about a part, read from its template and its behaviours (<see cref="IPartBehaviour"/>): its
/// figures and a line on what it does. The workshop's tooltip, the reward screens and the catalogue table in
/// docs/parts.md all read it here.
/// </summary>
public static class PartSheet
{
    /// <summary>The behaviours of a part template, its own and its children's (wheels sit on a child).</summary>
    public static List<IPartBehaviour> Behaviours(GameObject template) => template.GetComponentsInChildren<IPartBehaviour>(includeInactive: true);

    /// <summary>Every behaviour's figure, lowest order first.</summary>
    public static List<PartFigure> Figures(GameObject template) =>
        Behaviours(template).Select(b => b.Figure).OfType<PartFigure>().OrderBy(f => f.Order).ToList();

    /// <summary>Power and hit points, then every behaviour's own figure (attack, push, speed), in the detail text's order.</summary>
    public static List<PartStat> Stats(GameObject template)
    {
        var box = template.GetComponent<Scr_Box>();
        var stats = new List<PartStat> { new("Power", box?.power ?? 0), new("HP", box?.hp ?? 0) };
        foreach (var f in Figures(template)) stats.Add(new(f.Label + f.Unit, f.Value));
        return stats;
    }

    /// <summary>The main figure beside the power: "Atk 8", "Jet 50", "Speed 300", "Atk 20/s"; "" for a plain block.</summary>
    public static string Figure(GameObject template) =>
        Figures(template) is [var f, ..] ? f.Label + " " + Number(f.Value) + f.Unit : "";

    /// <summary>What the part does in a battle, in a few words ("gun: shots every 1 s at speed 18, spread ±3°").</summary>
    public static string Role(GameObject template)
    {
        var box = template.GetComponent<Scr_Box>();
        var roles = Behaviours(template).Select(b => b.Description).ToList();
        if (box?.box_type == Box_Type.boxtype.player) roles.Add("cockpit");
        if (box?.box_drop == Box_Type.boxdrop.error) roles.Add("stands in for a missing part; never a reward");
        return roles.Count == 0 ? "plain block" : string.Join("; ", roles);
    }

    /// <summary>
    /// Where the bot designer places the part: a cockpit as a cockpit, else by its behaviour of lowest
    /// <see cref="IPartBehaviour.RolePrecedence"/>, else as armour.
    /// </summary>
    public static PartRole DesignRole(GameObject template)
    {
        if (template.GetComponent<Scr_Box>()?.box_type == Box_Type.boxtype.player) return PartRole.Cockpit;
        return Behaviours(template).OrderBy(b => b.RolePrecedence).FirstOrDefault()?.Role ?? PartRole.Armour;
    }

    public static PartRarity Rarity(GameObject template) => PartRarities.FromPower(template.GetComponent<Scr_Box>()?.power ?? 0);

    /// <summary>Whether a reward box can ever hand the part out (the placeholder part cannot).</summary>
    public static bool IsPrize(GameObject template) => template.GetComponent<Scr_Box>() is { box_drop: not Box_Type.boxdrop.error };

    public static string Number(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);
}
