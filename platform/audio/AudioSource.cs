using Ironbox.Platform.Engine;

namespace Ironbox.Platform.Audio;

/// <summary>
/// Plays clips from a scene object. Whether it is playing follows game time and the clip's length, not the
/// device, so it reads the same on the headless host. Switching the object or the source off, or destroying
/// it, stops every sound it started. Volume is read when a sound starts.
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip { get; set; }

    /// <summary>0..1, times the master volume.</summary>
    public float Volume { get; set; } = 1f;

    public bool Loop { get; set; }

    /// <summary>Plays the clip each time the source is switched on.</summary>
    public bool PlayOnAwake { get; set; }

    [NotStored] bool _playing;
    [NotStored] int? _voice;
    [NotStored] bool _looping;
    [NotStored] long _endMicros;
    [NotStored] List<(int? Voice, long EndMicros)>? _oneShots;

    public bool IsPlaying
    {
        get
        {
            if (!_playing && _oneShots is not { Count: > 0 }) return false;
            long now = NowMicros();
            if (_playing && (_looping || now < _endMicros)) return true;
            return _oneShots?.Exists(s => now < s.EndMicros) ?? false;
        }
    }

    /// <summary>Starts <see cref="Clip"/> from the beginning, cutting off the previous play of it.</summary>
    public void Play()
    {
        StopMain();
        if (Clip == null || !IsActiveAndEnabled) return;
        _voice = Engine.Engine.Require().Audio.Start(Clip, Volume, Loop);
        _playing = true;
        _looping = Loop;
        _endMicros = NowMicros() + LengthMicros(Clip);
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever is playing, at <paramref name="volumeScale"/> times this source's volume.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null || !IsActiveAndEnabled) return;
        long now = NowMicros();
        _oneShots ??= new();
        _oneShots.RemoveAll(s => now >= s.EndMicros);
        var voice = Engine.Engine.Require().Audio.Start(clip, Volume * volumeScale, loop: false);
        _oneShots.Add((voice, now + LengthMicros(clip)));
    }

    /// <summary>Stops the clip and every one-shot of this source.</summary>
    public void Stop()
    {
        StopMain();
        if (_oneShots == null) return;
        long now = NowMicros();
        foreach (var (voice, end) in _oneShots) StopVoice(voice, stillSounding: now < end);
        _oneShots.Clear();
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake) Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => Stop();

    void StopMain()
    {
        if (!_playing) return;
        StopVoice(_voice, stillSounding: _looping || NowMicros() < _endMicros);
        _playing = false;
        _voice = null;
    }

    // A finished voice is not stopped: the device may have handed its handle to another sound by now.
    static void StopVoice(int? voice, bool stillSounding)
    {
        if (voice is { } v && stillSounding && Engine.Engine.Current is { } engine) engine.Audio.Stop(v);
    }

    static long LengthMicros(AudioClip clip) =>
        clip.SampleRate <= 0 ? 0 : ((long)clip.Samples.Length * 1_000_000L + clip.SampleRate - 1) / clip.SampleRate;

    // Game time as scripts read it, so a sound started in a physics step is timed from that step.
    static long NowMicros()
    {
        var clock = Engine.Engine.Require().Clock;
        return clock.InFixedStep ? clock.FixedNowMicros : clock.NowMicros;
    }
}
