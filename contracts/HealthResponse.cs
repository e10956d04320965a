namespace Ironbox.Contracts;

/// <summary>Lets a game tell this server from anything else listening on the port.</summary>
public sealed record HealthResponse(string Service, string Version);
