namespace Ironbox.Game.Data;

/// <summary>
/// The name a player reads for each part; the template's own name ("box36") stays the key everywhere it is stored.
/// A new template needs a line here (a test checks the whole catalogue).
/// </summary>
public static class PartNames
{
    static readonly Dictionary<string, string> s_names = new(StringComparer.Ordinal)
    {
        // plain blocks
        ["box0"] = "Crate", ["box2"] = "Plank block", ["box3"] = "Iron block", ["box4"] = "Steel block",
        ["box5"] = "Armour block", ["box11"] = "Heavy armour", ["box12"] = "Fortress block",
        ["box99"] = "Missing part",
        // cockpits
        ["box1"] = "Seat", ["box6"] = "Cabin", ["box7"] = "Armoured cab", ["box10"] = "Command bridge",
        // guns and launchers
        ["box15"] = "Pea shooter", ["box16"] = "Rifle", ["box17"] = "Machine gun", ["box18"] = "Gatling",
        ["box19"] = "Mortar", ["box20"] = "Howitzer", ["box21"] = "Siege mortar",
        ["box22"] = "Bolt thrower", ["box23"] = "Rail gun", ["box24"] = "Laser", ["box25"] = "Heavy laser",
        ["box26"] = "Missile pod", ["box27"] = "Missile rack", ["box28"] = "Missile battery",
        // melee
        ["box29"] = "Saw", ["box30"] = "Ram blade", ["box31"] = "Buzz saw", ["box32"] = "Battering blade",
        // jets
        ["box33"] = "Small jet", ["box34"] = "Jet engine", ["box35"] = "Turbojet",
        ["box36"] = "Propeller", ["box37"] = "Big propeller",
        ["box38"] = "Seeker jet", ["box41"] = "Hunter jet", ["box39"] = "Hover jet", ["box40"] = "Hover thruster",
        // wheels
        ["box42"] = "Cart wheel", ["box43"] = "Road wheel", ["box44"] = "Treaded wheel", ["box45"] = "Titan wheel",
        // shields
        ["box8"] = "Small shield", ["box9"] = "Shield", ["box13"] = "Big shield", ["box14"] = "Aegis",
        // special parts
        ["box46"] = "Gun jet", ["box47"] = "Crusher", ["box48"] = "Laser hover", ["box49"] = "Missile jet",
        ["box50"] = "Gun wheel",
    };

    /// <summary>The part's display name; a part without one shows its template name.</summary>
    public static string Of(string partName) => s_names.TryGetValue(partName, out var name) ? name : partName;

    public static bool Has(string partName) => s_names.ContainsKey(partName);
}
