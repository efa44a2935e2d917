using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.UI;

/// <summary>
/// One edge indicator per bot, made from the template beside this object and placed every frame. Arrows that would
/// overlap are grouped under the one that matters most (a danger first, then the nearest), which says "+N"; an
/// indicator that would cover one of the <see cref="EditorReferences.keepClear"/> widgets (the clock, the ranking)
/// moves beside or below it. It also watches the viewer's hole: a bigger hole closing in flashes the screen's edges
/// and raises <see cref="ThreatWarned"/> (the sound hears it), and the first time the hole overlaps a smaller one
/// without swallowing it a line explains the rule.
/// </summary>
public class UIIndicatorManager : Component
{
    /// <summary>Screen pixels left between an indicator and a widget it slides under.</summary>
    public const float KEEP_CLEAR_GAP = 6f;
    /// <summary>Screen pixels between two arrows' boxes under which they are grouped.</summary>
    public const float GROUP_GAP = 4f;
    /// <summary>A bigger hole whose rim comes this close (in the world) to the viewer's warns.</summary>
    public const float THREAT_GAP = 8f;
    /// <summary>Once warned of, a hole must fall back beyond this gap before it warns again.</summary>
    public const float THREAT_RESET_GAP = 16f;
    public const float THREAT_COOLDOWN_SECONDS = 5f;
    public const float KILL_RULE_SECONDS = 5f;

    public EditorReferences references = new();

    public sealed class EditorReferences
    {
        public ObjectTemplate? indicatorTemplate;
        public List<RectTransform> keepClear = new();

        /// <summary>The camera of the view the indicators point out of; the main camera when none is set.</summary>
        public Sinkhole.Engine.Rendering.Camera? camera;

        public Image? threatFlash;
        public GameObject? killRuleTip;
    }

    private readonly List<UIIndicator> _indicators = new();
    private readonly List<(UIIndicator Indicator, HoleThreat.Kind Kind, float Distance)> _shown = new();
    private readonly List<(UIIndicator Indicator, UiRect Box, int Grouped)> _leaders = new();
    private Hole? _viewer;
    private bool _threatNear;
    private double _lastWarnAt = double.NegativeInfinity;
    private bool _ruleExplained;

    /// <summary>A bigger hole came close to the viewer's.</summary>
    public event Action? ThreatWarned;

    /// <summary>The hole the indicators point away from: the one given with the first indicator, else the game's own.</summary>
    public Hole? Viewer => _viewer.IsAlive() ? _viewer : BaseGameManager.Instance?.CurrentHole;

    /// <summary>Set for the widgets of a guest on a shared screen, which a game without a picture does not have.</summary>
    public bool presentationOnly;

    /// <summary>A guest's plates on a shared screen, where the viewer's own plate is; the hole's own plate when none.</summary>
    public GuestPlates? plates;

    public IReadOnlyList<UIIndicator> Indicators => _indicators;

    /// <summary>An indicator pointing at <paramref name="target"/> from the hole at <paramref name="center"/>, the viewer's.</summary>
    public virtual UIIndicator? AddIndicator(Transform? center, Hole target)
    {
        if (references.indicatorTemplate is null) return null;
        if (center?.GameObject.GetComponent<Hole>() is { } viewer) _viewer = viewer;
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
        var viewer = Viewer;
        _obstacles.Clear();
        foreach (var widget in references.keepClear)
            if (widget.IsAlive() && widget.GameObject.ActiveInHierarchy) _obstacles.Add(widget.ScreenRect);
        // The viewer's own plate stays in sight: in a narrow part of a shared screen the edges' names reach it.
        var ownPlate = plates.IsAlive() ? plates!.OwnPlate : viewer?.references.pseudoObject?.GetComponent<RectTransform>();
        if (ownPlate.IsAlive() && ownPlate!.GameObject.ActiveInHierarchy) _obstacles.Add(ownPlate.ScreenRect);

        _shown.Clear();
        foreach (var indicator in _indicators)
        {
            if (!indicator.IsAlive()) continue;
            indicator.UpdatePosition();
            if (!indicator.GameObject.ActiveSelf) continue;
            var kind = HoleThreat.Of(indicator.Target, viewer);
            indicator.Mark(kind);
            float distance = Distance(indicator.Target, viewer);
            indicator.SetDistance(distance);
            _shown.Add((indicator, kind, distance));
        }
        // What can swallow the viewer first, then the nearest: they lead the groups.
        _shown.Sort(static (a, b) => a.Kind == HoleThreat.Kind.Danger != (b.Kind == HoleThreat.Kind.Danger)
            ? (a.Kind == HoleThreat.Kind.Danger ? -1 : 1)
            : a.Distance.CompareTo(b.Distance));

        _leaders.Clear();
        foreach (var (indicator, _, _) in _shown)
        {
            if (!indicator.references.rectTransform.IsAlive()) continue;
            var box = indicator.references.rectTransform!.ScreenRect;
            var near = new UiRect(box.X - GROUP_GAP, box.Y - GROUP_GAP, box.Width + 2f * GROUP_GAP, box.Height + 2f * GROUP_GAP);
            int leader = _leaders.FindIndex(l => l.Box.Overlaps(near));
            if (leader >= 0)
            {
                _leaders[leader] = _leaders[leader] with { Grouped = _leaders[leader].Grouped + 1 };
                indicator.GameObject.SetActive(false);
                continue;
            }
            _leaders.Add((indicator, box, 0));
        }
        foreach (var (indicator, _, grouped) in _leaders)
        {
            indicator.SetGroupCount(grouped);
            KeepClear(indicator);
            // Later indicators keep clear of this one too, so two bots in one direction do not print over each other.
            _obstacles.Add(indicator.references.rectTransform!.ScreenRect);
        }

        WatchTheViewer(viewer);
    }

    private static float Distance(Hole? a, Hole? b)
    {
        if (!a.IsAlive() || !b.IsAlive()) return 0f;
        var d = a!.Transform.Position - b!.Transform.Position;
        return MathF.Sqrt(d.X * d.X + d.Z * d.Z);
    }

    /// <summary>The warning of a bigger hole closing in, and the one explanation of the swallowing rule.</summary>
    private void WatchTheViewer(Hole? viewer)
    {
        if (!viewer.IsAlive() || viewer!.IsDead || BaseGameManager.Instance is not { } game || !game.HasGameStarted || game._hasGameEnded) return;
        float mine = HoleThreat.Radius(viewer);
        float nearestThreat = float.PositiveInfinity;
        bool overlapsPrey = false;
        foreach (var other in game.CurrentHoles)
        {
            if (!other.IsAlive() || other.IsDead) continue;
            var kind = HoleThreat.Of(other, viewer);
            if (kind == HoleThreat.Kind.None) continue;
            float distance = Distance(other, viewer), theirs = HoleThreat.Radius(other);
            if (kind == HoleThreat.Kind.Danger) nearestThreat = MathF.Min(nearestThreat, distance - theirs - mine);
            // Touching but not wholly inside: the viewer may expect it to fall in.
            else if (distance < mine + theirs && distance > mine - theirs) overlapsPrey = true;
        }

        if (nearestThreat > THREAT_RESET_GAP) _threatNear = false;
        if (nearestThreat < THREAT_GAP && !_threatNear)
        {
            _threatNear = true;
            double now = Runtime.Clock.TimeAsDouble;
            if (now - _lastWarnAt >= THREAT_COOLDOWN_SECONDS)
            {
                _lastWarnAt = now;
                FlashEdges();
                ThreatWarned?.Invoke();
            }
        }

        if (overlapsPrey && !_ruleExplained && references.killRuleTip is { } tip)
        {
            _ruleExplained = true;
            tip.SetActive(true);
            Invoke(() => { if (tip.IsAlive()) tip.SetActive(false); }, KILL_RULE_SECONDS);
        }
    }

    private void FlashEdges()
    {
        if (!references.threatFlash.IsAlive()) return;
        var flash = references.threatFlash!;
        flash.GameObject.SetActive(true);
        flash.KillTweens();
        flash.Color = flash.Color with { A = 0f };
        Runtime.Tweens.Sequence()
            .Append(flash.TweenAlpha(0.7f, 0.12f))
            .Append(flash.TweenAlpha(0f, 0.6f))
            .SetTarget(flash)
            .OnComplete(() => { if (flash.IsAlive()) flash.GameObject.SetActive(false); });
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
