using System.Diagnostics.CodeAnalysis;

namespace AddonCourier.Engine;

/// <summary>
/// The services installed into one world, one per type: its fonts, its ad networks, whatever a host or a
/// stand-in sets up for that world. They live and go with the world; nothing here is process-wide.
/// Used from the world's main thread.
/// </summary>
public sealed class ServiceTable
{
    private readonly Dictionary<Type, object> _services = [];

    /// <summary>Installs <paramref name="service"/>; a world has at most one of each type.</summary>
    /// <exception cref="InvalidOperationException">One of that type is installed already.</exception>
    public T Add<T>(T service) where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        if (!_services.TryAdd(typeof(T), service))
            throw new InvalidOperationException($"A {typeof(T).Name} is already installed in this world.");
        return service;
    }

    /// <summary>Installs <paramref name="service"/> in place of any of its type.</summary>
    public T Set<T>(T service) where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        _services[typeof(T)] = service;
        return service;
    }

    public bool TryGet<T>([NotNullWhen(true)] out T? service) where T : class
    {
        service = _services.TryGetValue(typeof(T), out var found) ? (T)found : null;
        return service != null;
    }

    /// <exception cref="InvalidOperationException">None of that type is installed.</exception>
    public T Get<T>() where T : class =>
        TryGet<T>(out var service) ? service : throw new InvalidOperationException($"No {typeof(T).Name} is installed in this world.");

    /// <summary>The installed one, else the one <paramref name="create"/> makes, installed now.</summary>
    public T GetOrAdd<T>(Func<T> create) where T : class =>
        TryGet<T>(out var service) ? service : Add(create());
}
