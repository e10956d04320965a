namespace Ironbox.Tools.BotLadder;

/// <summary>What a part does on a craft, as the designer places it.</summary>
public enum PartRole { Cockpit, Armour, Shield, Gun, Launcher, Wheel, Jet, Hover, Blade }
