using Sinkhole.Engine;
using Sinkhole.Engine.UI;

/// <summary>
/// One edge indicator per bot, made from the template beside this object and placed every frame. An indicator
/// that would cover one of the <see cref="EditorReferences.keepClear"/> widgets (the clock, the ranking) slides
/// down below it.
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
        foreach (var indicator in _indicators)
        {
            if (!indicator.IsAlive()) continue;
            indicator.UpdatePosition();
            if (indicator.GameObject.ActiveSelf) KeepClear(indicator);
        }
    }

    private void KeepClear(UIIndicator indicator)
    {
        var rect = indicator.references.rectTransform;
        if (!rect.IsAlive() || rect!.Parent is not { } parent) return;
        float parentHeight = parent.ScreenRect.Height;
        if (!(parentHeight > 0f)) return;
        foreach (var widget in references.keepClear)
        {
            if (!widget.IsAlive() || !widget.GameObject.ActiveInHierarchy) continue;
            var mine = rect.ScreenRect;
            var other = widget.ScreenRect;
            bool overlaps = mine.X < other.XMax && other.X < mine.XMax && mine.Y < other.YMax && other.Y < mine.YMax;
            if (!overlaps) continue;
            // Screen y runs down: move the indicator's top just under the widget's bottom.
            float down = other.YMax + KEEP_CLEAR_GAP - mine.Y;
            var anchor = rect.AnchorMin;
            anchor.Y -= down / parentHeight;
            rect.AnchorMin = anchor;
            rect.AnchorMax = anchor;
        }
    }
}
