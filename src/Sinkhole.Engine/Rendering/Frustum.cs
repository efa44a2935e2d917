using System.Numerics;
using Sinkhole.Engine.Physics;

namespace Sinkhole.Engine.Rendering;

/// <summary>The six planes of a camera's view volume, normals pointing inwards.</summary>
public readonly struct Frustum
{
    private readonly Plane _left, _right, _bottom, _top, _near, _far;

    /// <summary>Planes of a world-to-clip matrix in the row-vector convention, with clip depth -w..w.</summary>
    public Frustum(Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _left = Make(c4 + c1);
        _right = Make(c4 - c1);
        _bottom = Make(c4 + c2);
        _top = Make(c4 - c2);
        _near = Make(c4 + c3);
        _far = Make(c4 - c3);
    }

    public bool Contains(Vector3 point) =>
        Plane.DotCoordinate(_left, point) >= 0f && Plane.DotCoordinate(_right, point) >= 0f &&
        Plane.DotCoordinate(_bottom, point) >= 0f && Plane.DotCoordinate(_top, point) >= 0f &&
        Plane.DotCoordinate(_near, point) >= 0f && Plane.DotCoordinate(_far, point) >= 0f;

    /// <summary>Conservative: true when the box may be seen (a box near a corner can pass without being on screen).</summary>
    public bool Intersects(Bounds bounds) =>
        !Outside(_left, bounds) && !Outside(_right, bounds) && !Outside(_bottom, bounds) &&
        !Outside(_top, bounds) && !Outside(_near, bounds) && !Outside(_far, bounds);

    private static bool Outside(Plane p, Bounds bounds)
    {
        // The box corner farthest along the plane normal decides.
        var e = bounds.Extents;
        float reach = MathF.Abs(p.Normal.X) * e.X + MathF.Abs(p.Normal.Y) * e.Y + MathF.Abs(p.Normal.Z) * e.Z;
        return Plane.DotCoordinate(p, bounds.Center) + reach < 0f;
    }

    private static Plane Make(Vector4 v)
    {
        var p = new Plane(v.X, v.Y, v.Z, v.W);
        float length = p.Normal.Length();
        return length > 0f ? new Plane(p.Normal / length, p.D / length) : p;
    }
}
