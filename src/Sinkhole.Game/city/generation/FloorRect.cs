/*
 * Immutable ground rectangle for laying out and drawing a city; corners are not reordered, so
 * callers pass Min below Max, and a Vector2's Y holds z.
 */
using System.Numerics;

/// <summary>An axis-aligned rectangle on the ground (x and z).</summary>
public readonly record struct FloorRect(float MinX, float MinZ, float MaxX, float MaxZ)
{
    public static FloorRect Around(Vector2 centre, Vector2 size) =>
        new(centre.X - size.X * 0.5f, centre.Y - size.Y * 0.5f, centre.X + size.X * 0.5f, centre.Y + size.Y * 0.5f);

    public float Width => MaxX - MinX;
    public float Depth => MaxZ - MinZ;
    public Vector2 Centre => new((MinX + MaxX) * 0.5f, (MinZ + MaxZ) * 0.5f);

    /// <summary>
    /// A negative amount shrinks; width 4 by -3 turns inside out, to width -2.
    /// </summary>
    public FloorRect Inflate(float by) => new(MinX - by, MinZ - by, MaxX + by, MaxZ + by);

    /// <summary>
    /// Strict comparisons let rectangles share an edge without overlapping.
    /// </summary>
    public bool Overlaps(FloorRect o) => MinX < o.MaxX && o.MinX < MaxX && MinZ < o.MaxZ && o.MinZ < MaxZ;

    public bool Contains(FloorRect o) => o.MinX >= MinX && o.MaxX <= MaxX && o.MinZ >= MinZ && o.MaxZ <= MaxZ;

    public float DistanceTo(Vector2 p)
    {
        // Zero within the span; for 0 to 10, x 13 gives 3.
        float dx = MathF.Max(0f, MathF.Max(MinX - p.X, p.X - MaxX));
        float dz = MathF.Max(0f, MathF.Max(MinZ - p.Y, p.Y - MaxZ));
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
