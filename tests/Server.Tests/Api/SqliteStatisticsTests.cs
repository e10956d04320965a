/*
 * Runs the inherited statistics tests against a Sqlite store.
 */
using Ironbox.Server.Tests.Support;

namespace Ironbox.Server.Tests.Api;

public sealed class SqliteStatisticsTests : StatisticsTests<SqliteStatisticsTests>, IStoreTests
{
    public static StoreKind Store => StoreKind.Sqlite;
}
