using System.Buffers;
using System.Globalization;

namespace Sinkhole.Engine;

/// <summary>A linear RGBA colour with float channels, nominally 0 to 1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static Color White => new(1f, 1f, 1f);

    public static Color Black => new(0f, 0f, 0f);

    /// <summary>Transparent black.</summary>
    public static Color Clear => new(0f, 0f, 0f, 0f);

    public static Color Red => new(1f, 0f, 0f);

    public static Color Green => new(0f, 1f, 0f);

    public static Color Blue => new(0f, 0f, 1f);

    public static Color Yellow => new(1f, 1f, 0f);

    public static Color Gray => new(0.5f, 0.5f, 0.5f);

    /// <summary>
    /// Blends per channel. <paramref name="t"/> is not clamped, so overshooting eases overshoot the colour too;
    /// use <see cref="LerpClamped"/> when the result must stay between the two.
    /// </summary>
    public static Color Lerp(Color a, Color b, float t) => new(
        a.R + (b.R - a.R) * t,
        a.G + (b.G - a.G) * t,
        a.B + (b.B - a.B) * t,
        a.A + (b.A - a.A) * t);

    public static Color LerpClamped(Color a, Color b, float t) => Lerp(a, b, Math.Clamp(t, 0f, 1f));

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Reads "#RRGGBB" or "#RRGGBBAA" (hex digits in either case), as rich-text colour tags write them.</summary>
    public static bool TryParseHtml(string? html, out Color color)
    {
        color = default;
        if (html is null || html.Length is not (7 or 9) || html[0] != '#') return false;
        ReadOnlySpan<char> digits = html.AsSpan(1);
        // HexNumber alone would also let surrounding spaces through.
        if (digits.ContainsAnyExcept(HexDigits)) return false;
        uint value = uint.Parse(digits, NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        if (html.Length == 7) value = (value << 8) | 0xFF;
        color = FromBytes((byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value);
        return true;
    }

    /// <summary>"RRGGBB" in upper case, channels clamped to [0, 1]; alpha is left out.</summary>
    public string ToHex() => string.Create(CultureInfo.InvariantCulture, $"{ToByte(R):X2}{ToByte(G):X2}{ToByte(B):X2}");

    public Color WithAlpha(float alpha) => this with { A = alpha };

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    public static Color operator *(Color color, float factor) =>
        new(color.R * factor, color.G * factor, color.B * factor, color.A * factor);

    public static Color operator *(float factor, Color color) => color * factor;

    public static Color operator +(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);

    public static Color operator -(Color a, Color b) => new(a.R - b.R, a.G - b.G, a.B - b.B, a.A - b.A);

    private static readonly SearchValues<char> HexDigits = SearchValues.Create("0123456789abcdefABCDEF");

    private static byte ToByte(float channel) => (byte)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);
}
