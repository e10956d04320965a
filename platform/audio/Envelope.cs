namespace Ironbox.Platform.Audio;

/// <summary>
/// Loudness over a sound's length: rise over Attack seconds, fall over Decay to the Sustain level (0..1),
/// hold, then fade to silence over the last Release seconds. Short phases keep blips from clicking.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>Full level throughout: for loops that must join without a seam.</summary>
    public static Envelope Flat => new(0f, 0f, 1f, 0f);

    /// <summary>A quick rise and a fall to silence over the whole length: blips, shots, hits.</summary>
    public static Envelope Pluck(float decay) => new(0.002f, decay, 0f, 0f);

    /// <summary>The level at <paramref name="t"/> seconds into a sound of <paramref name="length"/> seconds.</summary>
    public float LevelAt(float t, float length)
    {
        float level;
        if (Attack > 0f && t < Attack) level = t / Attack;
        else if (Decay > 0f && t < Attack + Decay) level = 1f + (Sustain - 1f) * ((t - Attack) / Decay);
        else level = Sustain;
        float untilEnd = length - t;
        if (Release > 0f && untilEnd < Release) level *= Math.Max(0f, untilEnd / Release);
        return Math.Clamp(level, 0f, 1f);
    }
}
