namespace Sinkhole.Engine.UI;

/// <summary>
/// Finds what spoils a screen's layout in one frame's elements (<see cref="UiLayoutDump.Capture"/>): two top-level
/// widgets that overlap, and widgets cut off by the screen's edge. A popup may cover whatever is drawn before it;
/// plates, indicators and floating texts float over the 3D view and are left out.
/// </summary>
public static class UiLayoutCheck
{
    /// <summary>Elements at most this opaque do not count: a fading leftover or an invisible catcher.</summary>
    public const float MIN_OPACITY = 0.1f;

    /// <summary>Overlaps and overhangs thinner than this many pixels are rounding, not faults.</summary>
    public const float TOLERANCE = 1f;

    public static List<string> Problems(IReadOnlyList<UiElementBox> boxes, float screenWidth, float screenHeight)
    {
        var problems = new List<string>();
        var shown = boxes.Where(b => b.Opacity > MIN_OPACITY && b.Kind is UiWidgetKind.Widget or UiWidgetKind.Popup).ToList();
        var screen = new UiRect(0f, 0f, screenWidth, screenHeight);
        foreach (var b in shown)
        {
            if (b.Overflows) problems.Add($"{b.Widget} {b.Name} runs out of its box at {Describe(b.Box)}");
            if (b.Overhangs) continue;
            var inside = b.Box.Intersect(screen);
            bool partly = inside.Width > 0f && inside.Height > 0f
                && (b.Box.X < -TOLERANCE || b.Box.Y < -TOLERANCE || b.Box.XMax > screenWidth + TOLERANCE || b.Box.YMax > screenHeight + TOLERANCE);
            if (partly) problems.Add($"{b.Widget} {b.Name} is cut off by the screen's edge at {Describe(b.Box)}");
        }
        var reported = new HashSet<(string, string)>();
        for (int i = 0; i < shown.Count; i++)
        for (int j = i + 1; j < shown.Count; j++)
        {
            var (under, over) = shown[i].Order < shown[j].Order ? (shown[i], shown[j]) : (shown[j], shown[i]);
            if (under.Widget == over.Widget || over.Kind == UiWidgetKind.Popup) continue;
            var common = under.Box.Intersect(over.Box);
            if (common.Width <= TOLERANCE || common.Height <= TOLERANCE) continue;
            if (!reported.Add((under.Widget, over.Widget))) continue;
            problems.Add($"{over.Widget} {over.Name} {Describe(over.Box)} overlaps {under.Widget} {under.Name} {Describe(under.Box)}");
        }
        return problems;
    }

    private static string Describe(UiRect r) => FormattableString.Invariant($"({r.X:0},{r.Y:0} {r.Width:0}x{r.Height:0})");
}
