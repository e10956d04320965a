using Xunit;

namespace Ironbox.Game.Tests.Workshop;

/// <summary>The workshop says when parts touch nothing that leads to a cockpit: in battle they fall away on their own.</summary>
public class LoosePartsTests
{
    // rows top to bottom; C a cockpit, B a block, . empty
    [Theory]
    [InlineData(0, "CBB")]
    [InlineData(0, "B..|BCB|.B.")]
    [InlineData(1, "C.B")]
    [InlineData(2, "CB.|...|.BB")]
    [InlineData(1, "C.|.B")]          // corners do not touch
    [InlineData(0, "C.C|B.B")]        // each part reaches one of two cockpits
    [InlineData(3, "BBB")]            // no cockpit: the cockpit hint speaks instead
    public void Parts_that_touch_nothing_leading_to_a_cockpit_are_counted_and_named(int loose, string craft)
    {
        using var rig = new WorkshopRig();
        var rows = craft.Split('|');
        for (int r = 0; r < rows.Length; r++)
            for (int x = 0; x < rows[r].Length; x++)
                if (rows[r][x] != '.') rig.StoreCell(x, rows.Length - 1 - r, rows[r][x] == 'C' ? "box1" : "box2");
        rig.Open();

        bool cockpit = craft.Contains('C');
        Assert.Equal(cockpit ? loose : 0, rig.Control.loose_parts);
        var hint = rig.Control.panel_loose!;
        Assert.Equal(cockpit && loose > 0, hint.ActiveSelf);
        if (hint.ActiveSelf)
            Assert.StartsWith(loose == 1 ? "1 part touches nothing" : $"{loose} parts touch nothing", rig.Control.txt_loose!.Content);
    }
}
