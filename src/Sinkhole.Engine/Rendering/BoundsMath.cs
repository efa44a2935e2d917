using System.Numerics;
using Sinkhole.Engine.Physics;

namespace Sinkhole.Engine.Rendering;

/// <summary>Box helpers the renderer needs.</summary>
public static class BoundsMath
{
    /// <summary>The box around <paramref name="bounds"/> after <paramref name="matrix"/> (row-vector convention, as the transforms use).</summary>
    public static Bounds Transform(Bounds bounds, in Matrix4x4 matrix)
    {
        var center = Vector3.Transform(bounds.Center, matrix);
        // Each world extent is the sum of the absolute contributions of the local extents.
        var e = bounds.Extents;
        var extents = new Vector3(
            MathF.Abs(matrix.M11) * e.X + MathF.Abs(matrix.M21) * e.Y + MathF.Abs(matrix.M31) * e.Z,
            MathF.Abs(matrix.M12) * e.X + MathF.Abs(matrix.M22) * e.Y + MathF.Abs(matrix.M32) * e.Z,
            MathF.Abs(matrix.M13) * e.X + MathF.Abs(matrix.M23) * e.Y + MathF.Abs(matrix.M33) * e.Z);
        return new Bounds(center, extents * 2f);
    }
}
