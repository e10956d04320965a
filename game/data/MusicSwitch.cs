using Ironbox.Platform.Engine;

namespace Ironbox.Game.Data;

/// <summary>The master sound switch the workshop and the battle screen share: the "music" key and two button faces.</summary>
public static class MusicSwitch
{
    /// <summary>Sound stays on unless the player switched it off ("music" other than 1).</summary>
    public static bool StoredOn => !PlayerStore.HasKey(StoreKeys.Music) || PlayerStore.GetInt(StoreKeys.Music) == 1;

    /// <summary>Shows the face of the new state, sets the master volume (the settings' level, or 0) and stores the choice.</summary>
    public static void Set(bool on, GameObject? onFace, GameObject? offFace)
    {
        onFace?.SetActive(on);
        offFace?.SetActive(!on);
        PlayerStore.SetInt(StoreKeys.Music, on ? 1 : 0);
        PlayerSettings.ApplySound();
    }
}
