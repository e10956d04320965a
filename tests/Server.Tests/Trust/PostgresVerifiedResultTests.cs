/*
 * Runs the inherited verified result tests on the Postgres store kind.
 */
using Ironbox.Server.Tests.Support;

namespace Ironbox.Server.Tests.Trust;

public sealed class PostgresVerifiedResultTests : VerifiedResultTests<PostgresVerifiedResultTests>, IStoreTests
{
    public static StoreKind Store => StoreKind.Postgres;
}
