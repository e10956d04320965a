using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Ironbox.Platform.Engine;
using Raylib_cs;

namespace Ironbox.Platform.Audio;

/// <summary>
/// Plays clips on the sound card through Raylib. A one-shot voice is an alias of the clip's sound, so one clip
/// can sound many times at once; a looping voice is a stream over the clip, which Raylib loops without a gap.
/// When no device opens, every call is accepted and nothing is heard (<see cref="Available"/> is false).
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    sealed class ClipData
    {
        public byte* Wav;
        public int WavLength;
        public Sound Sound;
        public bool Ok;
    }

    readonly record struct Voice(bool Loop, Sound Sound, Music Music);

    readonly Dictionary<AudioClip, ClipData> _clips = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<int, Voice> _voices = new();
    readonly List<int> _finished = new();
    int _next;
    bool _open;

    public RaylibAudioDevice()
    {
        try
        {
            // the sound library's own warnings about a missing card are left out; the line below says it once
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            QuietAlsa.While(Raylib.InitAudioDevice);
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            _open = Raylib.IsAudioDeviceReady();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Log.Exception(e, "opening the sound device");
        }
        if (!_open) Log.Warning("no sound device could be opened; the game plays silently");
    }

    public bool Available => _open;

    public void SetMasterVolume(float volume)
    {
        if (_open) Raylib.SetMasterVolume(Math.Clamp(volume, 0f, 1f));
    }

    public int Play(AudioClip clip, float volume, bool loop)
    {
        int id = ++_next;
        if (!_open || clip.Samples.Length == 0) return id;
        var data = Prepare(clip);
        if (data == null) return id;
        volume = Math.Clamp(volume, 0f, 1f);
        if (loop)
        {
            Music music;
            fixed (byte* type = WavType) music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, data.Wav, data.WavLength);
            if (!Raylib.IsMusicValid(music)) { Log.Warning($"could not stream the sound '{clip.Name}'"); return id; }
            music.Looping = true;
            Raylib.SetMusicVolume(music, volume);
            Raylib.PlayMusicStream(music);
            _voices[id] = new Voice(true, default, music);
        }
        else
        {
            var alias = Raylib.LoadSoundAlias(data.Sound);
            Raylib.SetSoundVolume(alias, volume);
            Raylib.PlaySound(alias);
            _voices[id] = new Voice(false, alias, default);
        }
        return id;
    }

    /// <summary>True while the voice sounds; a one-shot stops by itself at its end (noticed in <see cref="Update"/>).</summary>
    public bool IsPlaying(int voice) => _voices.ContainsKey(voice);

    public void Stop(int voice)
    {
        if (_voices.Remove(voice, out var v)) Release(v);
    }

    public void Update()
    {
        if (_voices.Count == 0) return;
        _finished.Clear();
        foreach (var (id, v) in _voices)
        {
            if (v.Loop) Raylib.UpdateMusicStream(v.Music);
            else if (!Raylib.IsSoundPlaying(v.Sound)) _finished.Add(id);
        }
        foreach (var id in _finished) Stop(id);
    }

    ClipData? Prepare(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var data)) return data.Ok ? data : null;
        data = new ClipData();
        _clips[clip] = data;
        data.Wav = WavFile(clip, out data.WavLength);
        Wave wave;
        fixed (byte* type = WavType) wave = Raylib.LoadWaveFromMemory((sbyte*)type, data.Wav, data.WavLength);
        if (Raylib.IsWaveValid(wave))
        {
            data.Sound = Raylib.LoadSoundFromWave(wave);
            Raylib.UnloadWave(wave);
        }
        data.Ok = Raylib.IsSoundValid(data.Sound);
        if (data.Ok) return data;
        // remembered as broken, so it is reported once and not rebuilt on every play
        Log.Warning($"could not load the sound '{clip.Name}'");
        NativeMemory.Free(data.Wav);
        data.Wav = null;
        return null;
    }

    /// <summary>The clip as a 16-bit mono WAV file in native memory (Raylib streams read it in place, so it must stay put).</summary>
    static byte* WavFile(AudioClip clip, out int length)
    {
        int dataBytes = clip.Samples.Length * 2;
        length = 44 + dataBytes;
        var wav = (byte*)NativeMemory.Alloc((nuint)length);
        var span = new Span<byte>(wav, length);
        "RIFF"u8.CopyTo(span);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], length - 8);
        "WAVEfmt "u8.CopyTo(span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], clip.SampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        var samples = span[44..];
        var source = clip.Samples.Span;
        for (int i = 0; i < source.Length; i++)
        {
            float s = float.IsNaN(source[i]) ? 0f : Math.Clamp(source[i], -1f, 1f);
            BinaryPrimitives.WriteInt16LittleEndian(samples[(2 * i)..], (short)MathF.Round(s * short.MaxValue));
        }
        return wav;
    }

    static ReadOnlySpan<byte> WavType => ".wav\0"u8;

    static void Release(Voice v)
    {
        if (v.Loop)
        {
            Raylib.StopMusicStream(v.Music);
            Raylib.UnloadMusicStream(v.Music);
        }
        else
        {
            Raylib.StopSound(v.Sound);
            Raylib.UnloadSoundAlias(v.Sound);
        }
    }

    public void Dispose()
    {
        if (!_open) return;
        foreach (var v in _voices.Values) Release(v);
        _voices.Clear();
        foreach (var data in _clips.Values)
        {
            if (!data.Ok) continue;
            Raylib.UnloadSound(data.Sound);
            NativeMemory.Free(data.Wav);
        }
        _clips.Clear();
        Raylib.CloseAudioDevice();
        _open = false;
    }
}
