/*
 * Runs the inherited safety tests against a Postgres store.
 */
using Ironbox.Server.Tests.Support;

namespace Ironbox.Server.Tests.Api;

public sealed class PostgresSafetyTests : SafetyTests<PostgresSafetyTests>, IStoreTests
{
    public static StoreKind Store => StoreKind.Postgres;
}
