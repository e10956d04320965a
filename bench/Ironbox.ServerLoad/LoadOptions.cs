/*
 * Turns the command line into checked settings for the harness. Parse walks the arguments once,
 * clamps numbers into range, fills in the default stores and then checks the PostgreSQL
 * connection, throwing ArgumentException or FormatException with a message that Program prints
 * above the usage text.
 */
using Npgsql;

namespace Ironbox.ServerLoad;

/// <summary>The harness's command line; every loop it drives is bounded in time and in count.</summary>
sealed class LoadOptions
{
    public const int MaxSeconds = 60;
    public const int MaxRequestsPerPhase = 2_000_000;
    public const int MaxPlayers = 2_000_000;

    public List<string> Stores { get; } = new();
    public int Clients { get; private set; } = 64;
    public double Seconds { get; private set; } = 10;
    public int Players { get; private set; } = 1_000_000;
    public string? Postgres { get; private set; } = Environment.GetEnvironmentVariable("IRONBOX_TEST_POSTGRES");

    public const string Usage =
        "usage: Ironbox.ServerLoad [--store sqlite|postgres]... [--clients N (64)] [--seconds S per phase (10, at most 60)]\n" +
        "                          [--players N for the large board (1000000, 0 to skip)] [--postgres CONNECTION (default $IRONBOX_TEST_POSTGRES)]";

    public static LoadOptions Parse(string[] args)
    {
        var o = new LoadOptions();
        for (int i = 0; i < args.Length; i++)
        {
            // Moves i on to the value, so the loop's own i++ then reaches the next option. With
            // nothing left, i stays put and the message names the option.
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            switch (args[i])
            {
                // After Next() has run, args[i] is the value: for "--store sqlite" it adds
                // "sqlite".
                case "--store": o.Stores.Add(Next() is "sqlite" or "postgres" ? args[i] : throw new ArgumentException("--store is sqlite or postgres")); break;
                // Out-of-range numbers are clamped, not refused: 0 clients become 1 and 1000
                // become 512.
                case "--clients": o.Clients = Math.Clamp(int.Parse(Next()), 1, 512); break;
                case "--seconds": o.Seconds = Math.Clamp(double.Parse(Next(), System.Globalization.CultureInfo.InvariantCulture), 1, MaxSeconds); break;
                case "--players": o.Players = Math.Clamp(int.Parse(Next()), 0, MaxPlayers); break;
                case "--postgres": o.Postgres = Next(); break;
                default: throw new ArgumentException($"unknown option {args[i]}");
            }
        }
        // Filled in before the check below, so a run without --store needs a PostgreSQL connection
        // too.
        if (o.Stores.Count == 0) o.Stores.AddRange(["sqlite", "postgres"]);
        if (o.Stores.Contains("postgres"))
        {
            if (string.IsNullOrWhiteSpace(o.Postgres)) throw new ArgumentException("PostgreSQL needs --postgres or IRONBOX_TEST_POSTGRES");
            // load goes to this machine only
            var host = new NpgsqlConnectionStringBuilder(o.Postgres).Host ?? "";
            // A leading slash means a Unix socket directory. A connection string without a host
            // gives "" and is refused.
            if (host is not ("127.0.0.1" or "localhost" or "::1") && !host.StartsWith('/'))
                throw new ArgumentException($"the PostgreSQL host must be on this machine (127.0.0.1, localhost or a socket), not '{host}'");
        }
        return o;
    }
}
