using Sinkhole.Engine;
using Sinkhole.Engine.UI;

/// <summary>
/// Places the labels that follow things of the scene (nickname plates, death timers) on its canvas and keeps them
/// readable: a label fades out where an interface panel above it would let it show through, where it would cross
/// a label already kept (the player's own and the death timers first, then the nearer ones, lower on the screen),
/// and is hidden at once when it would leave the screen or its target is behind the camera.
/// </summary>
public sealed class ScreenLabelLayout : Component
{
    /// <summary>Opacity a second while fading in or out.</summary>
    public const float FADE_SPEED = 8f;

    private readonly List<ScreenFollower> _followers = new();
    private readonly List<UiRect> _panels = new();
    private readonly List<UiRect> _kept = new();
    private readonly List<(ScreenFollower Follower, UiRect Box, bool InView)> _placed = new();
    private Canvas? _canvas;

    protected override void Awake() => _canvas = GetComponent<Canvas>();

    protected override void LateUpdate()
    {
        if (_canvas is null || Runtime.SkipsPresentation) return;
        var ui = UiSystem.Of(Runtime);
        _followers.Clear();
        foreach (var child in Transform.Children)
            if (child.GameObject.ActiveSelf && child.GameObject.GetComponent<ScreenFollower>() is { } follower) _followers.Add(follower);
        _panels.Clear();
        ui.GetBoxesAbove(_canvas, _panels);
        _kept.Clear();

        _placed.Clear();
        foreach (var f in _followers)
        {
            f.placedByLayout = true;
            bool inView = f.Place() && f.Rect is not null;
            _placed.Add((f, inView ? f.Rect!.ScreenRect : default, inView));
        }
        _placed.Sort(KeptFirst);

        var screen = new UiRect(0f, 0f, ui.ScreenSize.X, ui.ScreenSize.Y);
        float step = FADE_SPEED * Runtime.Clock.UnscaledDeltaTime;
        foreach (var (follower, box, inView) in _placed)
        {
            if (!follower.IsAlive()) continue;
            var group = follower.GetComponent<CanvasGroup>() ?? follower.GameObject.AddComponent<CanvasGroup>();
            group.BlocksPointer = false;
            if (!inView || screen.Intersect(box) != box)
            {
                group.Alpha = 0f;
                continue;
            }
            bool clear = !Overlaps(box, _panels) && !Overlaps(box, _kept);
            if (clear) _kept.Add(box);
            group.Alpha = Math.Clamp(group.Alpha + (clear ? step : -step), 0f, 1f);
        }
    }

    // Important first, then nearer (lower on the screen, where y grows downwards).
    private static int KeptFirst((ScreenFollower Follower, UiRect Box, bool InView) a, (ScreenFollower Follower, UiRect Box, bool InView) b) =>
        a.Follower.important != b.Follower.important ? (a.Follower.important ? -1 : 1) : b.Box.Y.CompareTo(a.Box.Y);

    private static bool Overlaps(UiRect box, List<UiRect> others)
    {
        foreach (var other in others)
            if (box.Overlaps(other)) return true;
        return false;
    }
}
