/*
 * Turns the options of a batch run into a checked record, or throws a SimulateException that says
 * what is wrong. Parse walks the list once, and a repeated option overrides the earlier one; the
 * file is checked only after the walk.
 */
using System.Globalization;

namespace Ironbox.Game.Simulate;

/// <summary>"--batch FILE [--workers N]": where the battle lines come from and how many are fought at once.</summary>
sealed record BatchArguments(string File, int Workers)
{
    /// <exception cref="SimulateException">for a batch it cannot run.</exception>
    public static BatchArguments Parse(IReadOnlyList<string> args)
    {
        string? file = null;
        int workers = Environment.ProcessorCount;
        for (int i = 0; i < args.Count; i++)
        {
            // Moves i onto the value, so the loop does not read it as an option. When nothing
            // follows, i stays put and the message names the option itself.
            string Value() => i + 1 < args.Count ? args[++i] : throw new SimulateException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--batch": file = Value(); break;
                case "--workers":
                    var text = Value();
                    if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out workers) || workers < 1)
                        throw new SimulateException($"--workers needs a whole number above 0, not '{text}'");
                    break;
                default: throw new SimulateException($"'{args[i]}' does not go with --batch: the battles are its lines");
            }
        }
        if (file != "-" && Directory.Exists(file)) throw new SimulateException($"'{file}' is a folder, not a batch file");
        // A missing --batch ends here too, since File.Exists is false for null; "-" skips both
        // checks.
        if (file != "-" && !System.IO.File.Exists(file)) throw new SimulateException($"the batch file '{file}' does not exist");
        return new BatchArguments(file!, workers);
    }
}
