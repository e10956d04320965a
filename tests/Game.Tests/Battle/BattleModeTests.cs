/*
 * Checks by reflection that BattleMode.Of knows each public static name in BattleModes and returns
 * null for others, wrong case included.
 */
using System.Reflection;
using Ironbox.Game.Battle;
using Ironbox.Game.Data;
using Xunit;

namespace Ironbox.Game.Tests.Battle;

public class BattleModeTests
{
    [Fact]
    public void Every_mode_the_store_can_name_has_its_object_and_nothing_else_does()
    {
        var names = typeof(BattleModes).GetFields(BindingFlags.Public | BindingFlags.Static).Select(f => (string)f.GetValue(null)!).ToList();
        // Assert.All passes on an empty list, so this guards against finding no fields.
        Assert.NotEmpty(names);
        Assert.All(names, n => Assert.Equal(n, BattleMode.Of(n)?.Name));
        Assert.All(new[] { "", "zzz", "VS1" }, n => Assert.Null(BattleMode.Of(n)));
    }
}
