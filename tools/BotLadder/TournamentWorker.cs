using System.Globalization;
using System.Text.Json;
using Ironbox.Game.Simulate;
using Ironbox.Platform.Engine;

namespace Ironbox.Tools.BotLadder;

/// <summary>
/// The child side of a <see cref="Tournament"/>: reads one battle a line ("seed TAB mode TAB craft A TAB craft B"),
/// fights it and writes its result as one JSON line, until standard input ends. One engine runs at a time per
/// process, so a tournament runs one worker process per core.
/// </summary>
public static class TournamentWorker
{
    public static int Run(TextReader input, TextWriter output)
    {
        Log.ToConsole = false;
        while (input.ReadLine() is { } line)
        {
            var f = line.Split('\t');
            string reply;
            try
            {
                if (f.Length != 4) throw new FormatException("a battle line has four fields");
                var result = BattleSimulation.Run(f[2], f[3], int.Parse(f[0], CultureInfo.InvariantCulture), f[1]);
                reply = JsonSerializer.Serialize(result);
            }
            catch (Exception e) when (e is FormatException or ArgumentException or InvalidOperationException)
            {
                reply = JsonSerializer.Serialize(new { Error = e.Message });
            }
            output.WriteLine(reply);
            output.Flush();
        }
        return 0;
    }
}
