using Xunit;
using Xunit.Sdk;

namespace Ironbox.Server.Tests.Support;

/// <summary>A fact that runs on the store of its class (see <see cref="IStoreTests"/>) and is skipped, with the reason, when that store is missing.</summary>
[XunitTestCaseDiscoverer("Ironbox.Server.Tests.Support.StoreTestDiscoverer", "Ironbox.Server.Tests")]
[AttributeUsage(AttributeTargets.Method)]
public sealed class StoreFactAttribute : FactAttribute;
