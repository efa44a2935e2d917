using Jitter2.Collision;

namespace Sinkhole.Engine.Physics;

/// <summary>
/// Broad-phase filter: triggers never make contacts (their overlaps are found by queries after the step), and
/// solid shapes meet only when the layer matrix lets them. Runs on worker threads.
/// </summary>
internal sealed class LayerFilter : IBroadPhaseFilter
{
    private readonly PhysicsLayers _layers;

    public LayerFilter(PhysicsLayers layers) => _layers = layers;

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape a || proxyB is not ColliderShape b) return false;
        return Allows(a, b);
    }

    public bool Allows(ColliderShape a, ColliderShape b)
    {
        if (a.IsTrigger || b.IsTrigger) return false;
        return (_layers.MeetsUnchecked(a.Layer) & (1u << b.Layer)) != 0 && ColliderShape.GroupsMeet(a, b);
    }
}
