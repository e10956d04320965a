/*
 * Runs the inherited cloud craft tests on the Postgres store kind.
 */
using Ironbox.Server.Tests.Support;

namespace Ironbox.Server.Tests.Trust;

public sealed class PostgresCloudCraftTests : CloudCraftTests<PostgresCloudCraftTests>, IStoreTests
{
    public static StoreKind Store => StoreKind.Postgres;
}
