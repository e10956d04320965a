/*
 * Stands in for a sound output in tests, logging each play and stop as text and handing out voice
 * numbers to match them up.
 */
using Ironbox.Platform.Audio;

namespace Ironbox.Platform.Tests.Audio;

/// <summary>A device that hears nothing but writes down what it was asked.</summary>
sealed class RecordingAudioDevice : IAudioDevice
{
    int _next;

    public List<string> Calls { get; } = new();
    /// <summary>
    /// Stays at -1 until a volume is set, so a test can tell that none was.
    /// </summary>
    public float MasterVolume { get; private set; } = -1f;
    /// <summary>
    /// A voice leaves only through Stop; a clip that is not looped stays here too.
    /// </summary>
    public HashSet<int> Sounding { get; } = new();

    public bool Available => false;
    public void SetMasterVolume(float volume) => MasterVolume = volume;

    public int Play(AudioClip clip, float volume, bool loop)
    {
        int voice = ++_next;
        Sounding.Add(voice);
        Calls.Add($"play {clip.Name} {volume:0.##}{(loop ? " loop" : "")}");
        return voice;
    }

    public void Stop(int voice)
    {
        Sounding.Remove(voice);
        Calls.Add("stop " + voice);
    }

    public void Update() { }
    public void Dispose() { }
}
