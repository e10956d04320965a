/*
 * Checks the synthesiser that builds sounds as float arrays, from single tones up to finished
 * clips played through an engine. Most tests judge an array by two measures: its loudest absolute
 * sample stands for level, and its count of sign changes stands for pitch or brightness. The last
 * test follows the whole path, in which samples are mixed, wrapped as named clips, registered,
 * found by name and played on a component while a headless host moves time on.
 */
using Ironbox.Platform.Audio;
using Ironbox.Platform.Engine;
using Xunit;

namespace Ironbox.Platform.Tests.Audio;

public class ClipSynthTests
{
    static float Peak(float[] s) => s.Max(MathF.Abs);

    /// <summary>
    /// Zero counts as not negative, so a run such as 1, 0, -1 gives one crossing rather than two. A
    /// plain tone crosses twice per period.
    /// </summary>
    static int ZeroCrossings(ReadOnlySpan<float> s)
    {
        int n = 0;
        for (int i = 1; i < s.Length; i++) if (s[i - 1] < 0f != s[i] < 0f) n++;
        return n;
    }

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Saw)]
    [InlineData(Waveform.Triangle)]
    public void Tones_have_the_asked_length_pitch_and_stay_in_range(Waveform wave)
    {
        var tone = ClipSynth.Tone(wave, 440f, 0.5f, Envelope.Flat);
        // 22050 samples for 0.5 s means 44100 per second, so the windows of 441 and 4410 samples
        // used further down last 0.01 s and 0.1 s.
        Assert.Equal(22050, tone.Length);
        Assert.InRange(Peak(tone), 0.95f, 1f);
        Assert.InRange(ZeroCrossings(tone), 438, 442); // 220 periods, two crossings each
    }

    [Fact]
    public void An_envelope_rises_holds_and_releases_to_silence()
    {
        var env = new Envelope(Attack: 0.1f, Decay: 0.1f, Sustain: 0.5f, Release: 0.2f);
        Assert.Equal(0f, env.LevelAt(0f, 1f));
        Assert.Equal(0.5f, env.LevelAt(0.05f, 1f), 3);
        Assert.Equal(1f, env.LevelAt(0.1f, 1f), 3);
        Assert.Equal(0.5f, env.LevelAt(0.5f, 1f), 3);
        // The release takes the last 0.2 s of a 1 s note, from 0.8 s on. At 0.9 s it is half done,
        // which leaves half of the 0.5 sustain level.
        Assert.Equal(0.25f, env.LevelAt(0.9f, 1f), 3);
        Assert.Equal(0f, env.LevelAt(1f, 1f), 3);

        var blip = ClipSynth.Tone(Waveform.Square, 880f, 0.1f, Envelope.Pluck(0.1f));
        Assert.True(Peak(blip[..441]) > 5 * Peak(blip[^441..]), "a pluck fades out");
    }

    [Fact]
    public void A_sweep_changes_pitch_from_start_to_end()
    {
        var laser = ClipSynth.Sweep(Waveform.Sine, 2000f, 200f, 1f, Envelope.Flat);
        // A steady 2000 Hz would cross 400 times in 0.1 s and a steady 200 Hz 40 times; the bounds
        // leave room for the pitch moving inside each window. A straight-line fall would average
        // 290 Hz in the last window, giving 58 crossings, and fail.
        int early = ZeroCrossings(laser.AsSpan(0, 4410)), late = ZeroCrossings(laser.AsSpan(laser.Length - 4410));
        Assert.InRange(early, 340, 400); // near 2000 Hz over 0.1 s
        Assert.InRange(late, 38, 48);    // near 200 Hz
    }

    [Fact]
    public void Noise_is_repeatable_per_seed_and_the_low_pass_darkens_it()
    {
        var a = ClipSynth.Noise(0.3f, seed: 7, Envelope.Flat);
        Assert.Equal(a, ClipSynth.Noise(0.3f, seed: 7, Envelope.Flat));
        Assert.NotEqual(a, ClipSynth.Noise(0.3f, seed: 8, Envelope.Flat));
        Assert.InRange(Peak(a), 0.9f, 1f);

        // Same seed and length as the first noise, so the filter alone explains the difference.
        var dark = ClipSynth.Noise(0.3f, seed: 7, Envelope.Flat, lowPassHz: 300f);
        // fewer sign changes means less high-frequency content
        Assert.True(ZeroCrossings(dark) * 5 < ZeroCrossings(a), $"{ZeroCrossings(dark)} vs {ZeroCrossings(a)}");
    }

    [Fact]
    public void Mixing_layers_and_normalising_keeps_the_loudest_sample_at_the_peak()
    {
        var click = ClipSynth.Tone(Waveform.Square, 1200f, 0.02f, Envelope.Pluck(0.02f));
        var body = ClipSynth.Delay(ClipSynth.Noise(0.2f, 1, Envelope.Pluck(0.2f), lowPassHz: 2000f), 0.01f);
        // The click goes in twice, once at double gain, so its samples count three times and push
        // the sum past 1. The mix must not clamp them.
        var mixed = ClipSynth.Mix(click, body, ClipSynth.Gain(click, 2f));
        // The mix is as long as its longest layer: 0.01 s of delay plus 0.2 s of noise.
        Assert.Equal(ClipSynth.SampleCount(0.21f), mixed.Length);
        Assert.True(Peak(mixed) > 1f);

        var shot = ClipSynth.Normalise(mixed, 0.8f);
        Assert.Equal(0.8f, Peak(shot), 4);
        // Silence has a peak of 0, and scaling by target over peak would give NaN; zeros must come
        // back as zeros.
        Assert.All(ClipSynth.Normalise(new float[10]), s => Assert.Equal(0f, s));
        Assert.All(ClipSynth.ToClip("loud", mixed).Samples.ToArray(), s => Assert.InRange(s, -1f, 1f));
    }

    [Fact]
    public void A_game_can_build_its_sound_set_at_start_and_play_it()
    {
        using var host = new HeadlessHost();
        var clips = new[]
        {
            ClipSynth.ToClip("blip", ClipSynth.Tone(Waveform.Triangle, 660f, 0.08f, Envelope.Pluck(0.08f))),
            ClipSynth.ToClip("laser", ClipSynth.Sweep(Waveform.Saw, 1800f, 300f, 0.25f, new Envelope(0.005f, 0f, 1f, 0.1f))),
            ClipSynth.ToClip("explosion", ClipSynth.Normalise(ClipSynth.Mix(
                ClipSynth.Noise(1.2f, 42, new Envelope(0.005f, 1.1f, 0f, 0f), lowPassHz: 400f),
                ClipSynth.Sweep(Waveform.Sine, 120f, 40f, 0.6f, Envelope.Pluck(0.6f))))),
            ClipSynth.ToClip("engine", ClipSynth.Tone(Waveform.Saw, 55f, 1f, Envelope.Flat)),
        };
        foreach (var c in clips) AudioClips.Register(c);

        Assert.Equal(1.2f, AudioClips.Find("explosion")!.Length, 3);

        var source = new GameObject("boom").AddComponent<AudioSource>();
        source.PlayOneShot(AudioClips.Find("explosion"));
        // The two runs bracket the clip's 1.2 s: it still plays at 1.18 s and has ended by 1.22 s.
        host.RunSeconds(1.18f);
        Assert.True(source.IsPlaying);
        host.RunSeconds(0.04f);
        Assert.False(source.IsPlaying);
    }
}
