using Ironbox.Platform.Audio;

namespace Ironbox.Game.Menus;

/// <summary>The menus' own sounds, made in code once: a short tick for presses and a rising chime for a reward.</summary>
static class MenuClips
{
    static readonly Lazy<AudioClip> s_click = new(() => ClipSynth.ToClip("ui_click",
        ClipSynth.Normalise(ClipSynth.Mix(
            ClipSynth.Tone(Waveform.Square, 1800, 0.03f, Envelope.Pluck(0.025f)),
            ClipSynth.Gain(ClipSynth.Noise(0.02f, 7, Envelope.Pluck(0.015f), lowPassHz: 5000), 0.5f)), 0.5f)));

    static readonly Lazy<AudioClip> s_reveal = new(() => ClipSynth.ToClip("reward_open",
        ClipSynth.Normalise(ClipSynth.Mix(
            ClipSynth.Sweep(Waveform.Triangle, 520, 1040, 0.18f, Envelope.Pluck(0.18f)),
            ClipSynth.Delay(ClipSynth.Tone(Waveform.Sine, 1320, 0.35f, Envelope.Pluck(0.35f)), 0.12f),
            ClipSynth.Gain(ClipSynth.Noise(0.12f, 11, Envelope.Pluck(0.1f), lowPassHz: 2500), 0.35f)), 0.6f)));

    public static AudioClip Click => s_click.Value;

    public static AudioClip Reveal => s_reveal.Value;
}
