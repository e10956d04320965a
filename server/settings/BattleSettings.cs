namespace Ironbox.Server.Settings;

/// <summary>Battle tickets and the re-simulation of reported wins.</summary>
public sealed class BattleSettings
{
    /// <summary>Battles the server fights again at once; each takes one core for a second or two.</summary>
    public int RefereeThreads { get; set; } = Math.Max(1, Environment.ProcessorCount / 2);

    /// <summary>Reported wins that may wait for a referee thread; more are answered 429 and can be reported again.</summary>
    public int MaxQueuedReports { get; set; } = 64;

    /// <summary>How long a ticket can be reported on: long enough for a result kept offline to be redeemed later.</summary>
    public double TicketLifetimeHours { get; set; } = 24;

    /// <summary>Unreported, unexpired tickets one account may hold.</summary>
    public int MaxOpenTickets { get; set; } = 20;

    internal void Check()
    {
        if (RefereeThreads < 1) throw new InvalidOperationException("Battles:RefereeThreads must be at least 1");
        if (MaxQueuedReports < 0) throw new InvalidOperationException("Battles:MaxQueuedReports must not be negative");
        if (TicketLifetimeHours is <= 0 or > 24 * 30) throw new InvalidOperationException("Battles:TicketLifetimeHours must be in 0..720");
        if (MaxOpenTickets < 1) throw new InvalidOperationException("Battles:MaxOpenTickets must be at least 1");
    }
}
