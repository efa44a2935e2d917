namespace Sinkhole;

/// <summary>Frame-time figures as the measurements report them.</summary>
public static class FrameStats
{
    /// <summary>The value below which the fraction <paramref name="p"/> of <paramref name="sorted"/> lies (nearest rank).</summary>
    public static double Percentile(IReadOnlyList<double> sorted, double p) =>
        sorted.Count == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(sorted.Count * p) - 1, 0, sorted.Count - 1)];
}
