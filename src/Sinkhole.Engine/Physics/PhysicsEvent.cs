using System.Numerics;

namespace Sinkhole.Engine.Physics;

/// <summary>
/// One callback pair waiting for dispatch: <see cref="A"/> has the lower id. For contacts, the normal points
/// from A towards B and the relative velocity is B's minus A's.
/// </summary>
internal readonly record struct PhysicsEvent(
    PhysicsEventKind Kind, ulong Key, Collider A, Collider B, Vector3 Point, Vector3 Normal, Vector3 RelativeVelocity)
{
    public static ulong PairKey(int idA, int idB) =>
        idA < idB ? ((ulong)(uint)idA << 32) | (uint)idB : ((ulong)(uint)idB << 32) | (uint)idA;
}
