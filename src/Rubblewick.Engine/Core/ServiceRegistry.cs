namespace Rubblewick.Engine.Core;

/// <summary>
/// Typed services of a running scene: whoever builds the scene registers them, everything else
/// asks by type. A missing service fails loudly with its type name instead of leaving a null behind.
/// A registered scene object that has been destroyed counts as missing.
/// </summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> _services = new();

    /// <summary>Registers <paramref name="service"/> under <typeparamref name="T"/>, replacing an earlier one.</summary>
    public T Register<T>(T service) where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        _services[typeof(T)] = service;
        return service;
    }

    /// <summary>The service registered under <typeparamref name="T"/>; throws naming the type when there is none.</summary>
    public T Require<T>() where T : class
    {
        if (!_services.TryGetValue(typeof(T), out object? found))
            throw new MissingServiceException(typeof(T), destroyed: false);
        if (found is EngineObject o && !EngineObject.IsAlive(o))
            throw new MissingServiceException(typeof(T), destroyed: true);
        return (T)found;
    }

    public bool TryGet<T>(out T service) where T : class
    {
        if (_services.TryGetValue(typeof(T), out object? found) && (found is not EngineObject o || EngineObject.IsAlive(o)))
        {
            service = (T)found;
            return true;
        }
        service = null!;
        return false;
    }

    /// <summary>The service or null, for the few optional ones.</summary>
    public T? Find<T>() where T : class => TryGet(out T s) ? s : null;

    public bool Contains<T>() where T : class => TryGet<T>(out _);

    /// <summary>Removes the service of <typeparamref name="T"/> if it is <paramref name="service"/> (or any, when null).</summary>
    public bool Unregister<T>(T? service = null) where T : class
    {
        if (!_services.TryGetValue(typeof(T), out object? found)) return false;
        if (service != null && !ReferenceEquals(found, service)) return false;
        return _services.Remove(typeof(T));
    }

    public void Clear() => _services.Clear();
}
