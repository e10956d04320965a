/*
 * Runs the inherited login tests against a Postgres store.
 */
using Ironbox.Server.Tests.Support;

namespace Ironbox.Server.Tests.Api;

public sealed class PostgresLoginTests : LoginTests<PostgresLoginTests>, IStoreTests
{
    public static StoreKind Store => StoreKind.Postgres;
}
