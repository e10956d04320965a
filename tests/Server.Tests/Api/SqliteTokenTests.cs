/*
 * Runs the inherited token tests against a Sqlite store.
 */
using Ironbox.Server.Tests.Support;

namespace Ironbox.Server.Tests.Api;

public sealed class SqliteTokenTests : TokenTests<SqliteTokenTests>, IStoreTests
{
    public static StoreKind Store => StoreKind.Sqlite;
}
