using Ironbox.Game.Battle;
using Ironbox.Game.Tests.Battle;
using Ironbox.Platform.Engine;
using Xunit;
using team = Ironbox.Game.Data.Box_Type.team;

namespace Ironbox.Game.Tests.Weapons;

public class DetachTests
{
    // three stacks: a gun on a plain block, a gun on a plain block, a jet on a plain block; each upper block's one
    // weld is held by the plain block under it, which the assembly joined first
    const string Stacks = "0,0,box2,0/0,1,box24,0/2,0,box2,0/2,1,box24,0/4,0,box2,0/4,1,box33,0";
    const string Wall = "0,0,box12,0/0,1,box12,0/0,2,box12,0";

    [Fact]
    public void A_gun_or_jet_whose_last_weld_goes_stops_for_good_and_one_held_by_a_neighbours_weld_goes_on()
    {
        using var host = Arena.Versus(Stacks, Wall, seed: 2);
        host.RunToFight();
        var blocks = BattleGame.Team(team.team1);
        var (keptGun, loseGun, jet) = (blocks[1].GetComponent<Box_Gun>()!, blocks[3].GetComponent<Box_Gun>()!, blocks[5].GetComponent<Box_Jet>()!);

        // a death elsewhere makes every gun and jet look: held from below, none of them is loose
        BattleGame.Team(team.team2)[0].hp = 0;
        host.Step(3);
        Assert.Equal((false, false, false), (keptGun.not_connect, loseGun.not_connect, jet.not_run));

        blocks[2].hp = 0;
        blocks[4].hp = 0;
        host.Step(3);
        Assert.True(loseGun.IsAlive() && jet.IsAlive(), "the loose blocks were gone before the test looked");
        Assert.Equal((false, true, true), (keptGun.not_connect, loseGun.not_connect, jet.not_run));
    }
}
