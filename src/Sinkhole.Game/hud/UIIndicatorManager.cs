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

        /// <summary>The camera of the view the indicators point out of; the main camera when none is set.</summary>
        public Sinkhole.Engine.Rendering.Camera? camera;
    }

    private readonly List<UIIndicator> _indicators = new();

    /// <summary>Set for the widgets of a guest on a shared screen, which a game without a picture does not have.</summary>
    public bool presentationOnly;

    public IReadOnlyList<UIIndicator> Indicators => _indicators;

    /// <summary>An indicator pointing at <paramref name="target"/>; <paramref name="center"/> is not used.</summary>
    public virtual UIIndicator? AddIndicator(Transform? center, Hole target)
    {
        if (references.indicatorTemplate is null) return null;
        // A guest's indicators exist only where the picture is drawn: the game's objects keep their ids without them.
        using var ids = presentationOnly ? Runtime.BeginPresentationIds() : default;
        var go = Runtime.Instantiate(references.indicatorTemplate, parent: Transform.Parent ?? Transform);
        go.SetActive(true);
        var indicator = go.GetComponent<UIIndicator>();
        if (indicator is null) return null;
        indicator.SetTarget(target);
        indicator.SetCamera(references.camera);
        _indicators.Add(indicator);
        return indicator;
    }

    private readonly List<UiRect> _obstacles = new();

    protected override void LateUpdate()
    {
        // Indicators only point the way on screen; nothing of the game reads them.
        if (Runtime.SkipsPresentation) return;
        _obstacles.Clear();
        foreach (var widget in references.keepClear)
            if (widget.IsAlive() && widget.GameObject.ActiveInHierarchy) _obstacles.Add(widget.ScreenRect);
        foreach (var indicator in _indicators)
        {
            if (!indicator.IsAlive()) continue;
            indicator.UpdatePosition();
            if (!indicator.GameObject.ActiveSelf) continue;
            KeepClear(indicator);
            // Later indicators keep clear of this one too, so two bots in one direction do not print over each other.
            if (indicator.references.rectTransform.IsAlive()) _obstacles.Add(indicator.references.rectTransform!.ScreenRect);
        }
    }

    /// <summary>
    /// Keeps an indicator inside the screen and moves it off what it covers: along the top edge to a side of the
    /// widget when it points upwards from there and that place is free, else down below it.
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
        var offset = inward;
        var start = box.Offset(inward);
        if (FirstOverlap(start) >= 0)
        {
            // The free place nearest to where it would be: beside a widget along the top edge, or below one.
            float best = float.PositiveInfinity;
            var chosen = Vector2.Zero;
            var fallback = Vector2.Zero;
            foreach (var other in _obstacles)
            {
                var down = new Vector2(0f, other.YMax + KEEP_CLEAR_GAP - start.Y);
                if (down.Y > 0f && start.X < other.XMax && other.X < start.XMax)
                {
                    fallback = Vector2.Max(fallback, down);
                    Consider(down);
                }
                if (!onTop) continue;
                Consider(new Vector2(other.X - KEEP_CLEAR_GAP - start.XMax, 0f));
                Consider(new Vector2(other.XMax + KEEP_CLEAR_GAP - start.X, 0f));
            }
            offset += float.IsPositiveInfinity(best) ? fallback : chosen;

            void Consider(Vector2 shift)
            {
                float length = shift.Length();
                if (length >= best || !IsFree(start.Offset(shift), area)) return;
                best = length;
                chosen = shift;
            }
        }
        if (offset == Vector2.Zero) return;
        // Screen y runs down, anchors up.
        rect.AnchorMin += new Vector2(offset.X / area.Width, -offset.Y / area.Height);
        rect.AnchorMax = rect.AnchorMin;
    }

    private int FirstOverlap(UiRect mine)
    {
        for (int i = 0; i < _obstacles.Count; i++)
            if (mine.Overlaps(_obstacles[i])) return i;
        return -1;
    }

    private bool IsFree(UiRect mine, UiRect area) =>
        mine.X >= area.X && mine.XMax <= area.XMax && mine.Y >= area.Y && mine.YMax <= area.YMax && FirstOverlap(mine) < 0;
}
