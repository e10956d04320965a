/*
 * Runs the inherited statistics tests against a Postgres store through Store.
 */
using Ironbox.Server.Tests.Support;

namespace Ironbox.Server.Tests.Api;

public sealed class PostgresStatisticsTests : StatisticsTests<PostgresStatisticsTests>, IStoreTests
{
    public static StoreKind Store => StoreKind.Postgres;
}
