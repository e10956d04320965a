namespace Ironbox.Server.Settings;

public sealed class SessionSettings
{
    /// <summary>How long a session token is accepted after its login.</summary>
    public double LifetimeHours { get; set; } = 24;
}
