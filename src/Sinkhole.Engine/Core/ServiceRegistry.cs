namespace Sinkhole.Engine;

/// <summary>
/// The services of one runtime, one per type: registered by whoever builds them (scene builders, the managers
/// themselves), resolved by type, and dropped with the runtime. A service that is a component counts only while it
/// is alive, so a manager whose scene is gone is absent without anyone unregistering it.
/// </summary>
/// <remarks>Main thread only, like everything else of a runtime.</remarks>
public sealed class ServiceRegistry : IDisposable
{
    private readonly Dictionary<Type, object> _services = new();
    private readonly List<object> _order = new();

    /// <summary>Makes <paramref name="service"/> the <typeparamref name="T"/> of this runtime, in place of any earlier one.</summary>
    public T Register<T>(T service) where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        bool replaced = _services.TryGetValue(typeof(T), out var old);
        _services[typeof(T)] = service;
        if (replaced && !_services.ContainsValue(old!)) _order.Remove(old!);
        if (!_order.Contains(service)) _order.Add(service);
        return service;
    }

    /// <summary>The registered <typeparamref name="T"/>, or null when none is or it has been destroyed.</summary>
    public T? Get<T>() where T : class
    {
        if (!_services.TryGetValue(typeof(T), out var found)) return null;
        if (found is Component c && !c.IsAlive()) return null;
        return (T)found;
    }

    /// <summary>The registered <typeparamref name="T"/>, made by <paramref name="create"/> and registered when absent.</summary>
    public T GetOrAdd<T>(Func<T> create) where T : class => Get<T>() ?? Register(create());

    public bool Has<T>() where T : class => Get<T>() is not null;

    /// <summary>Forgets <paramref name="service"/> if it is still the registered <typeparamref name="T"/>.</summary>
    public bool Unregister<T>(T service) where T : class
    {
        if (!_services.TryGetValue(typeof(T), out var found) || !ReferenceEquals(found, service)) return false;
        _services.Remove(typeof(T));
        if (!_services.ContainsValue(found)) _order.Remove(found);
        return true;
    }

    /// <summary>Disposes the disposable services, last registered first, and forgets them all.</summary>
    public void Dispose()
    {
        var order = _order.ToArray();
        _services.Clear();
        _order.Clear();
        List<Exception>? errors = null;
        for (int i = order.Length - 1; i >= 0; i--)
        {
            if (order[i] is Component || order[i] is not IDisposable disposable) continue;
            try { disposable.Dispose(); }
            catch (Exception e) { (errors ??= new()).Add(e); }
        }
        if (errors is not null) throw new AggregateException("Services failed to dispose.", errors);
    }
}
