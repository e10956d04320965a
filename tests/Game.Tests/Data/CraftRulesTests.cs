/*
 * Exercises CraftRules, which checks a craft text against the part catalogue and grid of the game
 * data and reports either no broken rule or the first one, with a message. The cases cover each
 * rule at its limits; the other tests cover the canonical form, the shipped crafts and the cost of
 * refusing a huge text. Each test starts a game first, since the rules are built from
 * Scr_GameData.In.
 */
using Ironbox.Game.Data;
using Ironbox.Platform.Engine;
using Xunit;

namespace Ironbox.Game.Tests.Data;

public class CraftRulesTests
{
    /// <summary>
    /// Writes x as a growing run of zeros (0, 00, 000), so each entry has a different text but the
    /// same cell 0,0. A check that compared the written coordinates would miss the repeats.
    /// </summary>
    static string Stacked(int blocks) =>
        string.Join("/", Enumerable.Range(0, blocks).Select(i => new string('0', i + 1) + ",0," + (i == 0 ? "box1" : "box14") + ",0"));

    /// <summary>
    /// Fills the grid row by row, 16 to a row: block 17 lands on 1,1 and block 99 on 3,6. Up to 192
    /// blocks stay inside the grid without sharing a cell, so 101 of them break the count rule
    /// alone.
    /// </summary>
    static string Cells(int count) =>
        string.Join("/", Enumerable.Range(0, count).Select(i => $"{i % 16},{i / 16},box0,0"));

    /// <summary>
    /// The third value is a fragment the message must contain, and an empty one matches any
    /// message. Note that box99 is refused although the catalogue holds it, and that +0 counts as
    /// the same cell as 0.
    /// </summary>
    public static TheoryData<string, CraftRule, string> Cases => new()
    {
        { "0,0,box1,0/1,0,box0,90/15,11,box14,270", CraftRule.None, "" },
        { Cells(100), CraftRule.None, "" },
        { "", CraftRule.Readable, "entry 1 ('') has 0 fields" },
        { Cells(101), CraftRule.CellCount, "this one has 101" },
        { "0,0,box1,0/1,0,box0", CraftRule.Readable, "entry 2" },
        { "0,0,box1,0/", CraftRule.Readable, "entry 2" },
        { "a,0,box1,0", CraftRule.Readable, "x 'a'" },
        { "16,0,box1,0", CraftRule.InsideGrid, "16,0 is outside the 16 x 12 grid" },
        { "0,12,box1,0", CraftRule.InsideGrid, "0,12 is outside" },
        { "-1,0,box1,0", CraftRule.InsideGrid, "-1,0 is outside" },
        { "1,2,box0,90/1,2,box0,0", CraftRule.OneBlockPerCell, "block 2 is a second block in cell 1,2" },
        { Stacked(40), CraftRule.OneBlockPerCell, "block 2 is a second block in cell 0,0" },
        { "0,0,box1,0/+0,0,box1,0", CraftRule.OneBlockPerCell, "cell 0,0" },
        { "0,0,box777,0", CraftRule.KnownPart, "'box777', which is no part" },
        { "0,0,box99,0", CraftRule.KnownPart, "'box99'" },
        { "0,0, box1,0", CraftRule.KnownPart, "' box1'" },
        { "0,0,box1,7", CraftRule.QuarterTurn, "turned 7" },
        { "0,0,box1,-90", CraftRule.QuarterTurn, "turned -90" },
        { "0,0,box1,360", CraftRule.QuarterTurn, "turned 360" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_craft_is_valid_or_names_its_first_broken_rule(string text, CraftRule rule, string message)
    {
        using var host = TestGame.Start();
        var check = CraftRules.Of(Scr_GameData.In!).Check(text);
        Assert.Equal(rule, check.Rule);
        Assert.Contains(message, check.Message);
        // Require must throw the very rule that Check reported; valid and unreadable texts are
        // left out of this half.
        if (rule is not (CraftRule.None or CraftRule.Readable))
            Assert.Equal(rule, Assert.Throws<CraftRuleException>(() => CraftRules.Of(Scr_GameData.In!).Require(text)).Rule);
    }

    [Fact]
    public void A_valid_craft_comes_back_in_canonical_form()
    {
        using var host = TestGame.Start();
        // Leading zeros and plus signs vanish, and cells are sorted by x, then y: 1,2 comes before
        // 1,5, and both before 3,1.
        var check = CraftRules.Of(Scr_GameData.In!).Check("003,1,box0,90/1,05,box1,0/1,+2,box0,180");
        Assert.True(check.IsValid);
        Assert.Equal("1,2,box0,180/1,5,box1,0/3,1,box0,90", check.Canonical);
    }

    [Fact]
    public void Every_bot_craft_and_the_starter_craft_obey_the_rules()
    {
        using var host = TestGame.Start();
        var rules = CraftRules.Of(Scr_GameData.In!);
        var broken = Enumerable.Range(0, 501).Select(level => CraftText.BotPrefix + level).Append(CraftText.StarterCraft)
            .Select(path => (path, check: rules.Check(Resources.Load<TextAsset>(path)!.Text.Trim())))
            .Where(p => !p.check.IsValid).Select(p => p.path + ": " + p.check.Message).ToList();
        Assert.Empty(broken);
    }

    [Fact]
    public void A_megabyte_of_blocks_is_refused_by_its_count_alone()
    {
        using var host = TestGame.Start();
        // All blocks share one cell, so the text breaks the one-block rule too; getting CellCount
        // shows that the count is judged first.
        var huge = string.Join("/", Enumerable.Repeat("0,0,box0,0", 100_000));
        // The time limit includes building the rules, since the watch starts before CraftRules.Of.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        Assert.Equal(CraftRule.CellCount, CraftRules.Of(Scr_GameData.In!).Check(huge).Rule);
        Assert.True(watch.ElapsedMilliseconds < 200, $"took {watch.ElapsedMilliseconds} ms");
    }
}
