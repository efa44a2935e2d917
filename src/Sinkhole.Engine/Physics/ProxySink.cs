using Jitter2.Collision;
using Jitter2.DataStructures;

namespace Sinkhole.Engine.Physics;

/// <summary>Collects the proxies of a tree query into a reused list.</summary>
internal readonly struct ProxySink : ISink<IDynamicTreeProxy>
{
    private readonly List<IDynamicTreeProxy> _items;

    public ProxySink(List<IDynamicTreeProxy> items) => _items = items;

    public void Add(in IDynamicTreeProxy item) => _items.Add(item);
}
