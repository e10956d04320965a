/*
 * Checks how audio sources start, time and stop sounds, and how volumes and failures are handled.
 * A headless host advances game time frame by frame, while a recording device notes the play and
 * stop calls it receives instead of making sound. The tests compare two views of the same sound:
 * IsPlaying, which follows game time, and the device's list of calls or sounding voices. The last
 * tests cover clip lookup by name and a device that throws.
 */
using Ironbox.Platform.Audio;
using Ironbox.Platform.Engine;
using Xunit;

namespace Ironbox.Platform.Tests.Audio;

public class AudioSourceTests
{
    // 0.5 s at the synth's rate: 25 frames of the headless host.
    static AudioClip HalfSecond(string name = "shot") => new(name, new float[ClipSynth.SampleRate / 2], ClipSynth.SampleRate);

    /// <summary>
    /// The caller owns the returned host and has to dispose it, which the tests do through a using
    /// variable.
    /// </summary>
    static (HeadlessHost Host, RecordingAudioDevice Device) Start()
    {
        var device = new RecordingAudioDevice();
        return (new HeadlessHost(new EngineOptions { Audio = device, Seed = 1 }), device);
    }

    [Fact]
    public void A_clip_plays_for_exactly_its_length_in_game_time()
    {
        var (host, device) = Start();
        using var _ = host;
        var source = new GameObject("gun").AddComponent<AudioSource>();
        source.Clip = HalfSecond();
        source.Volume = 0.5f;
        Assert.False(source.IsPlaying);

        source.Play();
        // 24 frames of 0.02 s are 0.48 s, just short of the end; the next one reaches 0.5 s.
        host.Step(24);
        Assert.True(source.IsPlaying);
        host.Step();
        Assert.False(source.IsPlaying);
        // No stop call is expected, because the sound ran out by itself.
        Assert.Equal(["play shot 0.5"], device.Calls);
    }

    [Fact]
    public void A_voice_starts_at_its_clips_group_volume_times_its_own_and_later_changes_do_not_touch_it()
    {
        var (host, device) = Start();
        using var _ = host;
        var source = new GameObject("speaker").AddComponent<AudioSource>();
        source.Volume = 0.8f;
        var fanfare = HalfSecond("fanfare");
        fanfare.Group = AudioGroup.Music;
        AudioListener.SetGroupVolume(AudioGroup.Music, 0.5f);
        AudioListener.SetGroupVolume(AudioGroup.Effects, 2f); // clamped to 1
        source.PlayOneShot(fanfare);
        source.PlayOneShot(HalfSecond("shot"));
        AudioListener.SetGroupVolume(AudioGroup.Music, float.NaN);
        // The music clip gets 0.8 × 0.5 = 0.4, and the shot stays at 0.8 because its group is at
        // 1. Setting the group to NaN afterwards adds no device call, and NaN reads back as 0.
        Assert.Equal(["play fanfare 0.4", "play shot 0.8"], device.Calls);
        Assert.Equal(0f, AudioListener.GroupVolume(AudioGroup.Music));
    }

    [Fact]
    public void One_shots_overlap_and_the_source_plays_until_the_last_ends()
    {
        var (host, device) = Start();
        using var _ = host;
        var source = new GameObject("gun").AddComponent<AudioSource>();
        source.Volume = 0.8f;
        source.PlayOneShot(HalfSecond("a"), 0.5f);
        host.Step(20);
        source.PlayOneShot(HalfSecond("b"));
        // The first sound ended at frame 25 and the second runs from 20 to 45, so at frame 40 it
        // alone keeps the source playing.
        host.Step(20);
        Assert.True(source.IsPlaying);
        host.Step(5);
        Assert.False(source.IsPlaying);
        // The scale passed to PlayOneShot multiplies the source's volume: 0.8 × 0.5 = 0.4, and
        // without one the 0.8 stands.
        Assert.Equal(["play a 0.4", "play b 0.8"], device.Calls);
    }

    [Fact]
    public void A_looping_clip_plays_until_stopped()
    {
        var (host, device) = Start();
        using var _ = host;
        var source = new GameObject("engine").AddComponent<AudioSource>();
        source.Clip = HalfSecond("hum");
        source.Loop = true;
        source.Play();
        // 200 frames are 4 s, eight times the clip's length, so without looping it would be long
        // over.
        host.Step(200);
        Assert.True(source.IsPlaying);
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Empty(device.Sounding);
    }

    public static TheoryData<string> WaysToSwitchOff => new() { "object off", "parent off", "source disabled", "object destroyed" };

    [Theory]
    [MemberData(nameof(WaysToSwitchOff))]
    public void Switching_the_source_off_stops_its_sounds(string how)
    {
        var (host, device) = Start();
        using var _ = host;
        var parent = new GameObject("craft");
        var go = new GameObject("jet");
        go.Transform.SetParent(parent.Transform);
        var source = go.AddComponent<AudioSource>();
        source.Clip = HalfSecond("flame");
        source.Loop = true;
        source.Play();
        // A looping clip and a one-shot sound together, since switching off has to end both kinds.
        // At most two frames pass before the check, so the one-shot cannot have run out by itself.
        source.PlayOneShot(HalfSecond("bang"));
        host.Step();

        switch (how)
        {
            case "object off": go.SetActive(false); break;
            case "parent off": parent.SetActive(false); break;
            case "source disabled": source.Enabled = false; break;
            // The step lets the destruction take effect before the device is checked.
            case "object destroyed": EngineObject.Destroy(go); host.Step(); break;
        }

        Assert.Empty(device.Sounding);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Play_on_awake_starts_each_time_the_source_is_switched_on()
    {
        var (host, device) = Start();
        using var _ = host;
        var template = GameObject.CreateTemplate("mine");
        var t = template.AddComponent<AudioSource>();
        t.Clip = HalfSecond("beep");
        t.PlayOnAwake = true;

        var copy = EngineObject.Instantiate(template);
        var source = copy.GetComponent<AudioSource>()!;
        Assert.True(source.IsPlaying);
        copy.SetActive(false);
        copy.SetActive(true);
        Assert.True(source.IsPlaying);
        // The template itself stays silent, so the first play is the copy's. Switching off stops
        // voice 1, and switching on starts the clip from a new play call.
        Assert.Equal(["play beep 1", "stop 1", "play beep 1"], device.Calls);
    }

    [Fact]
    public void A_finished_sound_is_not_stopped_on_the_device_since_its_voice_may_be_reused()
    {
        var (host, device) = Start();
        using var _ = host;
        var go = new GameObject("gun");
        var source = go.AddComponent<AudioSource>();
        source.Clip = HalfSecond();
        source.Play();
        // 30 frames outlast the clip's 25, so the sound is over before the object goes off. A stop
        // sent then could cut short a newer sound on the same voice.
        host.Step(30);
        go.SetActive(false);
        Assert.DoesNotContain(device.Calls, c => c.StartsWith("stop", StringComparison.Ordinal));
    }

    [Fact]
    public void Master_volume_is_clamped_and_reaches_the_device()
    {
        var (host, device) = Start();
        using var _ = host;
        Assert.Equal(1f, device.MasterVolume);
        // Values outside 0 to 1 go to the nearer limit and NaN goes to 0; listener and device have
        // to agree on the result.
        foreach (var (set, heard) in new[] { (0.25f, 0.25f), (3f, 1f), (-1f, 0f), (float.NaN, 0f) })
        {
            AudioListener.Volume = set;
            Assert.Equal(heard, AudioListener.Volume);
            Assert.Equal(heard, device.MasterVolume);
        }
    }

    [Fact]
    public void Clips_are_found_by_name_and_a_missing_one_is_warned_about_once()
    {
        using var host = new HeadlessHost();
        var clip = HalfSecond("explosion");
        AudioClips.Register(clip);
        Assert.Same(clip, AudioClips.Find("explosion"));

        // Listening begins after the successful lookup, so the single line belongs to the two
        // failed ones.
        using var log = MemoryLogSink.Listen();
        Assert.Null(AudioClips.Find("nope"));
        Assert.Null(AudioClips.Find("nope"));
        Assert.Single(log.Lines);
    }

    [Fact]
    public void A_failing_device_means_silence_and_one_warning_not_a_crash()
    {
        using var log = MemoryLogSink.Listen();
        using var host = new HeadlessHost(new EngineOptions { Audio = new BrokenDevice(), Seed = 1 });
        var source = new GameObject("gun").AddComponent<AudioSource>();
        source.Clip = HalfSecond();
        source.Play();
        // The second call fails like the first but must add no second warning, or a broken device
        // would fill the log.
        source.Play();
        Assert.True(source.IsPlaying); // game logic still sees the sound's time
        host.Step();
        // Counts matching lines, so other messages in the log do not affect the result.
        Assert.Equal(1, log.Lines.Count(l => l.Line.Contains("playing a sound", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Reports itself available yet throws from Play and Stop, so the failure appears when a sound
    /// is used and not when the host is created. Its other methods do nothing.
    /// </summary>
    sealed class BrokenDevice : IAudioDevice
    {
        public bool Available => true;
        public void SetMasterVolume(float volume) { }
        public int Play(AudioClip clip, float volume, bool loop) => throw new InvalidOperationException("device lost");
        public void Stop(int voice) => throw new InvalidOperationException("device lost");
        public void Update() { }
        public void Dispose() { }
    }
}
