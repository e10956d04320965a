/*
 * Pins down how CraftText reads and writes crafts: entries are split by slashes, fields by commas,
 * and one bad entry makes the whole read throw. Part names are not looked up, so no game is
 * started.
 */
using Ironbox.Game.Data;
using Xunit;

namespace Ironbox.Game.Tests.Data;

public class CraftTextTests
{
    /// <summary>
    /// Expected texts list key=cell pairs. The key keeps the coordinates as written while the cell
    /// holds the parsed numbers, so "03,5" maps to 3,5.
    /// </summary>
    [Theory]
    [InlineData("1,2,box0,90", "1,2=1,2,box0,90")]
    [InlineData("1,2,box0,90,7", "1,2=1,2,box0,90")] // fields after the fourth are ignored
    [InlineData("0,0,box0,0/1,0,box0,90", "0,0=0,0,box0,0|1,0=1,0,box0,90")]
    [InlineData(" 3 ,+5,box1,-90", " 3 ,+5=3,5,box1,-90")] // blanks and signs around digits; key as written
    [InlineData("03,5,box0,0", "03,5=3,5,box0,0")]
    [InlineData("5,1,box2,0/0,0,box0,0", "5,1=5,1,box2,0|0,0=0,0,box0,0")] // text order kept
    [InlineData("0,0, box0 ,0", "0,0=0,0, box0 ,0")]
    public void Reads_cells_in_text_order(string text, string expected)
    {
        var cells = CraftText.Read_Text_TO_Data(text);
        Assert.Equal(expected, string.Join("|", cells.Select(kv => $"{kv.Key}={kv.Value}")));
    }

    /// <summary>
    /// A trailing slash counts as an empty second entry, and 99999999999 is refused because it
    /// overflows an int.
    /// </summary>
    [Theory]
    [InlineData("", "has 0 fields")]
    [InlineData("1,2,box0", "has 3 fields")]
    [InlineData("0,0,box0,0/", "entry 2")]
    [InlineData("1,2,box0,90/1,2,box0,0", "repeats cell 1,2")]
    [InlineData("a,2,box0,0", "x 'a' is not a whole number")]
    [InlineData("1,2,box0,9.5", "rotation '9.5'")]
    [InlineData("1,99999999999,box0,0", "y '99999999999'")]
    public void Malformed_text_fails_as_a_whole(string text, string message)
    {
        var e = Assert.Throws<CraftTextException>(() => CraftText.Read_Text_TO_Data(text));
        Assert.Contains(message, e.Message);
    }

    /// <summary>
    /// The text is already in plain form, so it returns unchanged. No cells write as "", which the
    /// reader itself refuses.
    /// </summary>
    [Fact]
    public void Writing_and_reading_round_trips()
    {
        var text = "0,0,box0,0/0,1,box1,90/3,2,box2,270";
        Assert.Equal(text, CraftText.Write(CraftText.Read_Text_TO_Data(text).Values));
        Assert.Equal("", CraftText.Write([]));
    }
}
