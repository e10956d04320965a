/*
 * Runs the inherited login tests against a Sqlite store.
 */
using Ironbox.Server.Tests.Support;

namespace Ironbox.Server.Tests.Api;

public sealed class SqliteLoginTests : LoginTests<SqliteLoginTests>, IStoreTests
{
    public static StoreKind Store => StoreKind.Sqlite;
}
