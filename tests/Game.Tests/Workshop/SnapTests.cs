/*
 * Pins the cursor's snapping to half-to-even rounding, including the results for negative halves
 * and NaN.
 */
using Ironbox.Game.Workshop;
using Xunit;

namespace Ironbox.Game.Tests.Workshop;

public class SnapTests
{
    /// <summary>
    /// 2.5 goes down to 2 and 3.5 up to 4, since both results are even.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2f)]
    [InlineData(3.5f, 4f)]
    [InlineData(0.5f, 0f)]
    [InlineData(1.5f, 2f)]
    [InlineData(0.4f, 0f)]
    [InlineData(0.6f, 1f)]
    [InlineData(-0.4f, 0f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(-1.5f, -2f)]
    [InlineData(-2.5f, -2f)]
    [InlineData(-1.7f, -2f)]
    [InlineData(7.49f, 7f)]
    [InlineData(11f, 11f)]
    public void A_coordinate_snaps_to_the_nearest_cell_and_halves_go_to_the_even_one(float a, float expected) =>
        Assert.Equal(expected, Scr_PointCraft.RoundToNearestHalfSaferUP2(a));

    [Fact]
    public void Halves_just_below_zero_give_negative_zero_and_not_a_number_stays_so()
    {
        // Zero and negative zero compare equal, so the table above cannot tell them apart; the
        // sign has to be checked on its own.
        Assert.True(float.IsNegative(Scr_PointCraft.RoundToNearestHalfSaferUP2(-0.5f)));
        Assert.True(float.IsNegative(Scr_PointCraft.RoundToNearestHalfSaferUP2(-0.4f)));
        Assert.True(float.IsNaN(Scr_PointCraft.RoundToNearestHalfSaferUP2(float.NaN)));
    }
}
