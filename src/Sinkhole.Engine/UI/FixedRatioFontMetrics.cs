using System.Text;

namespace Sinkhole.Engine.UI;

/// <summary>
/// Metrics without a font, for headless runs and tests: every character advances the same fraction of the size
/// (a space half of it), so layouts are exact and repeatable.
/// </summary>
public sealed class FixedRatioFontMetrics : IFontMetrics
{
    public FixedRatioFontMetrics(float advance = 0.6f, float lineHeight = 1.2f)
    {
        if (!(advance > 0f) || !(lineHeight > 0f)) throw new ArgumentOutOfRangeException(nameof(advance), "Ratios are positive.");
        Advance = advance;
        LineHeightRatio = lineHeight;
    }

    public float Advance { get; }
    public float LineHeightRatio { get; }

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize)
    {
        float units = 0f;
        foreach (var rune in text.EnumerateRunes())
            units += rune.Value == ' ' ? 0.5f : Rune.IsControl(rune) ? 0f : 1f;
        return units * Advance * fontSize;
    }

    public float LineHeight(float fontSize) => LineHeightRatio * fontSize;
}
