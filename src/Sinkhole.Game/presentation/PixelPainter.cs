using System.Numerics;
using Sinkhole.Engine.UI;
using Color = Sinkhole.Engine.Color;

/// <summary>
/// Paints small pictures in code: filled polygons and discs with edges smoothed over one pixel, layered in order,
/// in a square of <see cref="Size"/> pixels with shape coordinates from -1 to 1 (y up).
/// </summary>
public sealed class PixelPainter
{
    private readonly float[] _rgba;

    public PixelPainter(int size)
    {
        Size = size;
        _rgba = new float[size * size * 4];
    }

    public int Size { get; }

    /// <summary>A polygon (corners in order, convex or not), filled with a vertical gradient from top to bottom.</summary>
    public PixelPainter Polygon(IReadOnlyList<Vector2> corners, Color top, Color bottom) =>
        Fill(p => SignedDistance(corners, p), top, bottom, Bounds(corners));

    public PixelPainter Polygon(IReadOnlyList<Vector2> corners, Color color) => Polygon(corners, color, color);

    public PixelPainter Disc(Vector2 centre, float radius, Color top, Color bottom) =>
        Fill(p => Vector2.Distance(p, centre) - radius, top, bottom, (centre - new Vector2(radius), centre + new Vector2(radius)));

    public PixelPainter Disc(Vector2 centre, float radius, Color color) => Disc(centre, radius, color, color);

    public PixelPainter Ring(Vector2 centre, float radius, float width, Color color) =>
        Fill(p => MathF.Abs(Vector2.Distance(p, centre) - radius) - width * 0.5f, color, color, (centre - new Vector2(radius + width), centre + new Vector2(radius + width)));

    public Sprite ToSprite()
    {
        var bytes = new byte[_rgba.Length];
        for (int i = 0; i < bytes.Length; i++) bytes[i] = (byte)MathF.Round(Math.Clamp(_rgba[i], 0f, 1f) * 255f);
        return Sprite.FromPixels(Size, Size, bytes);
    }

    /// <summary>The corners of a regular polygon (a star when <paramref name="innerRadius"/> is given), the first one up.</summary>
    public static List<Vector2> Regular(int corners, float radius, float? innerRadius = null, float turnDegrees = 0f, Vector2 centre = default)
    {
        var list = new List<Vector2>();
        int n = innerRadius is null ? corners : corners * 2;
        for (int i = 0; i < n; i++)
        {
            float a = (turnDegrees + 360f * i / n) * MathF.PI / 180f;
            float r = innerRadius is { } inner && i % 2 == 1 ? inner : radius;
            list.Add(centre + new Vector2(MathF.Sin(a), MathF.Cos(a)) * r);
        }
        return list;
    }

    /// <summary>Paints the pixels of <paramref name="bounds"/> (in shape coordinates) by their distance to the shape's edge.</summary>
    private PixelPainter Fill(Func<Vector2, float> distance, Color top, Color bottom, (Vector2 Min, Vector2 Max) bounds)
    {
        float pixel = 2f / Size;
        int x0 = Math.Max(0, (int)MathF.Floor((bounds.Min.X + 1f) / pixel) - 1), x1 = Math.Min(Size - 1, (int)MathF.Ceiling((bounds.Max.X + 1f) / pixel) + 1);
        int y0 = Math.Max(0, (int)MathF.Floor((1f - bounds.Max.Y) / pixel) - 1), y1 = Math.Min(Size - 1, (int)MathF.Ceiling((1f - bounds.Min.Y) / pixel) + 1);
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                var p = new Vector2((x + 0.5f) * pixel - 1f, 1f - (y + 0.5f) * pixel);
                float coverage = Math.Clamp(0.5f - distance(p) / pixel, 0f, 1f);
                if (coverage <= 0f) continue;
                var c = Color.Lerp(bottom, top, (p.Y + 1f) * 0.5f);
                float a = c.A * coverage;
                int i = (y * Size + x) * 4;
                // "Over" with straight alpha.
                float outA = a + _rgba[i + 3] * (1f - a);
                if (outA <= 0f) continue;
                _rgba[i] = (c.R * a + _rgba[i] * _rgba[i + 3] * (1f - a)) / outA;
                _rgba[i + 1] = (c.G * a + _rgba[i + 1] * _rgba[i + 3] * (1f - a)) / outA;
                _rgba[i + 2] = (c.B * a + _rgba[i + 2] * _rgba[i + 3] * (1f - a)) / outA;
                _rgba[i + 3] = outA;
            }
        return this;
    }

    private static (Vector2, Vector2) Bounds(IReadOnlyList<Vector2> corners)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var c in corners)
        {
            min = Vector2.Min(min, c);
            max = Vector2.Max(max, c);
        }
        return (min, max);
    }

    /// <summary>Distance to the polygon's edge, negative inside (even-odd rule for the inside).</summary>
    private static float SignedDistance(IReadOnlyList<Vector2> v, Vector2 p)
    {
        float d = Vector2.DistanceSquared(p, v[0]);
        bool inside = false;
        for (int i = 0, j = v.Count - 1; i < v.Count; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
            d = MathF.Min(d, b.LengthSquared());
            if ((v[i].Y > p.Y) != (v[j].Y > p.Y) && p.X < (v[j].X - v[i].X) * (p.Y - v[i].Y) / (v[j].Y - v[i].Y) + v[i].X)
                inside = !inside;
        }
        return inside ? -MathF.Sqrt(d) : MathF.Sqrt(d);
    }
}
