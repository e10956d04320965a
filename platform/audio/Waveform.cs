namespace Ironbox.Platform.Audio;

/// <summary>The basic oscillator shapes of the clip synth.</summary>
public enum Waveform { Sine, Square, Saw, Triangle }
