/*
 * Runs the inherited leaderboard tests against a Postgres store through Store.
 */
using Ironbox.Server.Tests.Support;

namespace Ironbox.Server.Tests.Api;

public sealed class PostgresLeaderboardTests : LeaderboardTests<PostgresLeaderboardTests>, IStoreTests
{
    public static StoreKind Store => StoreKind.Postgres;
}
