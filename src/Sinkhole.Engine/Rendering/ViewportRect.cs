namespace Sinkhole.Engine.Rendering;

/// <summary>
/// The part of the window a camera draws into, as shares of the window from its bottom-left corner (x and y to
/// the right and up, 0..1): the whole window, or one side or quarter of it when several players share the screen.
/// </summary>
public readonly record struct ViewportRect(float X, float Y, float Width, float Height)
{
    public static ViewportRect Full => new(0f, 0f, 1f, 1f);

    public bool IsFull => this == Full;

    /// <summary>The rectangle cut to the window, at least a sliver wide and high; NaN counts as the whole window.</summary>
    public ViewportRect Clamped()
    {
        if (float.IsNaN(X + Y + Width + Height)) return Full;
        float x = Math.Clamp(X, 0f, 0.99f), y = Math.Clamp(Y, 0f, 0.99f);
        return new ViewportRect(x, y, Math.Clamp(Width, 0.01f, 1f - x), Math.Clamp(Height, 0.01f, 1f - y));
    }
}
