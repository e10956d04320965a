namespace Ironbox.Platform.Audio;

/// <summary>
/// Sounds made in code at start, so the game ships no sound files: oscillators, pitch sweeps, seeded noise,
/// a low-pass filter, mixing and normalising. The same arguments always give the same samples.
/// </summary>
public static class ClipSynth
{
    public const int SampleRate = 44100;

    public static int SampleCount(float seconds) => seconds > 0f ? (int)MathF.Round(seconds * SampleRate) : 0;

    /// <summary>A steady note: a blip with a short envelope, a hum with <see cref="Envelope.Flat"/>.</summary>
    public static float[] Tone(Waveform wave, float frequency, float seconds, Envelope envelope) =>
        Sweep(wave, frequency, frequency, seconds, envelope);

    /// <summary>A note gliding from one pitch to another (evenly in octaves): lasers fall, launches rise.</summary>
    public static float[] Sweep(Waveform wave, float fromHz, float toHz, float seconds, Envelope envelope)
    {
        var samples = new float[SampleCount(seconds)];
        bool octaves = fromHz > 0f && toHz > 0f && fromHz != toHz;
        double ratio = octaves ? Math.Log(toHz / (double)fromHz) : 0.0;
        double phase = 0.0;
        for (int i = 0; i < samples.Length; i++)
        {
            float t = i / (float)SampleRate;
            double along = seconds > 0f ? t / (double)seconds : 0.0;
            double hz = octaves ? fromHz * Math.Exp(ratio * along) : fromHz + (toHz - fromHz) * along;
            samples[i] = Oscillate(wave, phase) * envelope.LevelAt(t, seconds);
            phase += hz / SampleRate;
            phase -= Math.Floor(phase);
        }
        return samples;
    }

    /// <summary>
    /// A burst of white noise from <paramref name="seed"/>, darkened by a low-pass at <paramref name="lowPassHz"/>
    /// (0 leaves it white): a low cut-off and a long decay make an explosion, a high one a hiss.
    /// </summary>
    public static float[] Noise(float seconds, int seed, Envelope envelope, float lowPassHz = 0f)
    {
        var samples = new float[SampleCount(seconds)];
        uint state = seed == 0 ? 0x9E3779B9u : (uint)seed;
        for (int i = 0; i < samples.Length; i++)
        {
            // xorshift32: fixed here rather than System.Random, whose sequence is not promised across runtimes
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            samples[i] = state / (float)uint.MaxValue * 2f - 1f;
        }
        if (lowPassHz > 0f) samples = LowPass(samples, lowPassHz);
        for (int i = 0; i < samples.Length; i++) samples[i] *= envelope.LevelAt(i / (float)SampleRate, seconds);
        return samples;
    }

    /// <summary>A one-pole low-pass: frequencies well above <paramref name="cutoffHz"/> are softened.</summary>
    public static float[] LowPass(float[] samples, float cutoffHz)
    {
        var output = new float[samples.Length];
        float a = 1f - MathF.Exp(-2f * MathF.PI * cutoffHz / SampleRate);
        float y = 0f;
        for (int i = 0; i < samples.Length; i++)
        {
            y += a * (samples[i] - y);
            output[i] = y;
        }
        return output;
    }

    /// <summary>Layers sounds on each other; as long as the longest. Normalise afterwards if they may add past 1.</summary>
    public static float[] Mix(params float[][] layers)
    {
        var output = new float[layers.Length == 0 ? 0 : layers.Max(l => l.Length)];
        foreach (var layer in layers)
            for (int i = 0; i < layer.Length; i++) output[i] += layer[i];
        return output;
    }

    /// <summary>The sound starting <paramref name="seconds"/> later, for layering with <see cref="Mix"/>.</summary>
    public static float[] Delay(float[] samples, float seconds)
    {
        var output = new float[SampleCount(seconds) + samples.Length];
        Array.Copy(samples, 0, output, output.Length - samples.Length, samples.Length);
        return output;
    }

    public static float[] Gain(float[] samples, float gain) => samples.Select(s => s * gain).ToArray();

    /// <summary>Scales the sound so its loudest sample reaches <paramref name="peak"/>; silence stays silent.</summary>
    public static float[] Normalise(float[] samples, float peak = 0.9f)
    {
        float loudest = 0f;
        foreach (var s in samples) loudest = Math.Max(loudest, Math.Abs(s));
        return loudest == 0f ? (float[])samples.Clone() : Gain(samples, peak / loudest);
    }

    /// <summary>A clip of the samples, clipped to -1..1 so no device ever gets more.</summary>
    public static AudioClip ToClip(string name, float[] samples) =>
        new(name, samples.Select(s => Math.Clamp(s, -1f, 1f)).ToArray(), SampleRate);

    static float Oscillate(Waveform wave, double phase) => wave switch
    {
        Waveform.Sine => (float)Math.Sin(2.0 * Math.PI * phase),
        Waveform.Square => phase < 0.5 ? 1f : -1f,
        Waveform.Saw => (float)(2.0 * phase - 1.0),
        Waveform.Triangle => (float)(1.0 - 4.0 * Math.Abs(phase - 0.5)),
        _ => throw new ArgumentOutOfRangeException(nameof(wave), wave, "unknown waveform"),
    };
}
