/*
 * Runs the inherited storage tests on SQLite, passing itself as their store.
 */
using Ironbox.Server.Tests.Support;

namespace Ironbox.Server.Tests.Storage;

public sealed class SqliteStorageTests : StorageTests<SqliteStorageTests>, IStoreTests
{
    public static StoreKind Store => StoreKind.Sqlite;
}
