using Ironbox.Game.Battle;
using Ironbox.Game.Tests.Weapons;
using Ironbox.Platform.Engine;
using Ironbox.Platform.Render;
using Xunit;
using static Ironbox.Game.Data.Box_Type;

namespace Ironbox.Game.Tests.Battle;

public class BattleCameraTests
{
    [Fact]
    public void The_view_follows_the_crafts_to_a_wall_but_never_past_it()
    {
        using var host = Arena.Empty();
        // both crafts pressed against the right-hand wall, as a rammer leaves them
        Arena.Place(team.team1, "50,0,box2,0/51,0,box2,0");
        Arena.Place(team.team2, "-8,0,box2,0/-9,0,box2,0");
        host.RunSeconds(6);
        var camera = Scene.FindAll<BattleCamera>().Single();
        var view = camera.GetComponent<Camera>()!;
        var screen = Camera.ScreenSize;
        float halfWidth = view.OrthographicSize * screen.X / screen.Y;
        float right = camera.Transform.Position.X + halfWidth;
        Assert.InRange(right, camera.arenaHalfWidth - 0.5f, camera.arenaHalfWidth + 0.01f);
    }
}
