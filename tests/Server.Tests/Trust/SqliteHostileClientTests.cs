/*
 * Runs the inherited hostile client tests on the SQLite store kind.
 */
using Ironbox.Server.Tests.Support;

namespace Ironbox.Server.Tests.Trust;

public sealed class SqliteHostileClientTests : HostileClientTests<SqliteHostileClientTests>, IStoreTests
{
    public static StoreKind Store => StoreKind.Sqlite;
}
