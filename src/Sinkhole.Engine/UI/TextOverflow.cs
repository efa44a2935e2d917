namespace Sinkhole.Engine.UI;

/// <summary>What a text does when it is larger than its rectangle.</summary>
public enum TextOverflow
{
    /// <summary>Draws past the rectangle.</summary>
    Overflow,

    /// <summary>Draws only inside the rectangle.</summary>
    Clip,

    /// <summary>Takes the largest size down to <see cref="Text.MinFontSize"/> that fits, and clips if even that does not.</summary>
    Shrink,
}
