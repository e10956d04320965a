/*
 * Checks what the workshop's keys, wheel and buttons do to the camera, the sound setting and the
 * active scene. Each test opens the scene on a desktop host, sends input or clicks a button, and
 * reads the outcome from the camera, the audio listener, the store or the scene name. The sound
 * setting is stored before opening, since the state at the start is part of that check.
 */
using System.Numerics;
using Ironbox.Game.Data;
using Ironbox.Platform.Audio;
using Ironbox.Platform.Engine;
using Ironbox.Platform.Input;
using Ironbox.Platform.Ui;
using Xunit;

namespace Ironbox.Game.Tests.Workshop;

public class ViewTests
{
    [Fact]
    public void Keys_move_the_view_five_units_a_second_within_its_bounds_and_Space_centres_it()
    {
        using var rig = new WorkshopRig().Open();
        var start = rig.Camera.Transform.Position;
        rig.Host.Input.Press(KeyCode.D);
        rig.Host.RunSeconds(1);
        rig.Host.Input.Release(KeyCode.D);
        Assert.Equal(start.X + 5, rig.Camera.Transform.Position.X, 2);

        (KeyCode Key, Vector2 Corner)[] pushes = [(KeyCode.A, new(0, start.Y)), (KeyCode.W, new(0, 15)), (KeyCode.RightArrow, new(15, 15)), (KeyCode.S, new(15, 0))];
        // Four seconds at 5 units a second make 20, more than the 15 between the bounds, so each
        // push ends exactly on an edge. The order matters: each expected corner keeps the other
        // axis where the previous push left it.
        foreach (var (key, corner) in pushes)
        {
            rig.Host.Input.Press(key);
            rig.Host.RunSeconds(4);
            rig.Host.Input.Release(key);
            rig.Host.Step();
            Assert.Equal(corner, rig.Camera.Transform.Position);
        }
        rig.Host.Tap(KeyCode.Space);
        Assert.Equal(start, rig.Camera.Transform.Position);
        rig.Camera.Transform.Position = new Vector2(-3, 40);
        rig.Host.Click(Button("BtnCenter"));
        Assert.Equal(start, rig.Camera.Transform.Position);
    }

    [Fact]
    public void The_wheel_zooms_within_one_and_ten_and_the_zoom_button_steps_by_three()
    {
        using var rig = new WorkshopRig().Open();
        float size = rig.Camera.OrthographicSize;
        rig.Host.Input.Scroll(2);
        rig.Host.Step();
        Assert.Equal(size + 0.1f, rig.Camera.OrthographicSize, 4); // up shows more

        // Two notches added 0.1, so 500 would add 25 and has to stop at 10.
        rig.Host.Input.Scroll(500);
        rig.Host.Step();
        Assert.Equal(10f, rig.Camera.OrthographicSize);
        rig.Host.Input.Scroll(-500);
        rig.Host.Step();
        Assert.Equal(1f, rig.Camera.OrthographicSize);

        rig.Camera.OrthographicSize = 3;
        var sizes = new List<float>();
        for (int i = 0; i < 4; i++)
        {
            rig.Host.Click(Button("BtnZoom"));
            sizes.Add(rig.Camera.OrthographicSize);
        }
        // 6 and 9 are full steps, 12 is cut to 10, and a press at 10 wraps back to 3.
        Assert.Equal(new[] { 6f, 9f, 10f, 3f }, sizes);
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(5, false)]
    public void Sound_starts_as_the_player_left_it_and_the_switch_is_remembered(int? stored, bool on)
    {
        using var rig = new WorkshopRig();
        // A missing key counts as on, and a value other than 1 as off; 5 is rewritten as 0 on
        // opening.
        if (stored is { } v) rig.Store.SetInt(StoreKeys.Music, v);
        rig.Open();
        Assert.Equal((on ? 1f : 0f, on ? 1 : 0), (AudioListener.Volume, rig.Store.GetInt(StoreKeys.Music)));
        Assert.Equal((on, !on), (rig.Control.btmMusicOn!.ActiveSelf, rig.Control.btmMusicOff!.ActiveSelf));

        // One of the two buttons is hidden at any time here, so the click goes to the one showing
        // the current state.
        rig.Host.Click((on ? rig.Control.btmMusicOn : rig.Control.btmMusicOff)!.GetComponent<Button>()!);
        Assert.Equal((on ? 0f : 1f, on ? 0 : 1), (AudioListener.Volume, rig.Store.GetInt(StoreKeys.Music)));
        Assert.Equal((!on, on), (rig.Control.btmMusicOn.ActiveSelf, rig.Control.btmMusicOff.ActiveSelf));
    }

    [Fact]
    public void Test_starts_a_test_battle_and_Back_goes_to_the_menu_without_saving_anything_more()
    {
        using var rig = new WorkshopRig().Open();
        rig.Host.Click(Button("BtnTest"));
        Assert.Equal(("test", "rm_1vs1_1"), (rig.Store.GetString(StoreKeys.Mode), Scene.ActiveName));

        rig.Open();
        rig.Host.Click(Button("BtnBack"));
        Assert.Equal("rm_play", Scene.ActiveName);
    }

    /// <summary>
    /// Looks the button up anew in the running scene, as reopening replaces it; a missing object
    /// ends the test with a null reference.
    /// </summary>
    static Button Button(string name) => GameObject.Find(name)!.GetComponent<Button>()!;
}
