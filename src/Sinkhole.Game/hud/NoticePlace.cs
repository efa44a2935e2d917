using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.UI;

/// <summary>
/// The one place of the screen's notices (the skin and animal banner, the seconds-left warning): just under the
/// widgets along the top that the notice would otherwise cover (the clock, the ranking, the counters, the bars),
/// whatever the window's size, however many ranking rows show and however many players share the screen.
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
        foreach (var box in Shown(widgets))
        {
            if (box.XMax <= left || box.X >= right) continue;
            top = MathF.Max(top, box.YMax + GAP);
        }
        return top;
    }

    /// <summary>
    /// Where a notice <paramref name="width"/> by <paramref name="height"/> pixels goes on a screen of
    /// <paramref name="screen"/> pixels: as high as it can sit, from <paramref name="preferredTop"/> down, without
    /// touching a shown widget; in the middle of the screen, or of a free stretch between the widgets when that lets it
    /// sit higher (a notice slid beside the ranking rather than pushed down below it). On a shared screen the widgets
    /// are also low in the players' parts (their counters), so a notice may slip between them rather than under all.
    /// Returns its centre and top in pixels.
    /// </summary>
    public static (float CentreX, float Top) Find(float width, float height, float preferredTop, Vector2 screen, IReadOnlyList<RectTransform?> widgets)
    {
        var boxes = Shown(widgets).ToList();
        float middle = screen.X / 2f;
        // The free stretches: between the left and right ends of the widgets, and the screen's edges.
        var edges = new List<float> { 0f, screen.X };
        foreach (var box in boxes) edges.AddRange(new[] { box.X, box.XMax });
        var centres = new List<float> { middle };
        foreach (float left in edges)
            foreach (float right in edges)
                if (right - left >= width) centres.Add(Math.Clamp((left + right) / 2f, width / 2f, screen.X - width / 2f));
        var tops = new List<float> { preferredTop };
        foreach (var box in boxes)
            if (box.YMax + GAP > preferredTop) tops.Add(box.YMax + GAP);

        (float CentreX, float Top)? best = null;
        foreach (float top in tops)
        {
            if (top + height > screen.Y || (best is { } b && top > b.Top + 0.5f)) continue;
            foreach (float centre in centres)
            {
                if (!IsClear(centre, top)) continue;
                if (best is not { } held || top < held.Top - 0.5f || (MathF.Abs(top - held.Top) <= 0.5f && MathF.Abs(centre - middle) < MathF.Abs(held.CentreX - middle)))
                    best = (centre, top);
            }
        }
        // Nowhere clear (a window too small for everything): under whatever crosses the middle.
        return best ?? (middle, TopFor(middle, width, preferredTop, widgets));

        bool IsClear(float centre, float top)
        {
            float left = centre - width / 2f, right = centre + width / 2f, bottom = top + height;
            foreach (var box in boxes)
                if (box.X < right && left < box.XMax && box.Y < bottom + GAP && top - GAP < box.YMax - 0.01f) return false;
            return true;
        }
    }

    /// <summary>
    /// Each shown widget's room: its own box and every graphic in it, the hidden ones too. A board with no size of
    /// its own (the ranking) counts by its rows, and a row that shows later (the player's own, once they fall out of
    /// the leaders) must not appear under a notice already in place.
    /// </summary>
    private static IEnumerable<UiRect> Shown(IEnumerable<RectTransform?> widgets)
    {
        foreach (var widget in widgets)
        {
            if (!widget.IsAlive() || !widget!.GameObject.ActiveInHierarchy) continue;
            var own = widget.ScreenRect;
            UiRect? room = own.Width > 0f && own.Height > 0f ? own : null;
            foreach (var graphic in widget.GetComponentsInChildren<Graphic>(includeInactive: true))
            {
                var box = graphic.RectTransform.ScreenRect;
                if (!(box.Width > 0f) || !(box.Height > 0f)) continue;
                room = room is { } r ? UiRect.FromMinMax(Vector2.Min(r.Min, box.Min), Vector2.Max(r.Max, box.Max)) : box;
            }
            if (room is { } found) yield return found;
        }
    }

    /// <summary>
    /// The widgets of the running game a notice keeps clear of, every local player's; none outside a game. On a shared
    /// screen the players' own plates too: in quarters those of the top parts sit where a notice would go.
    /// </summary>
    public static IReadOnlyList<RectTransform?> GameWidgets()
    {
        if (BaseUIManager.Instance is not { } ui) return [];
        var widgets = ui.TopWidgets().ToList();
        foreach (var player in BaseGameManager.Instance?.Players ?? [])
            if (player.Interface is { } own && !ReferenceEquals(own, ui)) widgets.AddRange(own.TopWidgets());
        var guests = ui.Runtime.FindObjectsOfType<GuestPlates>();
        if (guests.Count == 0) return widgets;
        widgets.Add(BaseGameManager.Instance?.CurrentHole?.references.pseudoObject?.GetComponent<RectTransform>());
        widgets.AddRange(guests.Select(g => g.OwnPlate));
        return widgets;
    }
}
