/*
 * Drives the settings and account screens by clicks and key taps and checks that a change acts at
 * once and reaches the store. The longer tests work in two stages: a first host makes the changes
 * and is disposed, then a second host or a workshop rig starts on the same store and must behave
 * accordingly. Named finds buttons by their object names, and OpenFromMenu enters the settings
 * through the menu.
 */
using Ironbox.Game.Data;
using Ironbox.Game.Menus;
using Ironbox.Game.Tests.Workshop;
using Ironbox.Platform.Audio;
using Ironbox.Platform.Engine;
using Ironbox.Platform.Input;
using Ironbox.Platform.Ui;
using Xunit;

namespace Ironbox.Game.Tests.Menus;

public class SettingsTests
{
    /// <summary>
    /// A missing or renamed object shows up as a null reference here, not as a failed assertion.
    /// </summary>
    static Button Named(string name) => GameObject.Find(name)!.GetComponent<Button>()!;

    /// <summary>
    /// Goes through the menu's own button, so that link is tested too. The step lets the scene
    /// change happen before the active scene is read.
    /// </summary>
    static SettingsMenu OpenFromMenu(HeadlessHost host)
    {
        host.Open("rm_play");
        host.Click(Named("BtnSettings"));
        host.Step();
        Assert.Equal("rm_settings", Scene.ActiveName);
        return MenuGame.The<SettingsMenu>();
    }

    [Fact]
    public void Volumes_step_by_ten_within_0_and_100_are_kept_and_ride_under_the_sound_switch()
    {
        var store = new MemoryPlayerStore();
        using (var host = MenuGame.Start(store))
        {
            var menu = OpenFromMenu(host);
            // With nothing stored, the three volumes read as 100%.
            Assert.Equal(("100%", "100%", "100%"), (menu.txt_master!.Content, menu.txt_music!.Content, menu.txt_effects!.Content));

            // The master goes 100, 90, 80 and back to 90.
            host.Click(Named("BtnDown_Master"));
            host.Click(Named("BtnDown_Master"));
            host.Click(Named("BtnUp_Master"));
            // Ten clicks bring the music from 100 to 0; the two extra ones must not take it below.
            // The effects click below tests the upper end in the same way.
            for (int i = 0; i < 12; i++) host.Click(Named("BtnDown_Music"));
            host.Click(Named("BtnUp_Effects"));
            Assert.Equal(("90%", "0%", "100%"), (menu.txt_master.Content, menu.txt_music.Content, menu.txt_effects.Content));
            Assert.Equal((90, 0, 100), (store.GetInt(StoreKeys.VolumeMaster), store.GetInt(StoreKeys.VolumeMusic), store.GetInt(StoreKeys.VolumeEffects)));
            // Master is the listener's overall volume, while music and effects are group volumes
            // beside it, so music at 0 leaves the master at 0.9.
            Assert.Equal(0.9f, AudioListener.Volume, 4);
            Assert.Equal((0f, 1f), (AudioListener.GroupVolume(AudioGroup.Music), AudioListener.GroupVolume(AudioGroup.Effects)));
            Assert.Equal(AudioGroup.Music, Resources.Load<AudioClip>("sound/win")!.Group);
            Assert.Equal(AudioGroup.Effects, Resources.Load<AudioClip>("sound/shot")!.Group);
        }

        // the workshop's sound switch mutes it all and gives back the chosen level
        using var rig = new WorkshopRig(store).Open();
        Assert.Equal(0.9f, AudioListener.Volume, 4);
        rig.Host.Click(rig.Control.btmMusicOn!.GetComponent<Button>()!);
        Assert.Equal(0f, AudioListener.Volume);
        rig.Host.Click(rig.Control.btmMusicOff!.GetComponent<Button>()!);
        Assert.Equal(0.9f, AudioListener.Volume, 4);
        // Switching the sound back on restores the master only; the music group keeps the 0 chosen
        // in the settings.
        Assert.Equal(0f, AudioListener.GroupVolume(AudioGroup.Music));
    }

    [Fact]
    public void Full_screen_window_size_and_interface_size_take_effect_at_once_and_are_kept()
    {
        var store = new MemoryPlayerStore();
        var platform = new HeadlessPlatformServices();
        using (var host = MenuGame.Start(store, platform: platform))
        {
            var menu = OpenFromMenu(host);
            host.Click(menu.btn_fullscreen!);
            Assert.True(platform.Fullscreen);
            Assert.Equal("Full screen: on", menu.btn_fullscreen!.Label!.Content);

            // Choosing a window size also ends full screen, which was on until this click.
            host.Click(Named("BtnUp_Window size"));
            Assert.False(platform.Fullscreen);
            Assert.Equal((1366, 768), (store.GetInt(StoreKeys.WindowWidth), store.GetInt(StoreKeys.WindowHeight)));
            Assert.Equal(new System.Numerics.Vector2(1366, 768), platform.WindowSize);
            for (int i = 0; i < 9; i++) host.Click(Named("BtnDown_Window size"));
            Assert.Equal("960 × 540", menu.txt_window!.Content);

            for (int i = 0; i < 6; i++) host.Click(Named("BtnDown_Interface size"));
            Assert.Equal(("60%", 0.6f), (menu.txt_ui_scale!.Content, host.Engine.Ui.UserScale));
            // The 70% reached here is the value the second launch must find in the store.
            host.Click(Named("BtnUp_Interface size"));
            Assert.Equal(0.7f, host.Engine.Ui.UserScale, 4);
        }

        // a new launch opens the window as it was left and every screen keeps the interface size
        var again = new HeadlessPlatformServices();
        using var next = MenuGame.Start(store, platform: again);
        next.Open("rm_play");
        Assert.Equal(new System.Numerics.Vector2(960, 540), again.WindowSize);
        Assert.Equal(0.7f, next.Engine.Ui.UserScale, 4);
    }

    [Fact]
    public void A_key_button_takes_the_next_key_an_action_that_had_it_swaps_and_the_workshop_follows()
    {
        var store = new MemoryPlayerStore();
        using (var host = MenuGame.Start(store))
        {
            var menu = OpenFromMenu(host);
            var turn = Named("BtnKey_turn");
            Assert.Equal("R", turn.Label!.Content);
            host.Click(turn);
            Assert.Equal(SettingsMenu.WaitingText, turn.Label.Content);
            // Escape while a button waits cancels the choice and keeps the old key; the last
            // Escape of this block, with nothing waiting, leaves the screen instead.
            host.Tap(KeyCode.Escape);
            Assert.Equal("R", turn.Label.Content);

            host.Click(turn);
            host.Tap(KeyCode.M); // the mirror's key: the mirror takes R
            Assert.Equal(("M", "R"), (turn.Label.Content, Named("BtnKey_mirror").Label!.Content));
            Assert.Equal(("M", "R"), (store.GetString("key_turn"), store.GetString("key_mirror")));

            // a battle key may share a workshop one: they are never pressed on the same screen
            var pause = Named("BtnKey_pause");
            host.Click(pause);
            host.Tap(KeyCode.Enter); // Enter confirms everywhere and cannot be chosen
            // Enter left the button waiting, so R is the key it takes. No swap follows: turn still
            // shows M.
            host.Tap(KeyCode.R);
            Assert.Equal(("R", "M"), (pause.Label!.Content, turn.Label.Content));

            host.Click(Named("BtnResetKeys"));
            Assert.Equal("Space", pause.Label.Content);
            host.Click(turn);
            host.Tap(KeyCode.T);
            Assert.Equal("T", store.GetString("key_turn"));

            // Esc with no key waiting goes back to the menu
            host.Tap(KeyCode.Escape);
            host.Step();
            Assert.Equal("rm_play", Scene.ActiveName);
        }

        // Stock of 3 is one whole piece, enough to place box0 once.
        store.SetInt("box0", 3);
        using var rig = new WorkshopRig(store).Open();
        rig.Select("box0");
        // R no longer turns the part, since turn was moved to T, so the piece lands with rotation
        // 0.
        rig.Host.Tap(KeyCode.R);
        rig.ClickCell(2, 2);
        Assert.Equal(0, rig.StoredRot(2, 2));
        // The cell is cleared before the second placement because there is just one piece. One
        // press of T then gives 270, a quarter turn down from 0.
        rig.ClickCell(2, 2, "Fire2");
        rig.Host.Tap(KeyCode.T);
        rig.ClickCell(2, 2);
        Assert.Equal(270, rig.StoredRot(2, 2));
    }

    [Fact]
    public void The_account_screen_is_one_click_from_the_menu_offers_no_reset_and_goes_back_on_Esc()
    {
        using var host = MenuGame.Start();
        host.Open("rm_play");
        host.Click(Named("BtnAccount"));
        host.Step();
        Assert.Equal("rm_account", Scene.ActiveName);
        Assert.NotNull(MenuGame.The<Ironbox.Game.Cloud.UI_LoginEmail>().login_btn_login);
        // Buttons without a label compare as null and pass.
        Assert.DoesNotContain(Scene.FindAll<Button>(), b => b.Label?.Content == "Reset");
        host.Tap(KeyCode.Escape);
        host.Step();
        Assert.Equal("rm_play", Scene.ActiveName);
    }

    /// <summary>
    /// Covers an empty text, keys that may not be chosen, an unknown name and a number. .NET enum
    /// parsing accepts numbers, so "999" would parse without naming a key. F5 shows that a usable
    /// key is kept.
    /// </summary>
    [Theory]
    [InlineData("", "R")]
    [InlineData("Escape", "R")]
    [InlineData("LeftControl", "R")]
    [InlineData("NoSuchKey", "R")]
    [InlineData("999", "R")]
    [InlineData("F5", "F5")]
    public void A_stored_key_that_is_not_a_usable_key_reads_as_the_default(string stored, string expected)
    {
        var store = new MemoryPlayerStore();
        store.SetString("key_turn", stored);
        using var host = MenuGame.Start(store);
        host.Open("rm_settings");
        Assert.Equal(expected, KeyBindings.Get(KeyBindings.Turn).ToString());
    }
}
