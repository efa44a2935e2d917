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

    /// <summary>The widgets of the running game a notice keeps clear of; none outside a game.</summary>
    public static IEnumerable<RectTransform?> GameWidgets() =>
        BaseUIManager.Instance is { } ui ? ui.TopWidgets() : [];
}
