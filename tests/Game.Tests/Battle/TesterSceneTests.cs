/*
 * Checks what the rm_tester scene builds from the craft cells held in Scr_GameData. A test starts
 * a headless host, writes any cells before it loads the scene, steps frames and then reads the
 * Scr_Box blocks found there. Layout, an empty slot and falling under physics are covered.
 */
using Ironbox.Game.Battle;
using Ironbox.Game.Data;
using Ironbox.Platform.Engine;
using Ironbox.Platform.Physics;
using Xunit;

namespace Ironbox.Game.Tests.Battle;

public class TesterSceneTests
{
    [Fact]
    public void The_bench_lays_the_craft_out_where_team_one_stands()
    {
        var store = new MemoryPlayerStore();
        using var host = TestGame.Start(store);
        var data = Scr_GameData.In!;
        CraftCells.WriteCell(data, "box0", 0, 0, 0);
        CraftCells.WriteCell(data, "box2", 1, 0, 90);
        // An unknown part name still yields a block, box99 in column 2, while the empty name in
        // column 4 yields none, so five cells give four blocks.
        CraftCells.WriteCell(data, "no_such_part", 2, 0, 0);
        CraftCells.WriteCell(data, "box1", 1, 1, 0);
        CraftCells.WriteCell(data, "", 4, 0, 0);

        host.LoadScene("rm_tester");
        host.Step();

        var blocks = Scene.FindAll<Scr_Box>();
        var placed = blocks.Select(b => (b.Name, X: MathF.Round(b.Transform.Position.X, 2), Y: MathF.Round(b.Transform.Position.Y, 1))).ToList();
        // Column 0 lies at x = -13 and each column adds 1. box1 is written after no_such_part yet
        // comes before box99, so the order goes by column, then row.
        Assert.Equal(new[] { ("box0(Clone)", -13f, 0f), ("box2(Clone)", -12f, 0f), ("box1(Clone)", -12f, 1f), ("box99(Clone)", -11f, 0f) }, placed);
        Assert.Equal(90f, blocks[1].Transform.Angle, 1);
        Assert.All(blocks, b => Assert.Equal((Box_Type.team.team1, ""), (b.Player_Team, b.Player_Name)));
        Assert.Empty(Scene.FindAll<Joint2D>());
    }

    [Fact]
    public void An_empty_slot_places_nothing_and_says_so()
    {
        using var host = TestGame.Start();
        host.LoadScene("rm_tester");
        host.Step(5);
        Assert.Empty(Scene.FindAll<Scr_Box>());
        Assert.Contains("has no craft yet", GameObject.Find("Hint")!.GetComponent<Ironbox.Platform.Ui.Text>()!.Content);
    }

    [Fact]
    public void Loose_blocks_fall_and_settle_on_the_floor()
    {
        var store = new MemoryPlayerStore();
        using var host = TestGame.Start(store);
        var data = Scr_GameData.In!;
        CraftCells.WriteCell(data, "box0", 0, 3, 0);
        host.LoadScene("rm_tester");
        host.RunSeconds(3);
        var block = Scene.FindFirst<Scr_Box>()!;
        Assert.InRange(block.Transform.Position.Y, -0.1f, 0.1f);
        Assert.Equal(-13f, block.Transform.Position.X, 1);
    }
}
