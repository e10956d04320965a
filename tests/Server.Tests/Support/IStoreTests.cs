namespace Ironbox.Server.Tests.Support;

/// <summary>A test class bound to one store; its StoreFact and StoreTheory tests skip when that store cannot be reached.</summary>
public interface IStoreTests
{
    static abstract StoreKind Store { get; }
}
