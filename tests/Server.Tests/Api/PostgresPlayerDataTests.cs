/*
 * Runs the inherited player data tests against a Postgres store.
 */
using Ironbox.Server.Tests.Support;

namespace Ironbox.Server.Tests.Api;

public sealed class PostgresPlayerDataTests : PlayerDataTests<PostgresPlayerDataTests>, IStoreTests
{
    public static StoreKind Store => StoreKind.Postgres;
}
