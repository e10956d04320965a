namespace Ironbox.Game.Data;

/// <summary>Every screen's scene name, as the game loads it; each builder in game/scenes registers under its own.</summary>
public static class SceneNames
{
    /// <summary>The scene a plain start opens: the click sound and the account object, which logs in and moves on.</summary>
    public const string Start = "rm_start";
    public const string MainMenu = "rm_play";
    public const string Workshop = "rm_craft";
    public const string Battle = "rm_1vs1_1";
    public const string RewardBoxes = "rm_open_box";
    public const string Arena = "rm_arena";
    public const string Lobby = "rm_lobby";
    public const string Settings = "rm_settings";
    public const string Account = "rm_account";
    public const string Tester = "rm_tester";
}
