using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Rendering;
using Sinkhole.Engine.UI;
using Color = Sinkhole.Engine.Color;

/// <summary>
/// Shares the window between the local players: two side by side (one above the other in a tall window), three
/// or four in quarters, player 0 at the left or top. Each player's camera draws into their part and their own widgets
/// sit in it; the clock, the ranking and the panels of the game stay over the whole window. Follows the window's shape.
/// </summary>
public sealed class SplitScreenLayout : Component
{
    /// <summary>Layout units of the dark line between two parts.</summary>
    public const float DIVIDER_WIDTH = 4f;

    /// <summary>A part half as high as the window (a quarter, or a half of a tall one): its player's widgets, and the shared ones, shrink a little with it.</summary>
    public const float HALF_HEIGHT_WIDGET_SCALE = 0.7f;

    /// <summary>Layout units of a kill counter's height, which a level bar sits above.</summary>
    public const float KILL_COUNTER_HEIGHT = 48f;

    /// <summary>
    /// Far specks draw coarse, or not at all, from a few more pixels across than with one picture: the window shows
    /// a picture per player, and with the same detail two cost half as much again as one.
    /// </summary>
    public const float SHARED_COARSE_BELOW_PIXELS = 40f;
    public const float SHARED_HIDDEN_BELOW_PIXELS = 5f;

    private readonly List<(Camera? Camera, RectTransform? Region)> _seats = new();
    private Image? _vertical, _horizontal;
    private readonly List<(RectTransform Widget, Vector2 AnchorMin, Vector2 AnchorMax)> _shared = new();

    /// <summary>
    /// Widgets over the whole window (the clock, the ranking), which shrink with the players' in parts half as high;
    /// with three players they move to the fourth quarter, which has no player.
    /// </summary>
    public void SetShared(IEnumerable<RectTransform> widgets)
    {
        foreach (var widget in widgets) _shared.Add((widget, widget.AnchorMin, widget.AnchorMax));
        Arrange();
    }

    /// <summary>How much the shared widgets shrink on this runtime's screen: 1 unless its parts are half as high as the window.</summary>
    public static float WidgetScaleOf(Runtime runtime) => runtime.FindObjectOfType<SplitScreenLayout>() is { } split ? split.SharedScale : 1f;

    private float SharedScale
    {
        get
        {
            var world = RenderWorld.Of(Runtime);
            int seats = _seats.Count;
            return seats > 2 || (seats == 2 && world.ScreenHeight > world.ScreenWidth) ? HALF_HEIGHT_WIDGET_SCALE : 1f;
        }
    }

    /// <summary>The lines between the parts go on <paramref name="parent"/> (over the whole window, under the widgets).</summary>
    public void SetDividers(RectTransform parent)
    {
        _vertical = Divider(parent, "VerticalDivider");
        _horizontal = Divider(parent, "HorizontalDivider");
        Arrange();
    }

    private static Image Divider(RectTransform parent, string name)
    {
        var line = UiObjects.CreateImage(name, parent, new Color(0.05f, 0.05f, 0.08f, 1f));
        line.RaycastTarget = false;
        line.RectTransform.SetAsFirstSibling();
        return line;
    }

    /// <summary>The part of the window of player <paramref name="seat"/> of <paramref name="seats"/>.</summary>
    public static ViewportRect PartOf(int seat, int seats, bool tall)
    {
        if (seats <= 1) return ViewportRect.Full;
        if (seats == 2)
            return tall ? new ViewportRect(0f, seat == 0 ? 0.5f : 0f, 1f, 0.5f) : new ViewportRect(seat == 0 ? 0f : 0.5f, 0f, 0.5f, 1f);
        // Quarters read like a page: top left, top right, bottom left, bottom right.
        return new ViewportRect(seat % 2 == 0 ? 0f : 0.5f, seat < 2 ? 0.5f : 0f, 0.5f, 0.5f);
    }

    /// <summary>
    /// A player's kill counter at the bottom-left of their part: the top of the window holds the shared clock and
    /// ranking, which would cover it in the parts beside them.
    /// </summary>
    public static void PlaceKillCounter(UICounter? counter)
    {
        if (counter?.GameObject.GetComponent<RectTransform>() is { } rect) rect.Place(Vector2.Zero, new Vector2(16f, 16f), rect.SizeDelta);
    }

    /// <summary>
    /// A player's level bar just above their kill counter: a top corner of a part may be under the shared clock or
    /// ranking, so every player finds their own figures at the same place in their part.
    /// </summary>
    public static void PlaceLevelProgress(UILevelProgress? level)
    {
        if (level?.GameObject.GetComponent<RectTransform>() is { } rect) rect.Place(Vector2.Zero, new Vector2(16f, 16f + KILL_COUNTER_HEIGHT + 8f), rect.SizeDelta);
    }

    /// <summary>Player <paramref name="seat"/>'s camera and the interface region that holds their widgets.</summary>
    public void SetSeat(int seat, Camera? camera, RectTransform? region)
    {
        while (_seats.Count <= seat) _seats.Add((null, null));
        _seats[seat] = (camera, region);
        // Indicators stacked along one edge must not run on into the next player's part.
        if (region.IsAlive() && region!.GameObject.GetComponent<RectMask>() is null) region.GameObject.AddComponent<RectMask>();
        Arrange();
    }

    protected override void LateUpdate() => Arrange();

    private (float Coarse, float Hidden) _singleDetail;

    protected override void Awake()
    {
        var world = RenderWorld.Of(Runtime);
        _singleDetail = (world.CoarseBelowPixels, world.HiddenBelowPixels);
        world.CoarseBelowPixels = MathF.Max(world.CoarseBelowPixels, SHARED_COARSE_BELOW_PIXELS);
        world.HiddenBelowPixels = MathF.Max(world.HiddenBelowPixels, SHARED_HIDDEN_BELOW_PIXELS);
    }

    /// <summary>The next game, alone on the screen, draws with the detail of one picture again.</summary>
    protected override void OnDestroy()
    {
        var world = RenderWorld.Of(Runtime);
        (world.CoarseBelowPixels, world.HiddenBelowPixels) = _singleDetail;
    }

    private void Arrange()
    {
        var world = RenderWorld.Of(Runtime);
        bool tall = world.ScreenHeight > world.ScreenWidth;
        int seats = _seats.Count;
        // Side by side a line down the middle, one above the other a line across, quarters both.
        SetLine(_vertical, vertical: true, seats >= 3 || (seats == 2 && !tall));
        SetLine(_horizontal, vertical: false, seats >= 3 || (seats == 2 && tall));
        var free = seats == 3 ? PartOf(3, 4, tall) : ViewportRect.Full;
        foreach (var (widget, anchorMin, anchorMax) in _shared)
        {
            if (!widget.IsAlive()) continue;
            widget.LocalScale = new Vector2(SharedScale);
            // In the free quarter what hangs from the top's middle (the clock) hangs from its middle, under the ranking.
            var drop = seats == 3 && anchorMin.X == 0.5f && anchorMax.X == 0.5f ? new Vector2(0f, -0.5f) : Vector2.Zero;
            widget.AnchorMin = Within(free, anchorMin + drop);
            widget.AnchorMax = Within(free, anchorMax + drop);
        }
        for (int seat = 0; seat < _seats.Count; seat++)
        {
            var part = PartOf(seat, _seats.Count, tall);
            var (camera, region) = _seats[seat];
            if (camera.IsAlive()) camera!.Rect = part;
            if (!region.IsAlive()) continue;
            region!.AnchorMin = new Vector2(part.X, part.Y);
            region.AnchorMax = new Vector2(part.X + part.Width, part.Y + part.Height);
            region.Pivot = new Vector2(0.5f, 0.5f);
            region.AnchoredPosition = Vector2.Zero;
            // Scaled down about its middle, the region is made larger by as much, so it still covers its part exactly.
            float scale = part.Height < 1f ? HALF_HEIGHT_WIDGET_SCALE : 1f;
            region.LocalScale = new Vector2(scale);
            var parentSize = ParentSize(region);
            region.SizeDelta = parentSize * new Vector2(part.Width, part.Height) * (1f / scale - 1f);
        }
    }

    /// <summary>A point given as shares of the window, as the same shares of <paramref name="part"/>.</summary>
    private static Vector2 Within(ViewportRect part, Vector2 point) =>
        new(part.X + point.X * part.Width, part.Y + point.Y * part.Height);

    /// <summary>The size of the region's parent in layout units.</summary>
    private static Vector2 ParentSize(RectTransform region)
    {
        if (region.Transform.Parent?.GameObject.GetComponent<RectTransform>() is not { } parent) return Vector2.Zero;
        float factor = region.Canvas?.ScaleFactor is > 0f and var f ? f : 1f;
        var screen = parent.ScreenRect;
        return new Vector2(screen.Width, screen.Height) / factor;
    }

    private static void SetLine(Image? line, bool vertical, bool shown)
    {
        if (!line.IsAlive()) return;
        line!.GameObject.SetActive(shown);
        var rect = line.RectTransform;
        rect.AnchorMin = vertical ? new Vector2(0.5f, 0f) : new Vector2(0f, 0.5f);
        rect.AnchorMax = vertical ? new Vector2(0.5f, 1f) : new Vector2(1f, 0.5f);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = Vector2.Zero;
        rect.SizeDelta = vertical ? new Vector2(DIVIDER_WIDTH, 0f) : new Vector2(0f, DIVIDER_WIDTH);
    }
}
