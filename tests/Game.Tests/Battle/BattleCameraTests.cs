using System.Numerics;
using Ironbox.Game.Battle;
using Ironbox.Game.Scenes;
using Ironbox.Game.Tests.Weapons;
using Ironbox.Platform.Engine;
using Ironbox.Platform.Input;
using Ironbox.Platform.Physics;
using Ironbox.Platform.Render;
using Ironbox.Platform.Ui;
using Xunit;
using static Ironbox.Game.Data.Box_Type;

namespace Ironbox.Game.Tests.Battle;

/// <summary>
/// What the battle's view shows at a 16:9 window, a small 4:3 one, a wide one and a portrait one: the crafts
/// above the bottom bar with the floor's deck resting on it, the ground and the wreckage sunk into it behind
/// the bar, and nothing past the walls.
/// </summary>
public class BattleCameraTests
{
    static readonly string Starter = File.ReadAllText(Path.Combine(ResourceLibrary.DefaultRoot, "bot", "player", "player0.txt"));

    public static TheoryData<int, int> Windows => new() { { 1280, 720 }, { 800, 600 }, { 2560, 720 }, { 720, 1280 } };

    static (BattleCamera Framing, Camera View) TheCamera()
    {
        var framing = Scene.FindAll<BattleCamera>().Single();
        return (framing, framing.GetComponent<Camera>()!);
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void Wreckage_at_rest_and_the_ground_stay_behind_the_opaque_bar_while_the_deck_shows_on_it(int width, int height)
    {
        using var host = BattleGame.Start(BattleGame.Store("vs1", Starter, level: 0));
        host.Input.ScreenSize(new Vector2(width, height));
        host.RunToFight();
        host.RunSeconds(2); // the view has come down from where the scene starts it

        var bar = BattleGame.Screen.panel_bar!;
        var (framing, view) = TheCamera();
        int resting = 0;
        while (Scr_Control_Game.In is { Game_Win: "none" })
        {
            host.Step();
            var rect = UiSystem.Current.RectOf(bar)!.Value;
            Assert.True(rect.X <= 0 && rect.Right >= width && rect.Bottom >= height, $"the bar {rect} leaves part of the bottom edge uncovered");
            Assert.Equal(255, bar.GetComponent<Panel>()!.Colour.A);
            float deckTop = view.WorldToScreen(new Vector2(0, framing.floorY)).Y;
            float deckBottom = view.WorldToScreen(new Vector2(0, framing.floorY - framing.deckDepth)).Y;
            Assert.True(deckBottom >= rect.Y - 1, $"ground below the deck shows above the bar: deck bottom at {deckBottom}, bar top at {rect.Y}");
            foreach (var piece in Scene.FindAll<Box_bin>())
                if (piece.GameObject.ActiveInHierarchy && piece.rigidbody2D is { IsKinematic: true })
                {
                    resting++;
                    float y = view.WorldToScreen(piece.Transform.Position).Y;
                    Assert.True(y >= rect.Y, $"wreckage at rest is drawn above the bar: at {y}, bar top at {rect.Y}");
                }
        }
        Assert.True(resting > 0, "no wreckage came to rest before the verdict");

        host.Step(150); // held at the verdict, the view settles on the player's clock
        float floor = view.WorldToScreen(new Vector2(0, framing.floorY)).Y;
        float barTop = UiSystem.Current.RectOf(bar)!.Value.Y;
        Assert.InRange(floor, barTop - framing.deckDepth * view.PixelsPerUnit - 1, barTop - 1);
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_view_follows_the_crafts_to_either_wall_but_never_past_it(int width, int height)
    {
        foreach (float side in new[] { 1f, -1f })
        {
            using var host = Arena.Empty();
            host.Input.ScreenSize(new Vector2(width, height));
            // both crafts pressed against one wall, as a rammer leaves them
            int near = side > 0 ? 49 : -26, far = side > 0 ? -8 : 66;
            Arena.Place(team.team1, $"{near},0,box2,0/{near + 1},0,box2,0");
            Arena.Place(team.team2, $"{far},0,box2,0/{far - 1},0,box2,0");
            host.RunSeconds(6);
            var (framing, view) = TheCamera();
            float halfWidth = view.ViewSize.X / 2;
            float edge = framing.Transform.Position.X + side * halfWidth;
            float outermost = Scene.FindAll<Scr_Box>().Max(b => side * b.Transform.Position.X);
            // the block against the wall in view, the void past the wall's outer face not
            Assert.InRange(side * edge, outermost + 0.5f, framing.arenaHalfWidth + 0.01f);
        }
    }
}
