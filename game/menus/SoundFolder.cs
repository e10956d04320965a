using Ironbox.Platform.Audio;
using Ironbox.Platform.Engine;

namespace Ironbox.Game.Menus;

/// <summary>
/// The clips of the resource folder "sound", made in code when the game starts, so no sound files ship.
/// Templates and screens name them: "begin" and "go" for the start count, "box_die" for a block breaking up,
/// shots, launches, explosions and hits for the weapons, and a fanfare for each result.
/// </summary>
public static class SoundFolder
{
    public static readonly IReadOnlyList<string> Names =
        ["begin", "go", "box_die", "shot", "cannon", "laser", "missile", "boom", "hit", "melee", "win", "lose"];

    // Made once a process, on first use: every engine (each battle of a batch, the referee's) gets clips of its own
    // over the same samples, which nothing writes. Made per engine they cost 11 ms a battle and, being large
    // arrays, a full collection now and then that stopped every battle of the process.
    static readonly Lazy<AudioClip>[] Made = Names.Select(name => new Lazy<AudioClip>(() => Make(name))).ToArray();

    public static void Register(Engine engine)
    {
        for (int i = 0; i < Names.Count; i++)
        {
            var made = Made[i].Value;
            var clip = new AudioClip(made.Name, made.Samples, made.SampleRate)
            {
                // the result fanfares are the game's music; the rest are effects
                Group = Names[i] is "win" or "lose" ? AudioGroup.Music : AudioGroup.Effects,
            };
            engine.Resources.Register(Music_Control.SoundFolder + "/" + Names[i], clip);
        }
    }

    static AudioClip Make(string name) => ClipSynth.ToClip(name, ClipSynth.Normalise(name switch
    {
        "begin" => ClipSynth.Mix(
            ClipSynth.Tone(Waveform.Square, 660, 0.14f, Envelope.Pluck(0.13f)),
            ClipSynth.Gain(ClipSynth.Tone(Waveform.Sine, 1320, 0.1f, Envelope.Pluck(0.1f)), 0.4f)),
        "go" => ClipSynth.Mix(
            ClipSynth.Tone(Waveform.Square, 990, 0.45f, new Envelope(0.005f, 0.1f, 0.6f, 0.15f)),
            ClipSynth.Gain(ClipSynth.Tone(Waveform.Sine, 1980, 0.45f, new Envelope(0.005f, 0.1f, 0.5f, 0.15f)), 0.4f)),
        "box_die" => ClipSynth.Mix(
            ClipSynth.Noise(0.6f, 3, Envelope.Pluck(0.55f), lowPassHz: 900),
            ClipSynth.Gain(ClipSynth.Sweep(Waveform.Sine, 170, 40, 0.45f, Envelope.Pluck(0.45f)), 0.8f),
            ClipSynth.Gain(ClipSynth.Delay(ClipSynth.Noise(0.25f, 5, Envelope.Pluck(0.2f), lowPassHz: 3500), 0.05f), 0.3f)),
        "shot" => ClipSynth.Mix(
            ClipSynth.Noise(0.12f, 17, Envelope.Pluck(0.1f), lowPassHz: 3200),
            ClipSynth.Gain(ClipSynth.Sweep(Waveform.Square, 900, 180, 0.08f, Envelope.Pluck(0.08f)), 0.5f)),
        "cannon" => ClipSynth.Mix(
            ClipSynth.Noise(0.35f, 23, Envelope.Pluck(0.32f), lowPassHz: 700),
            ClipSynth.Gain(ClipSynth.Sweep(Waveform.Sine, 130, 40, 0.3f, Envelope.Pluck(0.3f)), 0.9f)),
        "laser" => ClipSynth.Sweep(Waveform.Saw, 1800, 280, 0.18f, Envelope.Pluck(0.18f)),
        "missile" => ClipSynth.Mix(
            ClipSynth.Noise(0.5f, 29, new Envelope(0.08f, 0.3f, 0.2f, 0.1f), lowPassHz: 1800),
            ClipSynth.Gain(ClipSynth.Sweep(Waveform.Triangle, 280, 720, 0.45f, new Envelope(0.05f, 0.3f, 0.3f, 0.1f)), 0.5f)),
        "boom" => ClipSynth.Mix(
            ClipSynth.Noise(0.9f, 31, Envelope.Pluck(0.85f), lowPassHz: 480),
            ClipSynth.Gain(ClipSynth.Sweep(Waveform.Sine, 95, 28, 0.7f, Envelope.Pluck(0.7f)), 0.9f)),
        "hit" => ClipSynth.Mix(
            ClipSynth.Noise(0.07f, 37, Envelope.Pluck(0.06f), lowPassHz: 4500),
            ClipSynth.Gain(ClipSynth.Tone(Waveform.Triangle, 1250, 0.05f, Envelope.Pluck(0.05f)), 0.6f)),
        "melee" => ClipSynth.Mix(
            ClipSynth.Tone(Waveform.Square, 2300, 0.09f, Envelope.Pluck(0.08f)),
            ClipSynth.Gain(ClipSynth.Tone(Waveform.Square, 3100, 0.07f, Envelope.Pluck(0.06f)), 0.5f),
            ClipSynth.Gain(ClipSynth.Noise(0.08f, 41, Envelope.Pluck(0.07f), lowPassHz: 6000), 0.4f)),
        "win" => ClipSynth.Mix(
            Note(523, 0f, 0.2f), Note(659, 0.12f, 0.2f), Note(784, 0.24f, 0.2f), Note(1047, 0.36f, 0.55f)),
        "lose" => ClipSynth.Mix(
            ClipSynth.Sweep(Waveform.Triangle, 440, 220, 0.8f, new Envelope(0.01f, 0.2f, 0.6f, 0.3f)),
            ClipSynth.Gain(ClipSynth.Delay(ClipSynth.Sweep(Waveform.Triangle, 330, 165, 0.7f, new Envelope(0.01f, 0.2f, 0.6f, 0.3f)), 0.15f), 0.6f)),
        _ => throw new ArgumentOutOfRangeException(nameof(name), name, "no recipe for this sound"),
    }, 0.8f));

    static float[] Note(float hz, float at, float seconds) =>
        ClipSynth.Delay(ClipSynth.Mix(
            ClipSynth.Tone(Waveform.Square, hz, seconds, new Envelope(0.005f, 0.05f, 0.5f, 0.08f)),
            ClipSynth.Gain(ClipSynth.Tone(Waveform.Sine, hz * 2, seconds, Envelope.Pluck(seconds)), 0.3f)), at);
}
