/*
 * Plays short generated tones through the real audio device and follows each voice by the handle
 * Play returns. Where no device is available the test takes a shorter path, which checks that the
 * same calls neither throw nor report a playing voice.
 */
using System.Diagnostics;
using Ironbox.Platform.Audio;
using Xunit;

namespace Ironbox.EndToEnd;

public class SoundDeviceTests
{
    /// <summary>
    /// A sine at 44100 samples a second: 0.05 s gives 2205 samples, with a peak of 0.4.
    /// </summary>
    static AudioClip Tone(string name, float seconds) =>
        new(name, Enumerable.Range(0, (int)(44100 * seconds)).Select(i => 0.4f * MathF.Sin(i * 0.06f)).ToArray());

    [Fact]
    public void One_shots_end_by_themselves_loops_go_on_until_stopped_and_nothing_throws_without_a_card()
    {
        NullSoundCard.UseWhereThereIsNone();
        using var device = new RaylibAudioDevice();
        var blip = Tone("blip", 0.05f);
        var hum = Tone("hum", 0.1f);
        device.SetMasterVolume(0.5f);

        int first = device.Play(blip, 1f, loop: false);
        int second = device.Play(blip, 0.5f, loop: false);
        int loop = device.Play(hum, 0.3f, loop: true);
        int empty = device.Play(new AudioClip("empty", ReadOnlyMemory<float>.Empty), 1f, loop: false);
        Assert.Equal(4, new[] { first, second, loop, empty }.Distinct().Count());
        Assert.False(device.IsPlaying(empty));
        if (!device.Available)
        {
            device.Update();
            device.Stop(loop);
            Assert.False(device.IsPlaying(first));
            return;
        }

        Assert.True(device.IsPlaying(first) && device.IsPlaying(second) && device.IsPlaying(loop));
        var clock = Stopwatch.StartNew();
        // 0.6 s is twelve times the blip and six times the hum, so only a voice that repeats can
        // still be playing.
        while (clock.Elapsed < TimeSpan.FromSeconds(0.6))
        {
            device.Update();
            Thread.Sleep(10);
        }
        Assert.False(device.IsPlaying(first));
        Assert.False(device.IsPlaying(second));
        Assert.True(device.IsPlaying(loop), "a looping voice outlasts its clip");

        device.Stop(loop);
        Assert.False(device.IsPlaying(loop));
        // Stopping a voice that has already stopped must not throw.
        device.Stop(loop);
    }
}
