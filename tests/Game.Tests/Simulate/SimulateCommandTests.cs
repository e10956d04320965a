/*
 * Runs the simulate command in-process and checks its exit code, output and error text. Simulate
 * passes the arguments on with fresh writers and returns all three. The single-battle tests cover
 * repeatability, readable and JSON output, arena mode, craft files and bad input. The batch tests
 * write a temporary file of battles and check order, line numbers and errors, with exit code 0 for
 * success, 1 for a batch with bad lines and 2 for input that cannot be run.
 */
using System.Text.Json;
using Ironbox.Game.Simulate;
using Xunit;

namespace Ironbox.Game.Tests.Simulate;

public class SimulateCommandTests
{
    // two guns against a craft that cannot shoot back: a fight with shots, targets and spread drawn from the seed
    const string Gunner = "0,0,box42,0/1,0,box2,0/2,0,box2,0/3,0,box42,0/0,1,box2,0/1,1,box1,0/2,1,box16,0/3,1,box16,0";

    /// <summary>
    /// The writers are new on each call, so runs compared within a test do not mix their text.
    /// </summary>
    static (int Code, string Out, string Err) Simulate(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = SimulateCommand.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    [Fact]
    public void The_same_seed_fights_the_same_battle()
    {
        var first = Simulate(Gunner, "bot/bot/bot0", "--seed", "7", "--json");
        var again = Simulate(Gunner, "bot/bot/bot0", "--seed", "7", "--json");
        Assert.Equal(0, first.Code);
        var a = JsonDocument.Parse(first.Out).RootElement;
        var b = JsonDocument.Parse(again.Out).RootElement;
        // Only fields fixed by the battle are compared. ToString lets text and number fields share
        // one loop.
        foreach (var field in new[] { "winner", "how", "shareA", "shareB", "battleSeconds", "powerA", "powerB" })
            Assert.Equal(a.GetProperty(field).ToString(), b.GetProperty(field).ToString());
        Assert.Equal("A", a.GetProperty("winner").GetString());
        // shareB is what is left of B, so a value below 1 proves that shots landed and the seed
        // had something to decide.
        Assert.True(a.GetProperty("shareB").GetSingle() < 1, "the guns hit nothing");
    }

    [Fact]
    public void A_readable_result_names_the_winner_and_the_way_it_won()
    {
        var run = Simulate("bot/player/player0", "bot/bot/bot0", "--seed", "1");
        Assert.Equal(0, run.Code);
        // The seed's winner is left open; the pattern fixes only the wording and one decimal in
        // the time.
        Assert.Matches(@"winner: [AB] by (destruction|time-out) after \d+\.\d s of battle", run.Out);
        Assert.Contains("hit points left: A ", run.Out);
        Assert.Contains("wall time:", run.Out);
    }

    [Fact]
    public void Arena_mode_fights_the_craft_as_the_arena_opponent()
    {
        var run = Simulate(Gunner, "0,0,box0,0", "--mode", "arena", "--json");
        Assert.Equal(0, run.Code);
        var r = JsonDocument.Parse(run.Out).RootElement;
        Assert.Equal("arena", r.GetProperty("mode").GetString());
        // The opponent is a single box0, which counts as power 1, so this shows that the second
        // argument was used as B.
        Assert.Equal(1, r.GetProperty("powerB").GetInt32());
    }

    /// <summary>
    /// Each row pairs a piece of the expected message with the arguments that cause it. "0,0,box1"
    /// lacks its fourth field. "00,0" reads as cell 0,0 and so collides with the first block,
    /// making it block 2 when counting from 1. Columns of the 16-wide grid run from 0 to 15, so 16
    /// is just outside.
    /// </summary>
    [Theory]
    [InlineData("is neither a file", new[] { "bot/bot/nosuch", "bot/bot/bot0" })]
    [InlineData("has 3 fields", new[] { "0,0,box1", "bot/bot/bot0" })]
    [InlineData("is not a craft", new[] { "bot/bot/bot0", "0,0,box1,0/" })]
    [InlineData("block 2 is a second block in cell 0,0", new[] { "bot/bot/bot0", "0,0,box1,0/00,0,box14,0/000,0,box14,0" })]
    [InlineData("outside the 16 x 12 grid", new[] { "16,0,box1,0", "bot/bot/bot0" })]
    [InlineData("two crafts are needed", new[] { "bot/bot/bot0" })]
    [InlineData("--seed needs a whole number", new[] { "bot/bot/bot0", "bot/bot/bot0", "--seed", "x" })]
    [InlineData("--mode is vs1 or arena", new[] { "bot/bot/bot0", "bot/bot/bot0", "--mode", "online" })]
    [InlineData("unknown option", new[] { "bot/bot/bot0", "bot/bot/bot0", "--fast" })]
    public void Bad_input_exits_with_a_message(string message, string[] args)
    {
        var run = Simulate(args);
        Assert.Equal(2, run.Code);
        Assert.Contains(message, run.Err);
        // This is how .NET starts a stack trace line: the user should get a message, not an
        // exception dump.
        Assert.DoesNotContain("   at ", run.Err);
        Assert.Equal("", run.Out);
    }

    [Fact]
    public void A_craft_file_is_read_from_disk()
    {
        var file = Path.GetTempFileName();
        try
        {
            // The added line end must not spoil the craft, since text files commonly end with one.
            File.WriteAllText(file, Gunner + "\n");
            Assert.Equal(0, Simulate(file, "bot/bot/bot0", "--json").Code);
        }
        finally { File.Delete(file); }
    }

    [Fact]
    public void A_batch_fights_every_good_line_in_order_and_reports_each_bad_one()
    {
        var file = Path.GetTempFileName();
        try
        {
            File.WriteAllLines(file,
            [
                "# a comment, then a blank line",
                "",
                $"{Gunner} bot/bot/bot0 --seed 7",
                "bot/bot/bot0 0,0,box1,0/ --seed 1",
                "bot/bot/bot0 bot/bot/bot0 --seed x",
                $"{Gunner} 0,0,box0,0 --mode arena",
                "only-one-craft",
            ]);
            // Three workers can finish out of order, so the order checked below has to be kept by
            // the command.
            var run = Simulate("--batch", file, "--workers", "3");
            // Bad lines do not stop the batch: the good ones are fought and the exit code is 1.
            Assert.Equal(1, run.Code);
            var lines = run.Out.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement).ToList();
            Assert.Equal(new[] { 3, 4, 5, 6, 7 }, lines.Select(l => l.GetProperty("line").GetInt32()));
            Assert.Equal(new[] { false, true, true, false, true }, lines.Select(l => l.TryGetProperty("error", out _)));
            Assert.Contains("--seed needs a whole number", lines[2].GetProperty("error").GetString());

            // a batch line is the same battle as the command line gives
            var alone = JsonDocument.Parse(Simulate(Gunner, "bot/bot/bot0", "--seed", "7", "--json").Out).RootElement;
            foreach (var field in new[] { "winner", "how", "shareA", "shareB", "fingerprint", "simulationVersion" })
                Assert.Equal(alone.GetProperty(field).ToString(), lines[0].GetProperty(field).ToString());
            Assert.Equal("arena", lines[3].GetProperty("mode").GetString());
        }
        finally { File.Delete(file); }
    }

    [Theory]
    [InlineData("--workers needs a whole number above 0", new[] { "--batch", "-", "--workers", "0" })]
    [InlineData("does not exist", new[] { "--batch", "/nonexistent/battles.txt" })]
    [InlineData("does not go with --batch", new[] { "--batch", "-", "bot/bot/bot0" })]
    [InlineData("is a folder, not a batch file", new[] { "--batch", "/" })]
    public void A_batch_it_cannot_run_exits_with_a_message(string message, string[] args)
    {
        // These arguments fail as a whole, so the code is 2, not the 1 of a batch with some bad
        // lines.
        var run = Simulate(args);
        Assert.Equal(2, run.Code);
        Assert.Contains(message, run.Err);
    }

    [Fact]
    public void A_line_longer_than_any_battle_stops_the_reading_with_its_number()
    {
        // as from a device or a pipe that never ends its line: refused at the cap, not read until memory runs out
        var file = Path.GetTempFileName();
        try
        {
            // The first line is a good battle ended by CR LF. The second has 200,000 characters
            // and no line end, well over the cap of 64 KB (65,536 bytes).
            File.WriteAllText(file, "bot/bot/bot1 bot/bot/bot0\r\n" + new string('x', 200_000));
            var run = Simulate("--batch", file);
            Assert.Equal(2, run.Code);
            Assert.Contains("line 2 of the batch is over 64 KB", run.Err);
            // The good first line prints no result either, so output from a refused batch cannot
            // be taken for a complete one.
            Assert.Equal("", run.Out);
        }
        finally { File.Delete(file); }
    }
}
