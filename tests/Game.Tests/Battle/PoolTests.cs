/*
 * Checks the pool that reuses copies of shots and effects: when it makes a copy, when it hands one
 * out again, and how lifetimes and start sounds behave. Battle opens a scene whose mode builds no
 * battle, so copies and sounds come from the tests' own requests. Template makes a prototype whose
 * Pool_obj carries the sound name; its copies are listed under its name plus (Clone).
 */
using Ironbox.Game.Battle;
using Ironbox.Game.Menus;
using Ironbox.Platform.Engine;
using Xunit;

namespace Ironbox.Game.Tests.Battle;

public class PoolTests
{
    /// <summary>The battle scene, stepped once so its pool and sound player have started.</summary>
    static HeadlessHost Battle()
    {
        var host = BattleGame.Start(BattleGame.Store("zzz"));
        host.Step();
        return host;
    }

    static GameObject Template(string name, string sound = "")
    {
        var t = GameObject.CreateTemplate(name);
        t.AddComponent<Pool_obj>().run_music_start = sound;
        return t;
    }

    [Fact]
    public void A_copy_is_made_on_a_miss_and_handed_out_again_once_its_lifetime_is_over()
    {
        using var host = Battle();
        var pool = Pool_.In!;
        var shot = Template("Shot");

        var first = pool.Cre_Pool(shot, 0.5f);
        var second = pool.Cre_Pool(shot, 0.5f); // the first is still in use
        Assert.Equal(("Shot(Clone)", true), (first.Name, first.ActiveSelf));
        Assert.NotSame(first, second);

        // 0.52 s is just past the lifetime of 0.5 s. Both copies are free by then, and the one
        // made first is handed out.
        host.RunSeconds(0.52f);
        Assert.False(first.ActiveSelf);
        Assert.Same(first, pool.Cre_Pool(shot, 0.5f));
        Assert.True(first.ActiveSelf);
        Assert.Equal(2, pool.pools_list.Count(p => p.pool_name == "Shot(Clone)"));
    }

    [Fact]
    public void A_copy_switched_off_early_is_free_at_once_and_its_old_timer_never_cuts_a_later_use_short()
    {
        using var host = Battle();
        var pool = Pool_.In!;
        var shot = Template("Shot");
        var copy = pool.Cre_Pool(shot, 1f);
        host.RunSeconds(0.2f);
        copy.GetComponent<Pool_obj>()!.Dis_(); // a hit ends it early

        Assert.Same(copy, pool.Cre_Pool(shot, 2f));
        // The first use's timer would have run out 0.8 s into this second use, so a copy still on
        // at 1.5 s shows that it no longer counts.
        host.RunSeconds(1.5f);
        Assert.True(copy.ActiveSelf); // the first use's 1 s has long passed
        host.RunSeconds(0.6f);
        Assert.False(copy.ActiveSelf); // 2 s from the reuse
    }

    [Fact]
    public void Path_and_template_requests_share_copies_by_name_and_a_missing_path_gives_nothing()
    {
        using var host = Battle();
        var pool = Pool_.In!;
        var byPath = pool.Cre_Pool("effect/Eff_BoxDie", 1f)!;
        host.RunSeconds(1.1f);
        // Reuse goes by name and not by template: this new template gets the free
        // Eff_BoxDie(Clone) made from the path. Templates that share a name must therefore be
        // interchangeable.
        Assert.Same(byPath, pool.Cre_Pool(Template("Eff_BoxDie"), 1f));

        Assert.Null(pool.Cre_Pool("effect/no_such_effect", 1f));
        var kept = pool.Cre_Pool(Template("Kept"));
        host.RunSeconds(3);
        Assert.True(kept.ActiveSelf); // no lifetime: on until something switches it off
    }

    [Fact]
    public void A_copy_plays_its_start_sound_on_every_use_and_a_silent_one_plays_nothing()
    {
        using var host = Battle();
        var pool = Pool_.In!;
        var music = Music_Control.In!;
        int Playing(string clip) => music.list_music.Count(s => s.GetComponent<Platform.Audio.AudioSource>() is { IsPlaying: true } a && a.Clip!.Name == clip);

        pool.Cre_Pool(Template("Quiet"), 0.1f);
        Assert.Empty(music.list_music);
        var loud = Template("Loud", "hit");
        pool.Cre_Pool(loud, 0.1f);
        Assert.Equal(1, Playing("hit"));
        host.RunSeconds(0.2f);
        // The 0.1 s lifetime is over, so this request reuses the one copy, and the sound must
        // start again although nothing new was made.
        pool.Cre_Pool(loud, 0.1f);
        Assert.Equal(1, Playing("hit"));
        Assert.Single(pool.pools_list, p => p.pool_name == "Loud(Clone)");
    }
}
