using Sinkhole.Engine;

/// <summary>A part of a skin's model that follows the hole's size.</summary>
public abstract class SkinResizeListener : Component
{
    /// <param name="ratio">0 at level 1, 1 at level 20 (below 0 at level 0: the sizes are not clamped).</param>
    public abstract void OnSizeChanged(float ratio);

    protected static float Lerp(float from, float to, float ratio) => from + (to - from) * ratio;
}
