using System.Numerics;
using Ironbox.Game.Data;
using Ironbox.Platform.Engine;

namespace Ironbox.Game.Battle;

/// <summary>
/// Lays the active slot's craft out as loose physical blocks where a battle puts team 1: no opponent, no
/// joints, no clock, gravity as it is.
/// </summary>
public sealed class ScrTester : Component
{
    /// <summary>Team 1's cell (0, 0) stands here in a battle.</summary>
    public static readonly Vector2 Origin = new(-13, 0);

    [NotStored] int _placed;

    /// <summary>How many blocks the bench laid out.</summary>
    public int Placed => _placed;

    protected override void Start()
    {
        var data = Scr_GameData.In;
        if (data == null) return;
        data.LoadGameBegin();
        foreach (var cell in CraftCells.Read(data))
        {
            var block = Instantiate(data.getItemBox(cell.box_name), Origin + new Vector2(cell.box_x, cell.box_y), cell.box_rot);
            var box = block.GetComponent<Scr_Box>();
            if (box != null) box.Player_Team = Box_Type.team.team1;
            _placed++;
        }
    }
}
