namespace Sinkhole.Engine.UI;

/// <summary>
/// How wide text is. Layout uses it and the backend draws with the same advances, so both must come from the same
/// font. Widths scale linearly with the size; sizes and widths are in the same unit (layout units or pixels).
/// </summary>
public interface IFontMetrics
{
    /// <summary>The advance of the whole string at <paramref name="fontSize"/>, glyphs missing from the font counted as their placeholder.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize);

    /// <summary>The distance between the tops of two lines.</summary>
    float LineHeight(float fontSize);
}
