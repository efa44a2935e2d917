namespace Sinkhole.Engine;

/// <summary>
/// The services of one runtime, one per type: registered by whoever builds them (scene builders, the managers
/// themselves), resolved by type, and dropped with the runtime. A service that is a component counts only while it
/// is alive, so a manager whose scene is gone is absent without anyone unregistering it.
/// </summary>
/// <remarks>Main thread only, like everything else of a runtime.</remarks>
public sealed class ServiceRegistry : IDisposable
{
    // Each service type gets a slot number once per process, so a lookup is an array read: the game asks for its
    // manager a few hundred times a frame, and a dictionary keyed by type cost 3% of a headless frame.
    private static int s_slotCount;

    private static class Slot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref s_slotCount) - 1;
    }

    private object?[] _slots = new object?[16];
    private readonly List<object> _order = new();

    /// <summary>Makes <paramref name="service"/> the <typeparamref name="T"/> of this runtime, in place of any earlier one.</summary>
    public T Register<T>(T service) where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        int slot = Slot<T>.Index;
        if (slot >= _slots.Length) Array.Resize(ref _slots, Math.Max(slot + 1, _slots.Length * 2));
        var old = _slots[slot];
        _slots[slot] = service;
        if (old is not null && !IsRegistered(old)) _order.Remove(old);
        if (!_order.Contains(service)) _order.Add(service);
        return service;
    }

    /// <summary>The registered <typeparamref name="T"/>, or null when none is or it has been destroyed.</summary>
    public T? Get<T>() where T : class
    {
        int slot = Slot<T>.Index;
        if (slot >= _slots.Length || _slots[slot] is not { } found) return null;
        if (found is Component c && !c.IsAlive()) return null;
        return (T)found;
    }

    /// <summary>The registered <typeparamref name="T"/>, made by <paramref name="create"/> and registered when absent.</summary>
    public T GetOrAdd<T>(Func<T> create) where T : class => Get<T>() ?? Register(create());

    public bool Has<T>() where T : class => Get<T>() is not null;

    /// <summary>Forgets <paramref name="service"/> if it is still the registered <typeparamref name="T"/>.</summary>
    public bool Unregister<T>(T service) where T : class
    {
        int slot = Slot<T>.Index;
        if (slot >= _slots.Length || !ReferenceEquals(_slots[slot], service)) return false;
        _slots[slot] = null;
        if (!IsRegistered(service)) _order.Remove(service);
        return true;
    }

    private bool IsRegistered(object service) => Array.IndexOf(_slots, service) >= 0;

    /// <summary>Disposes the disposable services, last registered first, and forgets them all.</summary>
    public void Dispose()
    {
        var order = _order.ToArray();
        Array.Clear(_slots);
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
