/*
 * Checks how Music_Control limits sounds: a cap on how many play together and a gap before a clip
 * repeats. Player starts a scene whose mode builds no battle, so the sounds come from the tests'
 * own requests, then sets cap and gap on the live instance; the caller disposes the host.
 */
using Ironbox.Game.Menus;
using Ironbox.Platform.Audio;
using Ironbox.Platform.Engine;
using Xunit;

namespace Ironbox.Game.Tests.Battle;

public class MusicControlTests
{
    static (HeadlessHost Host, Music_Control Music) Player(int cap, float gap)
    {
        var host = BattleGame.Start(BattleGame.Store("zzz"));
        host.Step();
        var music = Music_Control.In!;
        music.music_count = cap;
        music.music_time = gap;
        return (host, music);
    }

    static int Playing(Music_Control music) => music.list_music.Count(s => s.GetComponent<AudioSource>()!.IsPlaying);

    [Fact]
    public void Every_clip_of_the_sound_folder_is_loaded_by_name()
    {
        var (host, music) = Player(8, 0.05f);
        using (host)
            Assert.Equal(SoundFolder.Names.Order(), music.dic_music.Keys.Order());
    }

    [Fact]
    public void Requests_are_refused_while_more_sounds_play_than_the_cap()
    {
        var (host, music) = Player(cap: 2, gap: 0f);
        using (host)
        {
            // The sounds already playing are counted before the new one is added: at a cap of 2
            // the third request finds two and passes, the fourth finds three and is refused.
            music.CreMusic("boom");
            music.CreMusic("box_die");
            Assert.Equal(2, Playing(music));
            music.CreMusic("missile"); // two playing is not more than the cap
            Assert.Equal(3, Playing(music));
            music.CreMusic("lose");
            Assert.Equal(3, Playing(music));
            music.CreMusic("");
            Assert.Equal(3, music.list_music.Count);
        }
    }

    [Fact]
    public void The_repeat_gap_holds_back_a_clip_on_an_idle_source_but_not_when_every_source_is_busy()
    {
        var (host, music) = Player(cap: 8, gap: 0.5f);
        using (host)
        {
            music.CreMusic("boom");
            music.CreMusic("boom"); // the first source is busy: a second one, the gap not started
            Assert.Equal((2, 2), (music.list_music.Count, Playing(music)));

            host.RunSeconds(1f); // both done
            // One idle source takes this request and the other is still free for the repeat below,
            // so only the 0.5 s gap can have held that back.
            music.CreMusic("hit");
            host.Step();
            music.CreMusic("hit");
            Assert.Equal((2, 1), (music.list_music.Count, Playing(music)));
            host.RunSeconds(0.5f);
            music.CreMusic("hit");
            Assert.Equal(1, Playing(music));
        }
    }
}
