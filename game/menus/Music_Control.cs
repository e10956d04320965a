using Ironbox.Platform.Audio;
using Ironbox.Platform.Engine;

namespace Ironbox.Game.Menus;

/// <summary>
/// The scene's sound-effect player: plays clips of the "sound" folder by name on a growing set of sources,
/// refusing requests while more than <see cref="music_count"/> sources play, and refusing the same clip again
/// within <see cref="music_time"/> of it starting on a reused source, so a volley of shots does not flood the mix.
/// </summary>
public sealed class Music_Control : Component
{
    public const string SoundFolder = "sound";

    /// <summary>Repeat gap in seconds.</summary>
    public float music_time = 0.05f;

    /// <summary>Requests are refused while more than this many sources play.</summary>
    public int music_count = 8;

    [NotStored] public AudioClip[] arr_clip = Array.Empty<AudioClip>();

    /// <summary>Template of one sound source: an object with an <see cref="AudioSource"/>.</summary>
    public GameObject? perfab_sound;

    [NotStored] public List<GameObject> list_music = new();
    [NotStored] public Dictionary<string, float> dic_time_music = new();
    [NotStored] public Dictionary<string, AudioClip> dic_music = new();

    public static Music_Control? In => Scene.Service<Music_Control>();

    protected override void Awake() => Scene.AddService(this);

    protected override void Start()
    {
        arr_clip = Resources.LoadAll<AudioClip>(SoundFolder).ToArray();
        foreach (var clip in arr_clip)
        {
            if (!dic_music.TryAdd(clip.Name, clip))
            {
                // names are unique by contract; the clips after a clash stay unplayable
                Log.Warning($"two clips of the sound folder are named '{clip.Name}'; the clips after it are not loaded");
                return;
            }
            dic_time_music[clip.Name] = 0f;
        }
    }

    protected override void OnDisable()
    {
        Scene.RemoveService(this);
    }

    /// <summary>Plays the clip named <paramref name="music"/> unless the cap or its repeat gap holds it back.</summary>
    public void CreMusic(string music)
    {
        if (music == "") return;
        int playing = 0;
        foreach (var s in list_music)
            if (Source(s).IsPlaying) playing++;
        if (playing > music_count) return;
        if (!dic_music.TryGetValue(music, out var clip) || !(Time.Now > dic_time_music[music])) return;
        foreach (var s in list_music)
        {
            var source = Source(s);
            if (source.IsPlaying) continue;
            source.Clip = clip;
            source.Play();
            dic_time_music[music] = Time.Now + music_time;
            return;
        }
        // every source busy: a new one, and the gap is not started, so a burst still sounds
        if (perfab_sound == null) return;
        var copy = Instantiate(perfab_sound, Transform);
        var fresh = Source(copy);
        fresh.Clip = clip;
        fresh.Play();
        list_music.Add(copy);
    }

    static AudioSource Source(GameObject s) =>
        s.GetComponent<AudioSource>() ?? throw new InvalidOperationException($"the sound source '{s.Name}' has no AudioSource");
}
