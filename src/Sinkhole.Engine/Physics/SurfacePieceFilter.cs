using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Sinkhole.Engine.Physics;

/// <summary>
/// Gives a shallow contact with a <see cref="Collider.SurfacePiece"/> the face it really touches. Below 2 cm deep
/// Jitter keeps the answer of its quick test, whose normal is the face it meets aiming from one shape's centre to
/// the other's. A wide flat box far off to the side, laid with others into one surface, is thus met through its
/// side, which lies buried under its neighbour: the contact shoves the object sideways and its friction can hold
/// it up. A contact off the piece's top is worked out exactly instead (one in eight of the shallow ones on a
/// hole's rim). Runs on worker threads.
/// </summary>
internal sealed class SurfacePieceFilter : INarrowPhaseFilter
{
    // Jitter's own depth beyond which it refines every contact.
    private const float RefinedDepth = 0.02f;

    // Within 5 degrees of the piece's up axis.
    private const float OnTop = 0.996f;

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (penetration >= RefinedDepth || (!OffTop(shapeA, normal) && !OffTop(shapeB, normal))) return true;
        var bodyA = shapeA.RigidBody;
        var bodyB = shapeB.RigidBody;
        if (NarrowPhase.MprEpa(shapeA, shapeB, bodyA.Orientation, bodyB.Orientation, bodyA.Position, bodyB.Position,
                out var exactA, out var exactB, out var exactNormal, out float depth, epaThreshold: 0f))
        {
            pointA = exactA;
            pointB = exactB;
            normal = exactNormal;
            penetration = depth;
        }
        return true;
    }

    private static bool OffTop(RigidBodyShape shape, in JVector normal)
    {
        if (shape is not ColliderShape { SurfacePiece: true } piece) return false;
        var up = JVector.Transform(JVector.Transform(JVector.UnitY, piece.Transformation), piece.RigidBody.Orientation);
        return MathF.Abs(JVector.Dot(up, normal)) < OnTop;
    }
}
