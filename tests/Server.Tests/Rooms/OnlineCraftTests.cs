/*
 * Plays the exchange of crafts in an online room through real hub connections, then asks the HTTP
 * API for the battle ticket. A craft is sent with Instantiate and reaches the other player as an
 * ObjectCreated push, or in the Objects of a join answer, but only after both players have sent
 * theirs. The tests check what each side has seen at every step, so the order of joins and sends
 * matters. Ticket and Craft are the shared helpers for asking and for reading a push.
 */
using System.Net;
using System.Text.Json;
using Ironbox.Contracts;
using Ironbox.Server.Battles;
using Ironbox.Server.Rooms;
using Ironbox.Server.Tests.Support;
using Xunit;

namespace Ironbox.Server.Tests.Rooms;

/// <summary>
/// The crafts of an online room against the real hub on loopback: each player's craft is binding before the other's
/// is shown, and the battle ticket fights the crafts first sent, whatever a player tries afterwards.
/// </summary>
public sealed class OnlineCraftTests : IAsyncLifetime
{
    /// <summary>
    /// The two crafts differ only in the box number, so a mix-up of owner and opponent shows in any
    /// comparison.
    /// </summary>
    const string Lobby = "lobby_test", AdaCraft = "0,0,box1,0", BobCraft = "0,0,box14,0";
    TestServer _server = null!;

    public async Task InitializeAsync() => _server = await TestServer.StartAsync(StoreKind.Sqlite);

    public async Task DisposeAsync() => await _server.DisposeAsync();

    [Fact]
    public async Task Each_craft_stays_hidden_until_both_are_in_and_then_no_player_can_swap_or_add_one()
    {
        // Tokens are obtained first and kept, because the ticket request must be made by the same
        // account that sits in the room.
        string adaToken = await RoomsPeer.LoginAsync(_server.BaseAddress), bobToken = await RoomsPeer.LoginAsync(_server.BaseAddress);
        await using var ada = await RoomsPeer.ConnectAsync(_server.BaseAddress, nick: "Ada", token: adaToken);
        // Three seats leave room for Eve, who joins at the end after both crafts are fixed.
        var room = (await ada.Create(Lobby, max: 3)).Room!.Name;
        Assert.True((await ada.Instantiate(AdaCraft)).Ok);
        Assert.Equal(RoomErrors.CraftFixed, (await ada.Instantiate(BobCraft)).Code);   // no second craft before the other's is in either

        await using var bob = await RoomsPeer.ConnectAsync(_server.BaseAddress, nick: "Bob", token: bobToken);
        var joined = await bob.Join(room);
        Assert.Empty(joined.Objects);
        // An absent push cannot be awaited, so the test allows 300 ms for one to arrive before it
        // counts zero. Without the pause a late leak would go unseen.
        await Task.Delay(300);
        Assert.Equal(0, bob.Count(nameof(IRoomsPushes.ObjectCreated)));

        // Bob's craft is in: now each sees the other's, exactly as sent
        Assert.True((await bob.Instantiate(BobCraft)).Ok);
        Assert.Equal(AdaCraft, Craft(await bob.Heard(nameof(IRoomsPushes.ObjectCreated))));
        Assert.Equal(BobCraft, Craft(await ada.Heard(nameof(IRoomsPushes.ObjectCreated))));

        // a swap after seeing the other's craft is refused, for either player
        foreach (var (peer, swap) in new[] { (bob, "0,0,box20,0"), (ada, "0,0,box20,0") })
            Assert.Equal(RoomErrors.CraftFixed, (await peer.Instantiate(swap)).Code);
        var ticket = await Ticket(bobToken, room).Ok<BattleTicketResponse>();
        // Bob's request carries AdaCraft, as every call of Ticket does, yet his own craft comes
        // back as BobCraft: the ticket follows what the room holds, not what the caller claims.
        Assert.Equal((BobCraft, AdaCraft), (ticket.OwnCraft, ticket.OpponentCraft));

        // a newcomer sees the fixed battle's crafts but cannot bring its own
        await using var eve = await RoomsPeer.ConnectAsync(_server.BaseAddress, nick: "Eve");
        // Sorting makes the check independent of the order in which the room returns its objects.
        Assert.Equal([AdaCraft, BobCraft], (await eve.Join(room)).Objects.Select(o => o.Data[0].GetString()).Order());
        Assert.Equal(RoomErrors.CraftFixed, (await eve.Instantiate(BobCraft)).Code);
    }

    [Fact]
    public async Task A_guest_who_leaves_before_sending_its_craft_never_saw_the_master_s()
    {
        await using var ada = await RoomsPeer.ConnectAsync(_server.BaseAddress, nick: "Ada");
        var room = (await ada.Create(Lobby)).Room!.Name;
        Assert.True((await ada.Instantiate(AdaCraft)).Ok);
        // The inner scope disconnects the scout before Bob arrives, so the seat is free again in
        // the room.
        await using (var scout = await RoomsPeer.ConnectAsync(_server.BaseAddress, nick: "Scout"))
        {
            Assert.Empty((await scout.Join(room)).Objects);
            Assert.True((await scout.Call("LeaveRoom")).Ok);
            Assert.Equal(0, scout.Count(nameof(IRoomsPushes.ObjectCreated)));
        }
        await using var bob = await RoomsPeer.ConnectAsync(_server.BaseAddress, nick: "Bob");
        // The scout's visit must not have counted as a second craft: Ada's is still hidden from
        // Bob here and shows only after he sends his own.
        Assert.Empty((await bob.Join(room)).Objects);
        Assert.True((await bob.Instantiate(BobCraft)).Ok);
        Assert.Equal(AdaCraft, Craft(await bob.Heard(nameof(IRoomsPushes.ObjectCreated))));
    }

    [Fact]
    public async Task One_account_in_both_seats_gets_no_battle_ticket()
    {
        var token = await RoomsPeer.LoginAsync(_server.BaseAddress);
        await using var first = await RoomsPeer.ConnectAsync(_server.BaseAddress, nick: "Ada", token: token);
        // Both connections use one token, so the room has two players and two crafts but a single
        // account, and the ticket is refused for that alone.
        await using var second = await RoomsPeer.ConnectAsync(_server.BaseAddress, nick: "Ada2", token: token);
        var room = (await first.Create(Lobby)).Room!.Name;
        Assert.True((await second.Join(room)).Ok);
        Assert.True((await first.Instantiate(AdaCraft)).Ok);
        Assert.True((await second.Instantiate(BobCraft)).Ok);
        await Ticket(token, room).Refused(HttpStatusCode.NotFound, "NoOnlineBattle");
    }

    /// <summary>
    /// The first argument of the push is the created object, and the first item of its Data is the
    /// craft text.
    /// </summary>
    static string? Craft(JsonElement[] pushed) => pushed[0].Deserialize<NetObjectWire>(JsonSerializerOptions.Web)!.Data[0].GetString();

    Task<HttpResponseMessage> Ticket(string token, string room) =>
        _server.Http.Send(HttpMethod.Post, "/v1/battles", new BattleTicketRequest("online", room, 0, AdaCraft), token);
}
