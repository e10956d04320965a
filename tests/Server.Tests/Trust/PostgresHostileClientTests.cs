/*
 * Runs the inherited hostile client tests on the Postgres store kind.
 */
using Ironbox.Server.Tests.Support;

namespace Ironbox.Server.Tests.Trust;

public sealed class PostgresHostileClientTests : HostileClientTests<PostgresHostileClientTests>, IStoreTests
{
    public static StoreKind Store => StoreKind.Postgres;
}
