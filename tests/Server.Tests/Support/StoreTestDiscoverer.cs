/*
 * Resolves the store of the test's concrete class by reflection, then either returns a skipped
 * case or hands over to xUnit's own discoverer for facts or theories. The decision is made at
 * discovery, before a test server is started.
 */
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Ironbox.Server.Tests.Support;

/// <summary>Finds StoreFact and StoreTheory tests, and marks them skipped when their class's store is PostgreSQL and none is reachable.</summary>
public sealed class StoreTestDiscoverer(IMessageSink sink) : IXunitTestCaseDiscoverer
{
    public IEnumerable<IXunitTestCase> Discover(ITestFrameworkDiscoveryOptions options, ITestMethod method, IAttributeInfo attribute)
    {
        var type = method.TestClass.Class.ToRuntimeType();
        // The lookup needs Store as a public static property declared on the concrete class
        // itself; reflection does not return inherited statics here. A class without the interface
        // counts as SQLite.
        var store = type.GetInterfaces().Contains(typeof(IStoreTests))
            ? (StoreKind)type.GetProperty(nameof(IStoreTests.Store))!.GetValue(null)!
            : StoreKind.Sqlite;
        // The probe is reached for PostgreSQL classes alone, so SQLite tests never wait for it. A
        // skipped theory shows as one case, not one per data row.
        if (store == StoreKind.Postgres && PostgresTestDatabase.Unavailable is { } reason)
            return [new XunitSkippedDataRowTestCase(sink, options.MethodDisplayOrDefault(), options.MethodDisplayOptionsOrDefault(), method, reason)];
        return IsTheory(attribute)
            ? new TheoryDiscoverer(sink).Discover(options, method, attribute)
            : new FactDiscoverer(sink).Discover(options, method, attribute);
    }

    /// <summary>
    /// The attribute arrives wrapped by xUnit, so the real instance has to be unwrapped to tell a
    /// theory from a fact.
    /// </summary>
    static bool IsTheory(IAttributeInfo attribute) => attribute is IReflectionAttributeInfo { Attribute: StoreTheoryAttribute };
}
