using System.Globalization;
using Ironbox.Game.Battle;
using Ironbox.Platform.Engine;

namespace Ironbox.Game.Data;

/// <summary>One figure of a part as a player compares it: "Power", "HP", "Atk", "Jet", "Speed", ...</summary>
public readonly record struct PartStat(string Label, float Value);

/// <summary>
/// What a player weighs about a part, read from its template: its figures and a line on what it does. The
/// workshop's tooltip, the reward screens and the catalogue table in docs/parts.md all read it here.
/// </summary>
public static class PartSheet
{
    /// <summary>Power and hit points, then every behaviour's own figure (attack, push, speed), in the detail text's order.</summary>
    public static List<PartStat> Stats(GameObject template)
    {
        var box = template.GetComponent<Scr_Box>();
        var stats = new List<PartStat> { new("Power", box?.power ?? 0), new("HP", box?.hp ?? 0) };
        foreach (var s in template.GetComponentsInChildren<IPartStats>(includeInactive: true).OrderBy(s => s.StatOrder))
            stats.Add(new(s.StatLabel.Trim(), s.StatValue));
        if (template.GetComponent<Box_Melee>() is { } melee) stats.Add(new("Atk/s", melee.atk));
        return stats;
    }

    /// <summary>The main figure beside the power: "Atk 8", "Jet 50", "Speed 300", "Atk 20/s"; "" for a plain block.</summary>
    public static string Figure(GameObject template)
    {
        var stats = template.GetComponentsInChildren<IPartStats>(includeInactive: true).OrderBy(s => s.StatOrder).FirstOrDefault();
        if (stats != null) return stats.StatLabel + Number(stats.StatValue);
        return template.GetComponent<Box_Melee>() is { } melee ? "Atk " + Number(melee.atk) + "/s" : "";
    }

    /// <summary>What the part does in a battle, in a few words ("gun: shots every 1 s at speed 18, spread ±3°").</summary>
    public static string Role(GameObject template)
    {
        var box = template.GetComponent<Scr_Box>();
        var roles = new List<string>();
        if (template.GetComponent<Box_Gun>() is { } gun)
        {
            var amm = gun.perfab_amm?.GetComponent<Amm_>();
            string kind = amm?.ammtype switch
            {
                Box_Type.ammtype.bome => $"shells bursting over {Number(amm.radius_boom)}",
                Box_Type.ammtype.sni when amm.GetComponent<Amm_Laser>() != null => $"laser piercing {amm.armor} blocks",
                Box_Type.ammtype.sni => $"bolts piercing {amm.armor} blocks",
                _ => "shots",
            };
            roles.Add($"gun: {kind} every {Number(gun.reload)} s at speed {Number(gun.speed)}, spread ±{Number(gun.Ran_angleGun)}°");
        }
        if (template.GetComponent<Box_Misssi>() is { } launcher)
            roles.Add($"launcher: {launcher.gun.Length} homing missiles, one per {Number(launcher.reload)} s");
        if (template.GetComponent<Box_Jet>() is { } jet)
            roles.Add(jet.jettype == Box_Type.jettype.moter ? "propeller pulling forward" : "jet pushing forward");
        if (template.GetComponent<Box_Jet_Lock>() is { } steering)
            roles.Add(steering.lock_up ? "steering jet hovering near height 10" : "steering jet homing on the enemy's first block");
        if (template.GetComponentInChildren<Box_Wheel>(includeInactive: true) is { } wheel)
            roles.Add($"wheel, grip {Number(wheel.phymat2D?.Friction ?? 0.4f)}");
        if (template.GetComponent<Box_Melee>() is { } melee)
            roles.Add(melee.push ? $"blade shoving at {Number(melee.push_power)}" : "spinning blade");
        if (template.GetComponent<Box_Def>() != null) roles.Add("shield: lifts welded neighbours to its hit points");
        if (box?.box_type == Box_Type.boxtype.player) roles.Add("cockpit");
        if (box?.box_drop == Box_Type.boxdrop.error) roles.Add("stands in for a missing part; never a reward");
        return roles.Count == 0 ? "plain block" : string.Join("; ", roles);
    }

    public static PartRarity Rarity(GameObject template) => PartRarities.FromPower(template.GetComponent<Scr_Box>()?.power ?? 0);

    /// <summary>Whether a reward box can ever hand the part out (the placeholder part cannot).</summary>
    public static bool IsPrize(GameObject template) => template.GetComponent<Scr_Box>() is { box_drop: not Box_Type.boxdrop.error };

    public static string Number(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);
}
