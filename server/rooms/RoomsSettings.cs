namespace Ironbox.Server.Rooms;

/// <summary>The rooms hub's settings (section "Rooms").</summary>
public sealed class RoomsSettings
{
    /// <summary>Rooms across several servers: a Redis connection string ("host:port"). Empty keeps the rooms in this server's memory.</summary>
    public string Redis { get; set; } = "";

    /// <summary>Web pages allowed to open the hub (e.g. "https://play.example.org"). The desktop game sends no origin and needs none.</summary>
    public string[] AllowedOrigins { get; set; } = [];

    /// <summary>Open rooms one account may hold at once, so nobody fills a lobby with idle rooms.</summary>
    public int MaxOpenRoomsPerAccount { get; set; } = 4;

    /// <summary>Open rooms one address may hold at once; raise it where many players share an address.</summary>
    public int MaxOpenRoomsPerAddress { get; set; } = 4;

    /// <summary>With Redis: how long a server may go without a heartbeat before the others take its players out of their rooms.</summary>
    public double ServerTimeoutSeconds { get; set; } = 15;

    /// <summary>Messages waiting for one connection before it counts as no longer reading and is dropped.</summary>
    public int OutgoingBufferMessages { get; set; } = 256;

    internal void Check()
    {
        if (MaxOpenRoomsPerAccount < 1 || MaxOpenRoomsPerAddress < 1) throw new InvalidOperationException("Rooms:MaxOpenRoomsPerAccount and Rooms:MaxOpenRoomsPerAddress must be at least 1");
        if (ServerTimeoutSeconds < 2) throw new InvalidOperationException("Rooms:ServerTimeoutSeconds must be at least 2");
        if (OutgoingBufferMessages < 16) throw new InvalidOperationException("Rooms:OutgoingBufferMessages must be at least 16");
        foreach (var origin in AllowedOrigins)
            if (!Uri.TryCreate(origin, UriKind.Absolute, out var u) || u.Scheme is not ("http" or "https") || u.AbsolutePath != "/")
                throw new InvalidOperationException($"Rooms:AllowedOrigins entry '{origin}' must be an origin such as https://play.example.org");
    }
}
