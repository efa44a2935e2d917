using Sinkhole.Engine;
using Sinkhole.Engine.UI;

/// <summary>
/// The one place of the screen's notices (the skin and animal banner, the seconds-left warning): just under the
/// widgets along the top that the notice would otherwise cover (the clock, the ranking, the counters, the bars),
/// whatever the window's size and however many ranking rows show.
/// </summary>
public static class NoticePlace
{
    /// <summary>Screen pixels left between a notice and the widget above it.</summary>
    public const float GAP = 8f;

    /// <summary>
    /// The top of a notice <paramref name="width"/> pixels wide centred on <paramref name="centreX"/>, in screen pixels
    /// from the top: <paramref name="preferredTop"/>, or lower when a shown widget of <paramref name="widgets"/> reaches
    /// below it across the notice's width.
    /// </summary>
    public static float TopFor(float centreX, float width, float preferredTop, IEnumerable<RectTransform?> widgets)
    {
        float top = preferredTop;
        float left = centreX - width / 2f, right = centreX + width / 2f;
        foreach (var widget in widgets)
        {
            if (!widget.IsAlive() || !widget!.GameObject.ActiveInHierarchy) continue;
            var box = widget.ScreenRect;
            if (!(box.Width > 0f) || !(box.Height > 0f) || box.XMax <= left || box.X >= right) continue;
            top = MathF.Max(top, box.YMax + GAP);
        }
        return top;
    }

    /// <summary>
    /// Where a notice <paramref name="width"/> pixels wide goes on a screen <paramref name="screenWidth"/> wide: the
    /// middle of the screen, or the middle of a free stretch between the widgets when that lets it sit higher (a
    /// notice slid beside the ranking rather than pushed down below it). Returns its centre and top in pixels.
    /// </summary>
    public static (float CentreX, float Top) Find(float width, float preferredTop, float screenWidth, IReadOnlyList<RectTransform?> widgets)
    {
        float middle = screenWidth / 2f;
        var best = (CentreX: middle, Top: TopFor(middle, width, preferredTop, widgets));
        // The free stretches along the top: between the left and right ends of the widgets there, and the screen's edges.
        var edges = new List<float> { 0f, screenWidth };
        foreach (var widget in widgets)
        {
            if (!widget.IsAlive() || !widget!.GameObject.ActiveInHierarchy) continue;
            var box = widget.ScreenRect;
            if (box.Width > 0f && box.Height > 0f && box.Y < best.Top) edges.AddRange(new[] { box.X, box.XMax });
        }
        foreach (float left in edges)
            foreach (float right in edges)
            {
                if (right - left < width) continue;
                float centre = Math.Clamp((left + right) / 2f, width / 2f, screenWidth - width / 2f);
                float top = TopFor(centre, width, preferredTop, widgets);
                if (top < best.Top - 0.5f || (MathF.Abs(top - best.Top) <= 0.5f && MathF.Abs(centre - middle) < MathF.Abs(best.CentreX - middle)))
                    best = (centre, top);
            }
        return best;
    }

    /// <summary>
    /// The widgets of the running game a notice keeps clear of; none outside a game. On a screen shared in parts half
    /// as high as the window, the own plates of the players in the top parts too: they sit where a notice would go.
    /// </summary>
    public static IReadOnlyList<RectTransform?> GameWidgets()
    {
        if (BaseUIManager.Instance is not { } ui) return [];
        var widgets = ui.TopWidgets().ToList();
        var guests = ui.Runtime.FindObjectsOfType<GuestPlates>();
        if (guests.Count == 0 || SplitScreenLayout.WidgetScaleOf(ui.Runtime) >= 1f) return widgets;
        // Only those along the top: a notice placed under a widget would otherwise go down below the bottom parts' plates.
        float middle = UiSystem.Of(ui.Runtime).ScreenSize.Y / 2f;
        var plates = guests.Select(g => g.OwnPlate).Prepend(BaseGameManager.Instance?.CurrentHole?.references.pseudoObject?.GetComponent<RectTransform>());
        widgets.AddRange(plates.Where(p => p.IsAlive() && p!.ScreenRect.Center.Y < middle));
        return widgets;
    }
}
