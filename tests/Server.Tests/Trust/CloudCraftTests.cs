/*
 * Checks what the server does with crafts and scores that a client submits for itself. The craft
 * tests write user data over HTTP and compare the refusal or the stored text, reading back to see
 * that a refused write left the old data alone. The score test switches on a setting that test
 * servers normally leave off. A derived class supplies the store, and each case starts its own
 * server.
 */
using System.Net;
using Ironbox.Contracts;
using Ironbox.Server.Tests.Support;
using Xunit;

namespace Ironbox.Server.Tests.Trust;

public abstract class CloudCraftTests<TStore> where TStore : IStoreTests
{
    /// <summary>
    /// Each row pairs a craft with a fragment its error message must contain. In the first, 0, 00
    /// and 000 are the same column, so spelling does not hide a doubled cell. In the long one the
    /// last index, 100, lands on 4,6 (100 % 16 and 100 / 16), inside the grid, so the count is the
    /// one rule it breaks.
    /// </summary>
    public static TheoryData<string, string> Broken => new()
    {
        { "0,0,box1,0/00,0,box14,0/000,0,box14,0", "block 2 is a second block in cell 0,0" },
        { "16,0,box1,0", "outside the 16 x 12 grid" },
        { "-1,0,box1,0", "outside the 16 x 12 grid" },
        { "0,0,box777,0", "which is no part" },
        { "0,0,box1,7", "turned 7" },
        { "0,0,box1,-90", "turned -90" },
        { string.Join("/", Enumerable.Range(0, 101).Select(i => $"{i % 16},{i / 16},box0,0")), "this one has 101" },
        { "0,0,box1", "has 3 fields" },
    };

    [StoreTheory]
    [MemberData(nameof(Broken))]
    public async Task A_craft_that_breaks_a_rule_is_refused_and_nothing_is_written(string craft, string rule)
    {
        await using var server = await TestServer.StartAsync(TStore.Store);
        var p = await server.Http.NewPlayer("Cheat");
        var at = $"/v1/players/{p.AccountId}/data";
        // A valid craft is stored first, so the read at the end can tell an untouched slot from an
        // overwritten one.
        await server.Http.Send(HttpMethod.Put, at, new UserDataWriteRequest(new() { ["slot0"] = "0,0,box1,0" }, UserDataPermission.Public), p.SessionToken)
            .Ok<UserDataResponse>();

        // The harmless "notes" key goes in the same request: one bad value has to reject the whole
        // write, not just its own key.
        var error = await server.Http.Send(HttpMethod.Put, at, new UserDataWriteRequest(new() { ["slot0"] = craft, ["notes"] = "x" }, UserDataPermission.Public),
            p.SessionToken).Refused(HttpStatusCode.BadRequest, "InvalidCraft");
        Assert.Contains(rule, error.Message);

        var kept = await server.Http.Send(HttpMethod.Get, at, token: p.SessionToken).Ok<UserDataResponse>();
        Assert.Equal(["slot0"], kept.Data.Keys);
        Assert.Equal("0,0,box1,0", kept.Data["slot0"].Value);
    }

    [StoreFact]
    public async Task A_craft_is_stored_in_canonical_form_and_the_empty_craft_is_kept_as_none()
    {
        await using var server = await TestServer.StartAsync(TStore.Store);
        var p = await server.Http.NewPlayer("Tidy");
        var at = $"/v1/players/{p.AccountId}/data";
        var stored = await server.Http.Send(HttpMethod.Put, at,
            new UserDataWriteRequest(new() { ["slot0"] = "03,1,box0,90/1,+0,box1,0" }, UserDataPermission.Public), p.SessionToken).Ok<UserDataResponse>();
        // The leading zero of 03 and the plus of +0 are gone and the two blocks have changed
        // places, so equal crafts written differently end up as the same text.
        Assert.Equal("1,0,box1,0/3,1,box0,90", stored.Data["slot0"].Value);

        var empty = await server.Http.Send(HttpMethod.Put, at, new UserDataWriteRequest(new() { ["slot0"] = "" }, UserDataPermission.Public), p.SessionToken)
            .Ok<UserDataResponse>();
        Assert.Equal("", empty.Data["slot0"].Value);
    }

    [StoreFact]
    public async Task A_client_cannot_write_a_server_only_statistic()
    {
        // StartOnAsync sets this to "false" by default; settings passed here are applied
        // afterwards and win.
        await using var server = await TestServer.StartAsync(TStore.Store, new Dictionary<string, string?>
        {
            [$"Titles:{TestServer.Title}:ServerOnlyStatistics:rank_top2"] = "true",
        });
        var p = await server.Http.NewPlayer("Forger");
        // A gain, a loss and the largest int are tried, since the refusal must depend on the
        // statistic and not on the value.
        foreach (var value in new[] { 1000, -5, int.MaxValue })
            await server.Http.Send(HttpMethod.Post, $"/v1/players/{p.AccountId}/statistics",
                new StatisticsRequest([new StatisticValue("rank_top2", value)]), p.SessionToken).Refused(HttpStatusCode.Forbidden, "ServerOnlyStatistic");
        var mine = await server.Http.Send(HttpMethod.Get, $"/v1/players/{p.AccountId}/statistics", token: p.SessionToken).Ok<StatisticsResponse>();
        // An empty list, not an entry of 0: the refused posts did not even create the statistic.
        Assert.Empty(mine.Statistics);
    }
}
