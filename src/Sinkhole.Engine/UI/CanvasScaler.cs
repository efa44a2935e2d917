using System.Numerics;

namespace Sinkhole.Engine.UI;

/// <summary>
/// Scales a canvas so that a layout made for <see cref="ReferenceResolution"/> holds at any window size:
/// with <see cref="MatchWidthOrHeight"/> = 1 one layout unit is screen height / reference height pixels.
/// </summary>
public sealed class CanvasScaler : Component
{
    public Vector2 ReferenceResolution { get; set; } = new(1280f, 720f);

    /// <summary>0 follows the width, 1 the height, between blends the two logarithmically.</summary>
    public float MatchWidthOrHeight { get; set; } = 1f;

    /// <summary>
    /// The smallest canvas, in layout units, the layout fits in: no scale makes the canvas smaller than this, so a
    /// narrow window or a large interface scale shrinks the interface rather than overlap it. Zero for no limit.
    /// </summary>
    public Vector2 MinimumSize { get; set; }

    public float ScaleFactorFor(Vector2 screenSize) => ScaleFactorFor(screenSize, 1f);

    /// <summary>The reference's scale times the player's <paramref name="interfaceScale"/>, as far as <see cref="MinimumSize"/> allows.</summary>
    public float ScaleFactorFor(Vector2 screenSize, float interfaceScale)
    {
        if (ReferenceResolution.X <= 0f || ReferenceResolution.Y <= 0f || screenSize.X <= 0f || screenSize.Y <= 0f) return 1f;
        float w = MathF.Log2(screenSize.X / ReferenceResolution.X);
        float h = MathF.Log2(screenSize.Y / ReferenceResolution.Y);
        float match = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        float scale = MathF.Pow(2f, w + (h - w) * match) * (float.IsFinite(interfaceScale) && interfaceScale > 0f ? interfaceScale : 1f);
        if (MinimumSize.X > 0f) scale = MathF.Min(scale, screenSize.X / MinimumSize.X);
        if (MinimumSize.Y > 0f) scale = MathF.Min(scale, screenSize.Y / MinimumSize.Y);
        return scale;
    }
}
