namespace Ironbox.Platform.Audio;

/// <summary>The scripts' view of the running engine's clips by name.</summary>
public static class AudioClips
{
    static AudioSystem Audio => Engine.Engine.Require().Audio;

    public static void Register(AudioClip clip) => Audio.Register(clip);

    public static AudioClip? Find(string name) => Audio.Find(name);
}
