using Sinkhole.Engine;
using Sinkhole.Engine.UI;

/// <summary>
/// Moves its widget down, below <see cref="others"/>, on a screen too narrow for them side by side (the ranking
/// hung from the top-right corner against the clock at the top centre), and back up where there is room. Its own
/// extent is that of its shown graphics, so a board with no size of its own works too.
/// </summary>
public sealed class KeepClearOf : Component
{
    public List<RectTransform> others = new();

    /// <summary>Layout units left between the widget and the one it made way for.</summary>
    public float gap = 10f;

    private float? _placedY;

    protected override void LateUpdate()
    {
        if (GetComponent<RectTransform>() is not { } rect || rect.Canvas is not { } canvas) return;
        _placedY ??= rect.AnchoredPosition.Y;
        rect.AnchoredPosition = rect.AnchoredPosition with { Y = _placedY.Value };
        if (Extent(rect) is not { } mine) return;
        float lowest = float.NegativeInfinity;
        foreach (var other in others)
        {
            if (!other.IsAlive() || !other.GameObject.ActiveInHierarchy) continue;
            var box = other.ScreenRect;
            if (box.Overlaps(mine)) lowest = MathF.Max(lowest, box.YMax);
        }
        if (float.IsNegativeInfinity(lowest)) return;
        // Screen y grows downwards, layout y upwards.
        float units = (lowest - mine.Y) / canvas.ScaleFactor + gap;
        rect.AnchoredPosition = rect.AnchoredPosition with { Y = _placedY.Value - units };
    }

    private static UiRect? Extent(RectTransform rect)
    {
        UiRect? extent = null;
        foreach (var graphic in rect.GetComponentsInChildren<Graphic>())
        {
            if (!graphic.Enabled) continue;
            var box = graphic.RectTransform.ScreenRect;
            extent = extent is { } e ? UiRect.FromMinMax(System.Numerics.Vector2.Min(e.Min, box.Min), System.Numerics.Vector2.Max(e.Max, box.Max)) : box;
        }
        return extent;
    }
}
