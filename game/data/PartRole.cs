namespace Ironbox.Game.Data;

/// <summary>What a part does on a craft, as the bot designer places it.</summary>
public enum PartRole { Cockpit, Armour, Shield, Gun, Launcher, Wheel, Jet, Hover, Blade }
