using Ironbox.Platform.Engine;

namespace Ironbox.Platform.Audio;

/// <summary>
/// The engine's sound: the device, the master volume and the clips by name. Device failures are logged once
/// each and otherwise ignored, so a broken sound card means silence, never a crash.
/// </summary>
public sealed class AudioSystem : IDisposable
{
    readonly IAudioDevice _device;
    readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);
    readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    float _masterVolume = 1f;
    readonly float[] _groupVolumes = [1f, 1f];

    internal AudioSystem(IAudioDevice device)
    {
        _device = device;
        Guard("setting the master volume", () => _device.SetMasterVolume(_masterVolume));
    }

    public IAudioDevice Device => _device;

    /// <summary>0 (mute) .. 1 (full); scales every voice on the device.</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set
        {
            _masterVolume = ClampVolume(value);
            Guard("setting the master volume", () => _device.SetMasterVolume(_masterVolume));
        }
    }

    /// <summary>0..1 for the clips of one group, read when a voice starts; voices already playing keep theirs.</summary>
    public float GroupVolume(AudioGroup group) => _groupVolumes[(int)group];

    public void SetGroupVolume(AudioGroup group, float volume) => _groupVolumes[(int)group] = ClampVolume(volume);

    /// <summary>Adds a clip under its name; a later clip of the same name replaces it.</summary>
    public void Register(AudioClip clip) => _clips[clip.Name] = clip;

    /// <summary>The clip of that name, or null (warned once per name) when none was registered.</summary>
    public AudioClip? Find(string name)
    {
        if (_clips.TryGetValue(name, out var clip)) return clip;
        if (_reported.Add("clip " + name)) Log.Warning($"no sound clip named '{name}'");
        return null;
    }

    public IReadOnlyCollection<AudioClip> Clips => _clips.Values;

    /// <summary>Starts a voice; null when the device refused it.</summary>
    internal int? Start(AudioClip clip, float volume, bool loop)
    {
        int? voice = null;
        Guard("playing a sound", () => voice = _device.Play(clip, ClampVolume(volume) * GroupVolume(clip.Group), loop));
        return voice;
    }

    internal void Stop(int voice) => Guard("stopping a sound", () => _device.Stop(voice));

    internal void FrameEnd() => Guard("updating the sound device", _device.Update);

    public void Dispose() => Guard("closing the sound device", _device.Dispose);

    internal static float ClampVolume(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);

    void Guard(string what, Action call)
    {
        try { call(); }
        catch (Exception e)
        {
            if (_reported.Add(what)) Log.Exception(e, what);
        }
    }
}
