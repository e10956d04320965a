using System.Runtime.InteropServices;

namespace Ironbox.EndToEnd;

/// <summary>
/// Machines without a sound card (CI, containers) can still run the sound device for real: ALSA's null output
/// takes the samples and throws them away. Set in the native environment, since ALSA reads it there.
/// </summary>
static class NullSoundCard
{
    [DllImport("libc", EntryPoint = "setenv")]
    static extern int SetEnv(string name, string value, int overwrite);

    public static void UseWhereThereIsNone()
    {
        if (!OperatingSystem.IsLinux() || Directory.Exists("/dev/snd") || Environment.GetEnvironmentVariable("ALSA_CONFIG_PATH") != null) return;
        var config = Path.Combine(Path.GetTempPath(), "ironbox-null-sound.conf");
        File.WriteAllText(config, "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        SetEnv("ALSA_CONFIG_PATH", config, 0);
        Environment.SetEnvironmentVariable("ALSA_CONFIG_PATH", config);
    }
}
