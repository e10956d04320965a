namespace Ironbox.Platform.Engine;

/// <summary>
/// The services one engine offers its components, by type: the clients a host hands in (backend, rooms, page
/// bridge) and the scene's controllers, which add themselves when they wake and leave when switched off. Each
/// engine has its own, so two battles side by side never see each other's controller.
/// </summary>
public sealed class EngineServices
{
    readonly Dictionary<Type, object> _byType = new();

    public EngineServices() { }

    /// <summary>A copy, so options used for several engines never share one registry.</summary>
    public EngineServices(EngineServices other) => _byType = new Dictionary<Type, object>(other._byType);

    /// <summary>Offers <paramref name="service"/> as the <typeparamref name="T"/> of this engine, in place of any before it.</summary>
    public EngineServices Add<T>(T service) where T : class
    {
        _byType[typeof(T)] = service;
        return this;
    }

    /// <summary>Withdraws <paramref name="service"/>; a newer one offered under the same type stays.</summary>
    public void Remove<T>(T service) where T : class
    {
        if (_byType.TryGetValue(typeof(T), out var s) && ReferenceEquals(s, service)) _byType.Remove(typeof(T));
    }

    public T? Find<T>() where T : class => _byType.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>The <typeparamref name="T"/> offered, or a new one from <paramref name="make"/> kept from now on.</summary>
    public T GetOrAdd<T>(Func<T> make) where T : class
    {
        if (Find<T>() is { } found) return found;
        var made = make();
        Add(made);
        return made;
    }
}
