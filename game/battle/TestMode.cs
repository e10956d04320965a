using System.Collections;
using Ironbox.Game.Data;

namespace Ironbox.Game.Battle;

/// <summary>"test": the player's own craft against its mirrored copy, from the workshop; never decided (<see cref="TestDrive"/> ends it).</summary>
public sealed class TestMode : BattleMode
{
    public override string Name => BattleModes.Test;
    public override int Clock => 0;
    public override bool Judged => false;
    public override string Back => SceneNames.Workshop;
    public override string BackLabel => "Back to the workshop";

    public override IEnumerator? SetUp(Scr_Control_Game game, Scr_GameData data) => game.cre_robot_test();
}
