using System.Numerics;

namespace Sinkhole.Engine.UI;

/// <summary>
/// The triangles of an image in its own space. Sprite coordinates run 0..1 over the sprite with v down, so the
/// part of the sprite shown always matches the part of the rectangle covered.
/// </summary>
public static class ImageGeometry
{
    public static void Simple(UiRect rect, List<UiMeshVertex> into) => AddRect(rect, new UiRect(0f, 0f, 1f, 1f), into);

    /// <summary>A strip of <paramref name="amount"/> of the width from the origin edge (Left, or Right; Bottom and Top count as Left).</summary>
    public static void Horizontal(UiRect rect, float amount, FillOrigin origin, List<UiMeshVertex> into)
    {
        amount = Clamp01(amount);
        if (amount <= 0f) return;
        float w = rect.Width * amount;
        if (origin == FillOrigin.Right)
            AddRect(new UiRect(rect.XMax - w, rect.Y, w, rect.Height), new UiRect(1f - amount, 0f, amount, 1f), into);
        else
            AddRect(new UiRect(rect.X, rect.Y, w, rect.Height), new UiRect(0f, 0f, amount, 1f), into);
    }

    /// <summary>
    /// A pie of <paramref name="amount"/> of a full turn around the centre, starting on the ray towards the origin
    /// edge and turning clockwise (as seen on screen) or not. The pie is cut by the rectangle, so a quarter covers a
    /// quarter of its area whatever its shape.
    /// </summary>
    public static void Radial(UiRect rect, float amount, FillOrigin origin, bool clockwise, List<UiMeshVertex> into)
    {
        amount = Clamp01(amount);
        if (amount <= 0f) return;
        float start = origin switch
        {
            FillOrigin.Right => 0f,
            FillOrigin.Top => MathF.PI * 0.5f,
            FillOrigin.Left => MathF.PI,
            _ => -MathF.PI * 0.5f,
        };
        float sweep = (clockwise ? -1f : 1f) * amount * MathF.Tau;
        float end = start + sweep;

        Span<float> angles = stackalloc float[7];
        int count = 0;
        angles[count++] = start;
        // The square's corners lie on the diagonals; every corner the sweep passes is a point of the outline.
        float quarter = MathF.PI * 0.5f;
        float firstCorner = clockwise
            ? MathF.Floor((start - MathF.PI * 0.25f) / quarter) * quarter + MathF.PI * 0.25f
            : MathF.Ceiling((start - MathF.PI * 0.25f) / quarter) * quarter + MathF.PI * 0.25f;
        if (clockwise && firstCorner >= start - 1e-6f) firstCorner -= quarter;
        if (!clockwise && firstCorner <= start + 1e-6f) firstCorner += quarter;
        for (float corner = firstCorner; clockwise ? corner > end + 1e-6f : corner < end - 1e-6f; corner += clockwise ? -quarter : quarter)
            angles[count++] = corner;
        angles[count++] = end;

        var center = new UiMeshVertex(rect.Center, new Vector2(0.5f, 0.5f));
        var previous = PointOnOutline(rect, angles[0]);
        for (int i = 1; i < count; i++)
        {
            var next = PointOnOutline(rect, angles[i]);
            // Counter-clockwise winding in y-up space whatever the sweep direction.
            if (clockwise) { into.Add(center); into.Add(next); into.Add(previous); }
            else { into.Add(center); into.Add(previous); into.Add(next); }
            previous = next;
        }
    }

    /// <summary>Nine parts from the sprite's borders (sprite pixels are layout units), squeezed when the rectangle is smaller than the borders.</summary>
    public static void Sliced(UiRect rect, Sprite sprite, List<UiMeshVertex> into)
    {
        var b = sprite.Border;
        if (b == Vector4.Zero) { Simple(rect, into); return; }
        float sx = b.X + b.Z > rect.Width && b.X + b.Z > 0f ? rect.Width / (b.X + b.Z) : 1f;
        float sy = b.Y + b.W > rect.Height && b.Y + b.W > 0f ? rect.Height / (b.Y + b.W) : 1f;
        Span<float> xs = [rect.X, rect.X + b.X * sx, rect.XMax - b.Z * sx, rect.XMax];
        Span<float> ys = [rect.Y, rect.Y + b.Y * sy, rect.YMax - b.W * sy, rect.YMax];
        Span<float> us = [0f, b.X / sprite.Width, 1f - b.Z / sprite.Width, 1f];
        // v runs down the sprite while y runs up the screen.
        Span<float> vs = [1f, 1f - b.Y / sprite.Height, b.W / sprite.Height, 0f];
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                if (xs[i + 1] - xs[i] <= 0f || ys[j + 1] - ys[j] <= 0f) continue;
                AddQuad(into,
                    new UiMeshVertex(new Vector2(xs[i], ys[j]), new Vector2(us[i], vs[j])),
                    new UiMeshVertex(new Vector2(xs[i], ys[j + 1]), new Vector2(us[i], vs[j + 1])),
                    new UiMeshVertex(new Vector2(xs[i + 1], ys[j + 1]), new Vector2(us[i + 1], vs[j + 1])),
                    new UiMeshVertex(new Vector2(xs[i + 1], ys[j]), new Vector2(us[i + 1], vs[j])));
            }
    }

    private static UiMeshVertex PointOnOutline(UiRect rect, float angle)
    {
        var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var onSquare = d / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        var normalized = (onSquare + Vector2.One) * 0.5f;
        var position = rect.Min + normalized * rect.Size;
        return new UiMeshVertex(position, new Vector2(normalized.X, 1f - normalized.Y));
    }

    /// <summary>A rectangle of the element with the matching rectangle of uv space (u right, v measured up here and flipped).</summary>
    private static void AddRect(UiRect rect, UiRect uv, List<UiMeshVertex> into)
    {
        AddQuad(into,
            new UiMeshVertex(new Vector2(rect.X, rect.Y), new Vector2(uv.X, 1f - uv.Y)),
            new UiMeshVertex(new Vector2(rect.X, rect.YMax), new Vector2(uv.X, 1f - uv.YMax)),
            new UiMeshVertex(new Vector2(rect.XMax, rect.YMax), new Vector2(uv.XMax, 1f - uv.YMax)),
            new UiMeshVertex(new Vector2(rect.XMax, rect.Y), new Vector2(uv.XMax, 1f - uv.Y)));
    }

    private static void AddQuad(List<UiMeshVertex> into, UiMeshVertex a, UiMeshVertex b, UiMeshVertex c, UiMeshVertex d)
    {
        // Winding a-d-c, a-c-b: counter-clockwise in y-up space for corners listed bottom-left, top-left, top-right, bottom-right.
        into.Add(a); into.Add(c); into.Add(b);
        into.Add(a); into.Add(d); into.Add(c);
    }

    private static float Clamp01(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);
}
