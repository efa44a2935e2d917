namespace Sinkhole.Engine.Rendering;

/// <summary>Maps the grayscale effect's strength to the mix between the coloured and the gray picture.</summary>
public static class GrayscaleCurve
{
    /// <summary>
    /// 0 keeps the colours, 1 is fully gray; in between it eases in and out so a tweened strength fades softly.
    /// Out-of-range and NaN strengths are clamped (NaN counts as 0).
    /// </summary>
    public static float MixFactor(float strength)
    {
        if (float.IsNaN(strength)) return 0f;
        float s = Math.Clamp(strength, 0f, 1f);
        return s * s * (3f - 2f * s);
    }
}
