/*
 * Checks what the player reads about a part, its name, role and rarity, against the real
 * catalogue. The catalogue tests start a game and call LoadGameBegin before they read ItenBox_;
 * the threshold test calls PartRarities.FromPower directly and needs no host.
 */
using Ironbox.Game.Battle;
using Ironbox.Game.Data;
using Xunit;

namespace Ironbox.Game.Tests.Data;

public class PartNamesTests
{
    [Fact]
    public void Every_catalogue_part_has_its_own_display_name_and_a_role()
    {
        using var host = TestGame.Start();
        var data = Scr_GameData.In!;
        data.LoadGameBegin();
        foreach (var (name, template) in data.ItenBox_)
        {
            Assert.True(PartNames.Has(name), $"{name} has no display name");
            Assert.NotEqual("", PartSheet.Role(template));
        }
        // Of returns an unknown key unchanged, so distinct results alone would not prove that
        // names exist; the Has check above does that.
        var shown = data.ItenBox_.Keys.Select(PartNames.Of).ToList();
        Assert.Equal(shown.Count, shown.Distinct().Count());
        Assert.Equal("no_such_part", PartNames.Of("no_such_part"));
    }

    /// <summary>
    /// Each tier is tried at both ends, and its lower bound is inclusive: 29 is still Common, 30 is
    /// already Uncommon.
    /// </summary>
    [Theory]
    [InlineData(0, PartRarity.Common)]
    [InlineData(29, PartRarity.Common)]
    [InlineData(30, PartRarity.Uncommon)]
    [InlineData(99, PartRarity.Uncommon)]
    [InlineData(100, PartRarity.Rare)]
    [InlineData(199, PartRarity.Rare)]
    [InlineData(200, PartRarity.Epic)]
    [InlineData(349, PartRarity.Epic)]
    [InlineData(350, PartRarity.Legendary)]
    [InlineData(int.MaxValue, PartRarity.Legendary)]
    public void Rarity_steps_up_with_power(int power, PartRarity tier) => Assert.Equal(tier, PartRarities.FromPower(power));

    [Fact]
    public void A_parts_rarity_follows_the_power_its_template_holds_and_the_catalogue_spans_every_tier()
    {
        using var host = TestGame.Start();
        var data = Scr_GameData.In!;
        data.LoadGameBegin();
        var tiers = data.ItenBox_.Values.Select(PartSheet.Rarity).ToHashSet();
        Assert.Equal(Enum.GetValues<PartRarity>().ToHashSet(), tiers);

        var crate = data.getItemBox("box0");
        var box = crate.GetComponent<Scr_Box>()!;
        int saved = box.power;
        box.power = 400;
        Assert.Equal(PartRarity.Legendary, PartSheet.Rarity(crate));
        box.power = saved;
    }
}
