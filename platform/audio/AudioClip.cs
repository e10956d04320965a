namespace Ironbox.Platform.Audio;

/// <summary>
/// A mono sound in floating-point samples (-1..1), made in code. The samples are read-only, so clips of several
/// engines can share them.
/// </summary>
public sealed class AudioClip(string name, ReadOnlyMemory<float> samples, int sampleRate = 44100)
{
    public string Name { get; } = name;
    public ReadOnlyMemory<float> Samples { get; } = samples;
    public int SampleRate { get; } = sampleRate;
    public float Length => Samples.Length / (float)SampleRate;

    /// <summary>Effects unless said otherwise; a voice starts at its group's volume times its own.</summary>
    public AudioGroup Group { get; set; }

    /// <summary>Whatever the device made of this clip (its own sound handle); set by the device.</summary>
    internal object? DeviceData { get; set; }
}
