using Ironbox.Game.Data;
using Ironbox.Game.Simulate;
using Ironbox.Platform.Engine;
using Ironbox.Tools.BotLadder;
using Xunit;

namespace Ironbox.Game.Tests.Data;

public class FightQualityTests
{
    // a low, a middle and a high band, four battles each, judged together (four fights are too few to judge a
    // band): few enough for the suite, enough to catch fights that stall (nothing ends by destruction, the loser
    // keeps nearly everything, long stretches without a hit)
    [Fact]
    public void The_committed_ladder_fights_to_a_finish_in_sampled_bands()
    {
        var library = new ResourceLibrary(ResourceLibrary.DefaultRoot);
        var bots = Enumerable.Range(0, LadderCurve.MaxLevel + 1)
            .Select(l => ((TextAsset)library.Load(CraftText.BotPrefix + l)!).Text.Trim()).ToList();
        var fights = FightQuality.Sample(bots, [0, 200, 400], seeds: 4,
            new Tournament(2).Fight);

        Assert.Equal([4, 4, 4], FightQuality.ByBand(fights).Select(b => b.Fights));
        Assert.Empty(FightQuality.Figures(0, fights).Faults());
    }

    [Theory]
    [InlineData("", "## Fights worth watching\nnew\n")]
    [InlineData("# Ladder\n\ntext\n", "# Ladder\n\ntext\n\n## Fights worth watching\nnew\n")]
    [InlineData("# Ladder\n\n## Fights worth watching\nold\n\n## Next\nkept\n", "# Ladder\n\n## Fights worth watching\nnew\n\n## Next\nkept\n")]
    [InlineData("# Ladder\n\n## Fights worth watching\nold\nolder\n", "# Ladder\n\n## Fights worth watching\nnew\n")]
    public void The_report_replaces_its_own_section_and_keeps_the_rest(string document, string expected) =>
        Assert.Equal(expected, FightQualityReport.WithSection(document, "## Fights worth watching\nnew\n"));
}
