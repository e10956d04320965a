/*
 * Runs the inherited token tests against a Postgres store.
 */
using Ironbox.Server.Tests.Support;

namespace Ironbox.Server.Tests.Api;

public sealed class PostgresTokenTests : TokenTests<PostgresTokenTests>, IStoreTests
{
    public static StoreKind Store => StoreKind.Postgres;
}
