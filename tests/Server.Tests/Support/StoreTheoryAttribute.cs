using Xunit;
using Xunit.Sdk;

namespace Ironbox.Server.Tests.Support;

/// <summary>The theory form of <see cref="StoreFactAttribute"/>.</summary>
[XunitTestCaseDiscoverer("Ironbox.Server.Tests.Support.StoreTestDiscoverer", "Ironbox.Server.Tests")]
[AttributeUsage(AttributeTargets.Method)]
public sealed class StoreTheoryAttribute : TheoryAttribute;
