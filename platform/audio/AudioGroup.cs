namespace Ironbox.Platform.Audio;

/// <summary>Which of the player's volume settings a clip follows, beside the master volume.</summary>
public enum AudioGroup { Effects, Music }
