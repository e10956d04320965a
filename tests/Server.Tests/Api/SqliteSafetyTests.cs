/*
 * Runs the inherited safety tests against a Sqlite store.
 */
using Ironbox.Server.Tests.Support;

namespace Ironbox.Server.Tests.Api;

public sealed class SqliteSafetyTests : SafetyTests<SqliteSafetyTests>, IStoreTests
{
    public static StoreKind Store => StoreKind.Sqlite;
}
