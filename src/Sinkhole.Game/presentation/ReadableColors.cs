using Sinkhole.Engine;

/// <summary>
/// Text colours that stay readable on a see-through tag: contrast measured as the web's accessibility guidelines
/// define it, against the tag as it looks over the brightest and the darkest ground it can float over.
/// </summary>
public static class ReadableColors
{
    /// <summary>The contrast the guidelines ask of normal-size text.</summary>
    public const float MIN_CONTRAST = 4.5f;

    /// <summary>Relative luminance of an opaque colour (sRGB channels made linear, weighted by the eye's response).</summary>
    public static float Luminance(Color c)
    {
        static float Linear(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
        return 0.2126f * Linear(Math.Clamp(c.R, 0f, 1f)) + 0.7152f * Linear(Math.Clamp(c.G, 0f, 1f)) + 0.0722f * Linear(Math.Clamp(c.B, 0f, 1f));
    }

    /// <summary>The contrast ratio of two opaque colours, 1 to 21.</summary>
    public static float Contrast(Color a, Color b)
    {
        float la = Luminance(a), lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    /// <summary><paramref name="top"/> laid over the opaque <paramref name="under"/>.</summary>
    public static Color Over(Color top, Color under) => new(
        top.R * top.A + under.R * (1f - top.A),
        top.G * top.A + under.G * (1f - top.A),
        top.B * top.A + under.B * (1f - top.A));

    /// <summary>The worse of the contrasts of <paramref name="text"/> on <paramref name="tag"/> over white and over black.</summary>
    public static float ContrastOnTag(Color text, Color tag) =>
        MathF.Min(Contrast(Opaque(text), Over(tag, Color.White)), Contrast(Opaque(text), Over(tag, Color.Black)));

    /// <summary>
    /// <paramref name="text"/>, lightened towards white just enough to reach <see cref="MIN_CONTRAST"/> on the dark
    /// <paramref name="tag"/> wherever it floats; a colour already readable is kept.
    /// </summary>
    public static Color On(Color text, Color tag)
    {
        var colour = Opaque(text);
        for (int step = 0; step <= 20 && ContrastOnTag(colour, tag) < MIN_CONTRAST; step++)
            colour = Color.Lerp(Opaque(text), Color.White, step / 20f);
        return colour;
    }

    private static Color Opaque(Color c) => c with { A = 1f };
}
