namespace Ironbox.Platform.Audio;

/// <summary>The scripts' view of the master volume.</summary>
public static class AudioListener
{
    public static float Volume
    {
        get => Engine.Engine.Require().Audio.MasterVolume;
        set => Engine.Engine.Require().Audio.MasterVolume = value;
    }
}
