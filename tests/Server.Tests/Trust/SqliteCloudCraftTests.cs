/*
 * Runs the inherited cloud craft tests on the SQLite store.
 */
using Ironbox.Server.Tests.Support;

namespace Ironbox.Server.Tests.Trust;

public sealed class SqliteCloudCraftTests : CloudCraftTests<SqliteCloudCraftTests>, IStoreTests
{
    public static StoreKind Store => StoreKind.Sqlite;
}
