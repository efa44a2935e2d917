using Jitter2.Collision;
using Jitter2.Dynamics;

namespace Sinkhole.Engine.Physics;

/// <summary>
/// The tree's pair filter: triggers never make contacts (their overlaps are found by queries after the step), and
/// solid shapes meet only when the layer matrix lets them. Runs on worker threads.
/// </summary>
/// <remarks>
/// Jitter asks it when a pair would be stored, which keeps such pairs out of the tree's stored pairs that it walks
/// every step (a hole's rim overlaps hundreds of buildings it never touches), and again for every stored pair
/// before the narrow phase, which catches a stored pair that has turned refused: no broad-phase filter is
/// needed on top. A pair is only stored when one of its proxies is inserted, so whatever turns a refusal into
/// an acceptance (layers, groups, the matrix, a body turning dynamic) must reinsert the shapes concerned.
/// </remarks>
internal sealed class LayerFilter
{
    private readonly PhysicsLayers _layers;

    public LayerFilter(PhysicsLayers layers) => _layers = layers;

    /// <summary>
    /// Whether the tree should keep the pair: two bodies (Jitter's own tree filter, which this replaces: it
    /// cost as much again in type tests), that may ever make a contact, one of which can move by contact.
    /// </summary>
    public bool MayPair(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape a || proxyB is not ColliderShape b) return false;
        if (ReferenceEquals(a.RigidBody, b.RigidBody) || !Allows(a, b)) return false;
        // Jitter never collides two bodies of which neither is dynamic.
        return a.RigidBody.MotionType == MotionType.Dynamic || b.RigidBody.MotionType == MotionType.Dynamic;
    }

    public bool Allows(ColliderShape a, ColliderShape b)
    {
        if (a.IsTrigger || b.IsTrigger) return false;
        return (_layers.MeetsUnchecked(a.Layer) & (1u << b.Layer)) != 0 && ColliderShape.GroupsMeet(a, b);
    }
}
