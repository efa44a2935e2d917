using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.UI;

/// <summary>
/// One edge indicator per bot, made from the template beside this object and placed every frame. An indicator
/// that would cover one of the <see cref="EditorReferences.keepClear"/> widgets (the clock, the ranking) moves
/// beside or below it.
/// </summary>
public class UIIndicatorManager : Component
{
    /// <summary>Screen pixels left between an indicator and a widget it slides under.</summary>
    public const float KEEP_CLEAR_GAP = 6f;

    public EditorReferences references = new();

    public sealed class EditorReferences
    {
        public ObjectTemplate? indicatorTemplate;
        public List<RectTransform> keepClear = new();
    }

    private readonly List<UIIndicator> _indicators = new();

    public IReadOnlyList<UIIndicator> Indicators => _indicators;

    /// <summary>An indicator pointing at <paramref name="target"/>; <paramref name="center"/> is not used.</summary>
    public virtual UIIndicator? AddIndicator(Transform? center, Hole target)
    {
        if (references.indicatorTemplate is null) return null;
        var go = Runtime.Instantiate(references.indicatorTemplate, parent: Transform.Parent ?? Transform);
        go.SetActive(true);
        var indicator = go.GetComponent<UIIndicator>();
        if (indicator is null) return null;
        indicator.SetTarget(target);
        _indicators.Add(indicator);
        return indicator;
    }

    protected override void LateUpdate()
    {
        // Indicators only point the way on screen; nothing of the game reads them.
        if (Runtime.SkipsPresentation) return;
        foreach (var indicator in _indicators)
        {
            if (!indicator.IsAlive()) continue;
            indicator.UpdatePosition();
            if (indicator.GameObject.ActiveSelf) KeepClear(indicator);
        }
    }

    /// <summary>
    /// Keeps an indicator inside the screen and moves it off the widgets it covers: along the top edge to the nearer side of the widget when it
    /// points upwards from there, else down below it.
    /// </summary>
    private void KeepClear(UIIndicator indicator)
    {
        var rect = indicator.references.rectTransform;
        if (!rect.IsAlive() || rect!.Parent is not { } parent) return;
        var area = parent.ScreenRect;
        if (!(area.Width > 0f) || !(area.Height > 0f)) return;
        bool onTop = rect.AnchorMin.Y >= UIIndicator.MaxAnchor.Y - 1e-4f;
        // Wholly on screen first: the nickname is wider than the edge's margin.
        var box = rect.ScreenRect;
        var inward = new Vector2(
            box.X < area.X ? area.X - box.X : box.XMax > area.XMax ? area.XMax - box.XMax : 0f,
            box.Y < area.Y ? area.Y - box.Y : box.YMax > area.YMax ? area.YMax - box.YMax : 0f);
        if (inward != Vector2.Zero)
        {
            rect.AnchorMin += new Vector2(inward.X / area.Width, -inward.Y / area.Height);
            rect.AnchorMax = rect.AnchorMin;
        }
        for (int pass = 0; pass < 3; pass++)
        {
            bool moved = false;
            foreach (var widget in references.keepClear)
            {
                if (!widget.IsAlive() || !widget.GameObject.ActiveInHierarchy) continue;
                var mine = rect.ScreenRect;
                var other = widget.ScreenRect;
                if (!(mine.X < other.XMax && other.X < mine.XMax && mine.Y < other.YMax && other.Y < mine.YMax)) continue;
                var shift = Vector2.Zero;
                float left = other.X - KEEP_CLEAR_GAP - mine.XMax, right = other.XMax + KEEP_CLEAR_GAP - mine.X;
                float best = MathF.Abs(left) <= MathF.Abs(right) ? left : right;
                if (onTop && mine.X + best >= area.X && mine.XMax + best <= area.XMax) shift.X = best / area.Width;
                // Screen y runs down, anchors up: the top goes just under the widget's bottom.
                else shift.Y = -(other.YMax + KEEP_CLEAR_GAP - mine.Y) / area.Height;
                rect.AnchorMin += shift;
                rect.AnchorMax = rect.AnchorMin;
                moved = true;
            }
            if (!moved) return;
        }
    }
}
