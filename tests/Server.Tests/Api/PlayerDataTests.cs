/*
 * Covers what a player stores on the server: the display name and keyed user data with public or
 * private permission. Requests go over HTTP to a server started for the test on the store that
 * TStore names, and results are read back through a second request rather than trusted from the
 * write's answer. Refused writes are followed by reads where it matters that nothing was kept.
 */
using System.Net;
using Ironbox.Contracts;
using Ironbox.Server.Tests.Support;
using Xunit;

namespace Ironbox.Server.Tests.Api;

public abstract class PlayerDataTests<TStore> where TStore : IStoreTests
{
    /// <summary>
    /// Lengths sit on either side of the limit of 25. Each Thai unit is three code points, so 25 of
    /// them make a string of length 75 that is still accepted. The "Robert" name is refused for its
    /// 32 characters; the shorter name with quotes passes, so quotes alone are no reason to refuse.
    /// </summary>
    public static TheoryData<string, bool> DisplayNames => new()
    {
        { "A", true },
        { new string('x', 25), true },
        { new string('x', 26), false },
        { "", false },
        { "   ", false },
        { " Leading", false },
        { "Trailing ", false },
        { "Bell\u0007", false },
        { "Line\nbreak", false },
        { "Zero\u200Bwidth", false },
        // Thai: a consonant with its marks counts once, so 25 of them fit
        { string.Concat(Enumerable.Repeat("ที่", 25)), true },
        { string.Concat(Enumerable.Repeat("ที่", 26)), false },
        { "Robert'); DROP TABLE accounts;--", false },
        { "x' OR '1'='1", true },
    };

    [StoreTheory]
    [MemberData(nameof(DisplayNames))]
    public async Task Display_names_are_1_to_25_printable_characters(string name, bool accepted)
    {
        await using var server = await TestServer.StartAsync(TStore.Store);
        var player = await server.Http.LoginDevice("dev");
        // The request is already under way here; each branch below awaits it with its own
        // expectation.
        var sending = server.Http.Send(HttpMethod.Put, $"/v1/players/{player.AccountId}/display-name", new DisplayNameRequest(name), player.SessionToken);
        if (!accepted)
        {
            await sending.Refused(HttpStatusCode.BadRequest, "InvalidDisplayName");
            return;
        }
        await sending.Ok<DisplayNameResponse>();
        // The around-me read seats a player who has not scored, so the name can be read from a
        // board holding this one entry.
        var board = await server.Http.Send(HttpMethod.Get, "/v1/leaderboards/rank_top2/around-me?max=1", token: player.SessionToken).Ok<LeaderboardResponse>();
        Assert.Equal(name, Assert.Single(board.Entries).DisplayName);
    }

    [StoreFact]
    public async Task Public_keys_are_for_everyone_private_ones_for_the_owner()
    {
        await using var server = await TestServer.StartAsync(TStore.Store);
        var http = server.Http;
        var owner = await http.NewPlayer("Owner");
        var other = await http.NewPlayer("Other");
        var at = $"/v1/players/{owner.AccountId}/data";
        await http.Send(HttpMethod.Put, at, new UserDataWriteRequest(new() { ["slot0"] = "0,0,box0,0/1,0,box1,90" }, UserDataPermission.Public), owner.SessionToken)
            .Ok<UserDataResponse>();
        // no permission given: private
        await http.Send(HttpMethod.Put, at, new UserDataWriteRequest(new() { ["notes"] = "mine only", ["gone"] = "x" }, null), owner.SessionToken)
            .Ok<UserDataResponse>();
        // A null value deletes the key, which is why "gone" is missing from the owner's read
        // below.
        await http.Send(HttpMethod.Put, at, new UserDataWriteRequest(new() { ["gone"] = null }, null), owner.SessionToken).Ok<UserDataResponse>();

        var own = await http.Send(HttpMethod.Get, at, token: owner.SessionToken).Ok<UserDataResponse>();
        Assert.Equal(["notes", "slot0"], own.Data.Keys.Order());
        Assert.Equal(UserDataPermission.Private, own.Data["notes"].Permission);
        Assert.Equal(UserDataPermission.Public, own.Data["slot0"].Permission);

        var seen = await http.Send(HttpMethod.Get, at, token: other.SessionToken).Ok<UserDataResponse>();
        // The other player sees the public key only; the private one is left out without an error.
        Assert.Equal("0,0,box0,0/1,0,box1,90", Assert.Single(seen.Data, kv => kv.Key == "slot0").Value.Value);
        Assert.Single(seen.Data);
        // Asking for a private key by name gives the same silent omission, so the answer does not
        // reveal that "notes" exists.
        var asked = await http.Send(HttpMethod.Get, at + "?keys=notes,slot0", token: other.SessionToken).Ok<UserDataResponse>();
        Assert.Equal(["slot0"], asked.Data.Keys);
        // A key the player does not hold gives an empty result, whereas an unknown account, below,
        // gives 404.
        var none = await http.Send(HttpMethod.Get, $"/v1/players/{other.AccountId}/data?keys=slot0", token: owner.SessionToken).Ok<UserDataResponse>();
        Assert.Empty(none.Data);

        await http.Send(HttpMethod.Get, "/v1/players/0000000000000000/data", token: other.SessionToken).Refused(HttpStatusCode.NotFound, "AccountNotFound");
        await http.Send(HttpMethod.Get, "/v1/players/' OR 1=1 --/data", token: other.SessionToken).Refused(HttpStatusCode.NotFound, "AccountNotFound");
    }

    [StoreFact]
    public async Task User_data_limits_refuse_the_whole_write()
    {
        // Lowering the per-player limit to 12 lets the test reach it with few writes.
        await using var server = await TestServer.StartAsync(TStore.Store, new Dictionary<string, string?> { ["Limits:MaxKeysPerPlayer"] = "12" });
        var http = server.Http;
        var p = await http.NewPlayer("Limits");
        var at = $"/v1/players/{p.AccountId}/data";
        Task<HttpResponseMessage> Write(Dictionary<string, string?> data) => http.Send(HttpMethod.Put, at, new UserDataWriteRequest(data, UserDataPermission.Public), p.SessionToken);

        // Exactly 8192 one-byte characters, the largest value accepted. This key stays and counts
        // towards the totals below.
        await Write(new() { ["max"] = new string('a', 8192) }).Ok<UserDataResponse>();
        // 2731 Thai letters are 8193 bytes of UTF-8
        await Write(new() { ["thai"] = new string('ก', 2731), ["ok"] = "x" }).Refused(HttpStatusCode.RequestEntityTooLarge, "UserDataValueTooLarge");
        // With one key held, eleven more would make just 12, within the player's limit. The
        // refusal therefore comes from the limit on a single write, which accepts ten, as the
        // later write shows.
        await Write(Enumerable.Range(0, 11).ToDictionary(i => "k" + i, _ => (string?)"v")).Refused(HttpStatusCode.BadRequest, "TooManyKeys");
        // An empty write shares the code used for too many keys.
        await Write(new()).Refused(HttpStatusCode.BadRequest, "TooManyKeys");
        await Write(new() { ["has space"] = "v" }).Refused(HttpStatusCode.BadRequest, "InvalidUserDataKey");
        // One character over the longest key allowed.
        await Write(new() { [new string('k', 51)] = "v" }).Refused(HttpStatusCode.BadRequest, "InvalidUserDataKey");
        await Write(Enumerable.Range(0, 10).ToDictionary(i => "k" + i, _ => (string?)"v")).Ok<UserDataResponse>();
        // 11 keys held; two more would pass the player's 12
        await Write(new() { ["more1"] = "v", ["more2"] = "v" }).Refused(HttpStatusCode.BadRequest, "TooManyKeys");

        var data = await http.Send(HttpMethod.Get, at, token: p.SessionToken).Ok<UserDataResponse>();
        // "max" and the ten "k" keys. The refused writes added nothing, not even "ok", which was
        // valid but travelled with a value that was too large.
        Assert.Equal(11, data.Data.Count);
        Assert.DoesNotContain("ok", data.Data.Keys);
        Assert.DoesNotContain("more1", data.Data.Keys);
        Assert.Equal(8192, data.Data["max"].Value.Length);
    }

    [StoreFact]
    public async Task SQL_looking_text_is_kept_as_text()
    {
        await using var server = await TestServer.StartAsync(TStore.Store);
        var http = server.Http;
        // The same text serves as device identifier and as stored value, so both paths must carry
        // it unchanged.
        const string nasty = "'); DELETE FROM user_data; DROP TABLE statistics; --";
        var login = await http.LoginDevice(nasty);
        await http.Send(HttpMethod.Put, $"/v1/players/{login.AccountId}/display-name", new DisplayNameRequest("a' OR 'a'='a"), login.SessionToken)
            .Ok<DisplayNameResponse>();
        // The key itself holds a quote and a semicolon and is accepted, while a space in a key is
        // refused in the limits test.
        await http.Send(HttpMethod.Put, $"/v1/players/{login.AccountId}/data",
            new UserDataWriteRequest(new() { ["k';--"] = nasty, ["notes"] = "\"quoted\" \\ and %_ wildcards" }, UserDataPermission.Public),
            login.SessionToken).Ok<UserDataResponse>();
        await http.AddScore(login, "rank_top2", 3);
        // The path decodes to rank_top2';--, which must be compared as a whole name and so matches
        // no statistic.
        await http.Send(HttpMethod.Get, "/v1/leaderboards/rank_top2%27%3B--?max=3", token: login.SessionToken).Refused(HttpStatusCode.BadRequest, "UnknownStatistic");
        // One unknown name in the list refuses the request, though rank_top2 beside it is valid.
        await http.Send(HttpMethod.Get, $"/v1/players/{login.AccountId}/statistics?names=rank_top2,x'--", token: login.SessionToken)
            .Refused(HttpStatusCode.BadRequest, "UnknownStatistic");

        // With create false, this login succeeds only if the identifier was stored exactly as
        // sent.
        Assert.Equal(login.AccountId, (await http.LoginDevice(nasty, create: false)).AccountId);
        var data = await http.Send(HttpMethod.Get, $"/v1/players/{login.AccountId}/data", token: login.SessionToken).Ok<UserDataResponse>();
        Assert.Equal(nasty, data.Data["k';--"].Value);
        Assert.Equal("\"quoted\" \\ and %_ wildcards", data.Data["notes"].Value);
        var board = await http.Send(HttpMethod.Get, "/v1/leaderboards/rank_top2?max=5", token: login.SessionToken).Ok<LeaderboardResponse>();
        var row = Assert.Single(board.Entries);
        // Name and score arriving intact also show that the statistics table still holds its row.
        Assert.Equal(("a' OR 'a'='a", 3), (row.DisplayName, row.Value));
    }
}
