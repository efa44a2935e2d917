using Sinkhole.Engine;

/// <summary>A part of a skin's model that follows the hole's size.</summary>
public abstract class SkinResizeListener : Component
{
    /// <param name="ratio">0 at level 1, 1 at level 20.</param>
    public abstract void OnSizeChanged(float ratio);
}
