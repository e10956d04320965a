/*
 * Runs the inherited leaderboard tests against a Sqlite store.
 */
using Ironbox.Server.Tests.Support;

namespace Ironbox.Server.Tests.Api;

public sealed class SqliteLeaderboardTests : LeaderboardTests<SqliteLeaderboardTests>, IStoreTests
{
    public static StoreKind Store => StoreKind.Sqlite;
}
