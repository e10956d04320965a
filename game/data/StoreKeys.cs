/*
 * Gives the string keys under which player-store values are written and read, so that writer and
 * reader meet on the same text. Settings that belong to the device use fixed constants, while
 * values that vary by slot, cell, part or action get their key from a small method that joins the
 * varying piece to a fixed one. A table beside them describes the keys as patterns, with each
 * one's type and the meaning of its absence. The class holds no state and touches no store:
 * callers such as the settings code pass the key to PlayerStore themselves.
 */
namespace Ironbox.Game.Data;

/// <summary>What a player-store value holds.</summary>
public enum StoreValueKind { Integer, Text }

/// <summary>One key of the player store: how its name is made, its type, and what its absence means.</summary>
public sealed record StoreKey(string Pattern, StoreValueKind Kind, string WhenAbsent, string Meaning);

/// <summary>
/// Every key the game keeps in the player store. "slot" stands for the active slot name; keys that begin with
/// it belong to one save slot, all others are shared by every slot on the device. Integers are 32-bit signed.
/// </summary>
public static class StoreKeys
{
    public const string Mode = "mode";
    public const string Open = "open";
    /// <summary>
    /// Carries no slot prefix, so it never equals the per-slot key: for a slot "a", Level gives
    /// "a_level".
    /// </summary>
    public const string OldLevel = "level";
    public const string Ver3 = "ver3";
    public const string Music = "music";
    public const string UuidHtml = "uuid_html";
    public const string Email = "email";
    public const string AdsPopHtml = "adspophtml";
    public const string BattleSpeed = "battle_speed";
    public const string PendingResults = "pending_results";
    /// <summary>
    /// PlayerSettings clamps the three volumes to 0..100 on writing and again on reading, then
    /// divides by 100 for the audio group: a stored 80 plays at 0.8, a stored 130 at 1.
    /// </summary>
    public const string VolumeMaster = "volume_master";
    public const string VolumeMusic = "volume_music";
    public const string VolumeEffects = "volume_effects";
    /// <summary>
    /// Choosing a window size also writes 0 here, so that the new size takes effect instead of
    /// staying hidden behind full screen.
    /// </summary>
    public const string Fullscreen = "fullscreen";
    /// <summary>
    /// Read together with the height: a width below 320 or a height below 240 discards both, and
    /// the window falls back to 1280 × 720.
    /// </summary>
    public const string WindowWidth = "window_width";
    public const string WindowHeight = "window_height";
    /// <summary>
    /// Clamped to 60..100 on reading, so a stored 40 still gives a scale of 0.6.
    /// </summary>
    public const string UiScale = "ui_scale";
    public const string WorkshopHintSeen = "hint_workshop";

    public static string Level(string slot) => slot + "_level";
    public static string Name(string slot) => slot + "_name";
    public static string Power(string slot) => slot + "_power";
    /// <summary>
    /// Column comes before row, and CellRot must get the same pair: cell (3, 5) of slot "a" is
    /// "a_3_5_box" with its rotation in "a_3_5_rot".
    /// </summary>
    public static string CellBox(string slot, int x, int y) => $"{slot}_{x}_{y}_box";
    public static string CellRot(string slot, int x, int y) => $"{slot}_{x}_{y}_rot";

    /// <summary>The stock value of a part is kept under the part's own name: 3 per piece.</summary>
    public static string Stock(string partName) => partName;

    /// <summary>The key a player chose for an action (<see cref="KeyBindings"/>), by the key's name.</summary>
    public static string Binding(string action) => "key_" + action;

    /// <summary>
    /// Names built by a method appear as hand-written patterns, with slot, X, Y, PART and ACTION as
    /// placeholders, so a change to such a method must be repeated here; fixed names follow their
    /// constants.
    /// </summary>
    public static readonly IReadOnlyList<StoreKey> All =
    [
        new(Mode, StoreValueKind.Text, "\"test\" for the battle", "mode of the next battle: vs1, arena, online or test"),
        new(Open, StoreValueKind.Integer, "0", "1 when the last decided battle was won"),
        new("slot_level", StoreValueKind.Integer, "the slot is new", "the player's level: bot fought in vs1, reward power ceiling"),
        new(OldLevel, StoreValueKind.Integer, "nothing to migrate", "level of an earlier version, copied into slot_level when larger"),
        new("slot_name", StoreValueKind.Text, "\"\"", "the player's name"),
        new("slot_power", StoreValueKind.Integer, "0", "total power of the craft on the workshop grid"),
        new("slot_X_Y_box", StoreValueKind.Text, "empty cell", "part name in cell (X, Y); \"\" marks an emptied cell"),
        new("slot_X_Y_rot", StoreValueKind.Integer, "0", "rotation of that cell's part in degrees"),
        new("PART", StoreValueKind.Integer, "0 (no stock)", "stock value of the part named PART: 3 per piece"),
        new(Ver3, StoreValueKind.Integer, "conversion not yet done", "the one-time stock conversion (x 3) has run on this device"),
        new(Music, StoreValueKind.Integer, "sound on (1 is then stored)", "master sound switch; any value but 1 is off"),
        new(UuidHtml, StoreValueKind.Text, "a new identifier is made and stored", "generated login identifier of a web build"),
        new(Email, StoreValueKind.Text, "\"\"", "the e-mail address last entered"),
        new(AdsPopHtml, StoreValueKind.Integer, "0", "counter spacing the page pop-up to every eighth start"),
        new(BattleSpeed, StoreValueKind.Integer, "1", "the speed battles are watched at: 1, 2 or 4 (online battles always run at 1)"),
        new(PendingResults, StoreValueKind.Text, "no win waits", "battle tickets of wins the server has not answered yet, joined by \",\""),
        new(VolumeMaster, StoreValueKind.Integer, "100", "settings: master volume in percent, under the sound switch (\"music\")"),
        new(VolumeMusic, StoreValueKind.Integer, "100", "settings: music volume in percent (the result fanfares)"),
        new(VolumeEffects, StoreValueKind.Integer, "100", "settings: sound-effect volume in percent"),
        new(Fullscreen, StoreValueKind.Integer, "0 (a window)", "settings: 1 plays full screen"),
        new(WindowWidth, StoreValueKind.Integer, "1280", "settings: window width in pixels when not full screen"),
        new(WindowHeight, StoreValueKind.Integer, "720", "settings: window height in pixels when not full screen"),
        new(UiScale, StoreValueKind.Integer, "100", "settings: interface size in percent of the size that fits the window"),
        new("key_ACTION", StoreValueKind.Text, "the action's own key", "settings: the key name (\"R\") chosen for ACTION: turn, centre, undo, redo, mirror, pause, speed1, speed2, speed4"),
        new(WorkshopHintSeen, StoreValueKind.Integer, "the first-run hint shows", "1 once the workshop's first-run hint was closed"),
    ];
}
