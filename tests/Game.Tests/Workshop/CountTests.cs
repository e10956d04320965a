/*
 * Opens the workshop on stored grids and checks the block count, power and attack it shows, along
 * with the saved power and the cockpit hint. Cells go into the store before the scene loads,
 * because the counts come from the grid restored from it.
 */
using Ironbox.Game.Data;
using Xunit;

namespace Ironbox.Game.Tests.Workshop;

public class CountTests
{
    /// <summary>
    /// In the second row 36 steel blocks of 3 and 3 guns of 4 make 120; a cockpit adds 5. Attack is
    /// not one percent per gun throughout: 90 guns show 80%.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, "BoxMax:0/100", "Power:0\n ATK-0%")]
    [InlineData(3, 36, 0, "BoxMax:39/100", "Power:120\n ATK-3%")]
    [InlineData(90, 0, 0, "BoxMax:90/100", "Power:360\n ATK-80%")]
    [InlineData(0, 1, 1, "BoxMax:2/100", "Power:8\n ATK-0%")]
    public void Blocks_power_and_attack_are_counted_from_the_grid_every_step(int guns, int steel, int cockpits, string count, string power)
    {
        using var rig = new WorkshopRig(addResources: WorkshopRig.With(WorkshopRig.Part("gun_t", Box_Type.boxtype.gun, 4)));
        // The index runs on through all three loops, so no cell is written twice: at 12 to a row,
        // index 13 is row 1, column 1.
        int i = 0;
        for (int n = 0; n < guns; n++, i++) rig.StoreCell(i / 12, i % 12, "gun_t");
        for (int n = 0; n < steel; n++, i++) rig.StoreCell(i / 12, i % 12, "box2");
        for (int n = 0; n < cockpits; n++, i++) rig.StoreCell(i / 12, i % 12, "box1");
        rig.Open();
        Assert.Equal((count, power), (rig.Control.txt_box_num!.Content, rig.Control.txt_power!.Content));
        Assert.Equal(rig.Control.power, rig.Store.GetInt(StoreKeys.Power(rig.Slot)));
        // A power of 0 might also be read from a key that was never written, so its presence is
        // checked separately.
        Assert.True(rig.Store.HasKey(StoreKeys.Power(rig.Slot)));
        // the hint asks for a cockpit until there is one
        Assert.Equal(cockpits == 0, rig.Control.panel_hero_craft!.ActiveSelf);
        Assert.False(rig.Control.bool_bot_cre_box);
    }

    [Fact]
    public void The_count_follows_the_grid_and_the_grid_is_empty_until_the_craft_is_restored()
    {
        using var rig = new WorkshopRig();
        rig.StoreCell(0, 0, "box1");
        // The scene is loaded directly and stepped by hand to catch the moments before the craft
        // is restored, when the count must still be 0.
        rig.Host.LoadScene("rm_craft");
        rig.Host.Step(3);
        Assert.Equal(0, rig.Control.box_num);
        rig.Host.RunSeconds(0.1f);
        Assert.Equal((1, 5, true), (rig.Control.box_num, rig.Control.power, rig.Control.box_player));
        Assert.False(rig.Control.panel_hero_craft!.ActiveSelf);
    }
}
