namespace Ironbox.Platform.Audio;

/// <summary>Where sound goes: the sound card, or nowhere.</summary>
public interface IAudioDevice : IDisposable
{
    bool Available { get; }
    void SetMasterVolume(float volume);

    /// <summary>Starts a voice and returns its handle.</summary>
    int Play(AudioClip clip, float volume, bool loop);

    void Stop(int voice);

    /// <summary>Once a frame: let the device keep its voices going.</summary>
    void Update();
}

/// <summary>No sound device (a server, CI, the headless host): every call is accepted and nothing is heard.</summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    int _next;
    public bool Available => false;
    public void SetMasterVolume(float volume) { }
    public int Play(AudioClip clip, float volume, bool loop) => ++_next;
    public void Stop(int voice) { }
    public void Update() { }
    public void Dispose() { }
}
