namespace Ironbox.Server.Settings;

public sealed class SessionSettings
{
    /// <summary>How long a session token is accepted after its login.</summary>
    public double LifetimeHours { get; set; } = 24;

    /// <summary>Live sessions one account may hold; a login past it ends the oldest.</summary>
    public int MaxPerAccount { get; set; } = 10;
}
