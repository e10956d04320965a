/*
 * Runs the inherited player data tests against a Sqlite store.
 */
using Ironbox.Server.Tests.Support;

namespace Ironbox.Server.Tests.Api;

public sealed class SqlitePlayerDataTests : PlayerDataTests<SqlitePlayerDataTests>, IStoreTests
{
    public static StoreKind Store => StoreKind.Sqlite;
}
