namespace Ironbox.Platform.Audio;

/// <summary>The scripts' view of the master volume and the volume of each group of clips.</summary>
public static class AudioListener
{
    public static float Volume
    {
        get => Engine.Engine.Require().Audio.MasterVolume;
        set => Engine.Engine.Require().Audio.MasterVolume = value;
    }

    public static float GroupVolume(AudioGroup group) => Engine.Engine.Require().Audio.GroupVolume(group);

    public static void SetGroupVolume(AudioGroup group, float volume) => Engine.Engine.Require().Audio.SetGroupVolume(group, volume);
}
