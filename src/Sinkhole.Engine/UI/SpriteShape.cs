namespace Sinkhole.Engine.UI;

/// <summary>Where a sprite's pixels come from.</summary>
public enum SpriteShape
{
    /// <summary>A rectangle of an image file.</summary>
    Texture,

    /// <summary>Generated: a white square.</summary>
    Solid,

    /// <summary>Generated: a white disc with a smooth edge.</summary>
    Circle,

    /// <summary>Generated: a white ring with smooth edges.</summary>
    Ring,

    /// <summary>Generated: a white rectangle with round corners, sliced so the corners keep their size when stretched.</summary>
    RoundedRect,

    /// <summary>Generated: pixels handed over by the caller (a picture drawn in code).</summary>
    Pixels,

    /// <summary>What a camera drew into a render texture this frame.</summary>
    RenderTexture,
}
