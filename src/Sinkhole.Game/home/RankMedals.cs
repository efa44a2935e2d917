using System.Numerics;
using Sinkhole.Engine.UI;
using Color = Sinkhole.Engine.Color;

/// <summary>
/// The rank medals, drawn from data/ranks.json: an outline shape per tier (circle, shield, hexagon, diamond,
/// octagon, star, sun) in the tier's metal, and an emblem (a dot, one to three chevrons, a star) that tells the
/// steps of a tier apart. Bold shapes and strong contrast keep them readable at 24 pixels.
/// </summary>
public static class RankMedals
{
    public const int SIZE = 64;

    public static readonly string[] Shapes = { "circle", "shield", "hexagon", "diamond", "octagon", "star", "sun" };
    public static readonly string[] Emblems = { "none", "dot", "chevron1", "chevron2", "chevron3", "star" };

    public static Sprite Draw(string shape, string emblem, Color main, Color rim)
    {
        var outline = Outline(shape, 0.98f);
        var inner = Outline(shape, 0.74f);
        var light = Color.Lerp(main, Color.White, 0.45f);
        var dark = Color.Lerp(rim, Color.Black, 0.35f);
        var painter = new PixelPainter(SIZE);
        // A circle is painted as a disc: exact, and far cheaper than its many-sided outline.
        if (shape == "circle") painter.Disc(Vector2.Zero, 0.98f, rim, dark).Disc(Vector2.Zero, 0.74f, light, main);
        else painter.Polygon(outline, rim, dark).Polygon(inner, light, main);
        var mark = Color.Lerp(rim, Color.Black, 0.55f);
        switch (emblem)
        {
            case "dot": painter.Disc(Vector2.Zero, 0.2f, mark); break;
            case "chevron1": Chevrons(painter, 1, mark); break;
            case "chevron2": Chevrons(painter, 2, mark); break;
            case "chevron3": Chevrons(painter, 3, mark); break;
            case "star": painter.Polygon(PixelPainter.Regular(5, 0.42f, 0.18f), mark); break;
            case "none": break;
            default: throw new ArgumentException($"There is no medal emblem '{emblem}'; the emblems are: {string.Join(", ", Emblems)}.", nameof(emblem));
        }
        return painter.ToSprite();
    }

    /// <summary>
    /// Where a guest's plate would show a rank: a guest has none, so a plain grey disc with a figure, unlike any
    /// medal, says "guest" instead of claiming the first rank.
    /// </summary>
    public static Sprite Guest()
    {
        var rim = new Color(0.42f, 0.45f, 0.5f, 1f);
        var face = new Color(0.78f, 0.8f, 0.84f, 1f);
        var figure = new Color(0.25f, 0.27f, 0.31f, 1f);
        var shoulders = new List<Vector2>();
        for (int i = 0; i <= 16; i++)
        {
            float a = MathF.PI * i / 16f;
            shoulders.Add(new Vector2(MathF.Cos(a) * 0.4f, -0.62f + MathF.Sin(a) * 0.4f));
        }
        return new PixelPainter(SIZE).Disc(Vector2.Zero, 0.98f, rim).Disc(Vector2.Zero, 0.74f, face)
            .Disc(new Vector2(0f, 0.2f), 0.22f, figure).Polygon(shoulders, figure).ToSprite();
    }

    /// <summary>The shape's corners, fitted inside a circle of <paramref name="scale"/>.</summary>
    private static List<Vector2> Outline(string shape, float scale) => shape switch
    {
        "circle" => PixelPainter.Regular(40, scale),
        "hexagon" => PixelPainter.Regular(6, scale),
        "diamond" => PixelPainter.Regular(4, scale),
        "octagon" => PixelPainter.Regular(8, scale, turnDegrees: 22.5f),
        "star" => PixelPainter.Regular(5, scale, scale * 0.62f),
        "sun" => PixelPainter.Regular(12, scale, scale * 0.78f),
        "shield" => new List<Vector2>
        {
            new(-0.82f, 0.86f), new(0f, 0.98f), new(0.82f, 0.86f), new(0.8f, 0.1f), new(0.55f, -0.5f), new(0f, -0.98f),
            new(-0.55f, -0.5f), new(-0.8f, 0.1f),
        }.Select(p => p * scale).ToList(),
        _ => throw new ArgumentException($"There is no medal shape '{shape}'; the shapes are: {string.Join(", ", Shapes)}.", nameof(shape)),
    };

    private static void Chevrons(PixelPainter painter, int count, Color color)
    {
        const float spacing = 0.27f;
        float first = (count - 1) * spacing * 0.5f;
        for (int i = 0; i < count; i++)
        {
            float c = first - i * spacing - 0.06f;
            painter.Polygon(new List<Vector2>
            {
                new(-0.4f, c - 0.06f), new(0f, c + 0.22f), new(0.4f, c - 0.06f), new(0.4f, c - 0.22f), new(0f, c + 0.06f), new(-0.4f, c - 0.22f),
            }, color);
        }
    }
}
