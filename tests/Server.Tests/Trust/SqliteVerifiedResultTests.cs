/*
 * Runs the inherited verified result tests on the SQLite store kind.
 */
using Ironbox.Server.Tests.Support;

namespace Ironbox.Server.Tests.Trust;

public sealed class SqliteVerifiedResultTests : VerifiedResultTests<SqliteVerifiedResultTests>, IStoreTests
{
    public static StoreKind Store => StoreKind.Sqlite;
}
