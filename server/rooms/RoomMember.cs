using Microsoft.AspNetCore.SignalR;

namespace Ironbox.Server.Rooms;

/// <summary>
/// One connection of this server: who it is (account, address), its realm once it said hello, nickname, lobby and
/// room. Only its own calls change it, one at a time (<see cref="Turn"/>).
/// </summary>
sealed class RoomMember(string connectionId, string accountId, string address, HubCallerContext? connection = null)
{
    /// <summary>The connection itself when it is one of this server's (a swept one of a dead server's is not).</summary>
    public HubCallerContext? Connection { get; } = connection;

    public string ConnectionId { get; } = connectionId;
    public string AccountId { get; } = accountId;
    public string Address { get; } = address;
    public SemaphoreSlim Turn { get; } = new(1, 1);
    public Realm? Realm { get; set; }
    public string NickName { get; set; } = "";
    public string? Lobby { get; set; }
    public string? Room { get; set; }
    public int ActorNumber { get; set; }
    public bool Gone { get; set; }

    /// <summary>The lobby its lobby statistics count it in: its room's, or the one it waits in.</summary>
    public string? CountedLobby { get; set; }

    /// <summary>Where it is, as the store keeps it for the servers that may clean up after this one; null before hello.</summary>
    public MemberRecord? Record => Realm is { } realm && (Room != null || CountedLobby != null) ? new(realm, Room, ActorNumber, CountedLobby) : null;

    /// <summary>What the open-room limits count it as.</summary>
    public string[] Holders => ["account:" + AccountId, "address:" + Address];
}
