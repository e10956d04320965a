/*
 * Runs the inherited storage tests on PostgreSQL, passing itself as their store.
 */
using Ironbox.Server.Tests.Support;

namespace Ironbox.Server.Tests.Storage;

public sealed class PostgresStorageTests : StorageTests<PostgresStorageTests>, IStoreTests
{
    public static StoreKind Store => StoreKind.Postgres;
}
