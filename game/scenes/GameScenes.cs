using Ironbox.Game.Data;
using Ironbox.Platform.Engine;

namespace Ironbox.Game.Scenes;

/// <summary>Everything the game adds to an engine before its first scene: layers and scene builders.</summary>
public static class GameScenes
{
    /// <summary>The scene a plain start opens.</summary>
    public const string Start = StartScene.Name;

    public static void Register(Engine engine)
    {
        GameLayers.Define(engine.Layers);
        Menus.SoundFolder.Register(engine);
        engine.Scenes.Register(BattleScene.Name, BattleScene.Build);
        engine.Scenes.Register(TesterScene.Name, TesterScene.Build);
        WorkshopScene.Register(engine);
        engine.Scenes.Register(StartScene.Name, StartScene.Build);
        engine.Scenes.Register(MainMenuScene.Name, MainMenuScene.Build);
        engine.Scenes.Register(RewardBoxScene.Name, RewardBoxScene.Build);
        engine.Scenes.Register(ArenaScene.Name, ArenaScene.Build);
        engine.Scenes.Register(LobbyScene.Name, LobbyScene.Build);
        // the store's banner and the short notices sit over whatever scene is on
        engine.Scenes.SceneLoaded += _ => Menus.GameNotices.Ensure();
        engine.Scenes.Register(SettingsScene.Name, SettingsScene.Build);
        engine.Scenes.Register(AccountScene.Name, AccountScene.Build);

        // the player's settings hold on every screen; the window is set once, so a window dragged larger stays so
        bool windowSet = false;
        engine.Scenes.SceneLoaded += _ =>
        {
            PlayerSettings.ApplySound();
            PlayerSettings.ApplyInterface();
            if (windowSet) return;
            windowSet = true;
            PlayerSettings.ApplyWindow();
        };
    }
}
