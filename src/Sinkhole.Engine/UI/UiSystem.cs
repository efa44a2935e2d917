using System.Numerics;

namespace Sinkhole.Engine.UI;

/// <summary>
/// The interface of one runtime: its canvases, the screen size they lay out against, the font metrics, the
/// pointer and keyboard routing (<see cref="Events"/>), the overlay labels, and the draw list a backend replays
/// after the 3D scene. Get it with <see cref="Of"/>; it is made on first use.
/// </summary>
public sealed class UiSystem : IRuntimeSystem
{
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _sorted = new();
    private readonly List<UiNode> _nodes = new();
    private readonly Stack<UiRect> _clipStack = new();
    private Vector2 _screenSize = new(1280f, 720f);
    private float _interfaceScale = 1f;
    private int _enableCounter;
    private int _walkCanvas;
    private List<UiElementBox>? _dump;
    private readonly UiInputFeed _feed = new();

    private UiSystem(Runtime runtime)
    {
        Runtime = runtime;
        Events = new UiEventSystem(this);
        Overlay = new UiOverlay(runtime);
    }

    void IRuntimeSystem.BeginFrame()
    {
        if (FeedFromInput) _feed.Feed(Runtime.Input, Events, _screenSize);
    }

    public static UiSystem Of(Runtime runtime) => runtime.GetSystem<UiSystem>() ?? runtime.AddSystem(new UiSystem(runtime));

    public Runtime Runtime { get; }
    public UiEventSystem Events { get; }

    /// <summary>Route the runtime's input to the interface at each frame start (the window does; tests drive <see cref="Events"/> directly).</summary>
    public bool FeedFromInput { get; set; }
    public UiOverlay Overlay { get; }

    /// <summary>Any button of any canvas was clicked (for interface sounds); raised before the button's own handlers.</summary>
    public event Action<Button>? ButtonClicked;

    internal void NotifyClicked(Button button) => Raise(ButtonClicked, button);

    /// <summary>The window's drawable size in pixels (at least 1x1); the host updates it every frame.</summary>
    public Vector2 ScreenSize
    {
        get => _screenSize;
        set => _screenSize = new Vector2(Finite(value.X), Finite(value.Y));
    }

    /// <summary>The player's interface scale (1 is the layouts' own size); every scaled canvas follows it, within its minimum size.</summary>
    public float InterfaceScale
    {
        get => _interfaceScale;
        set => _interfaceScale = float.IsFinite(value) && value > 0f ? value : 1f;
    }

    /// <summary>The metrics texts are laid out with; the backend replaces the headless default with its font's.</summary>
    public IFontMetrics FontMetrics { get; set; } = new FixedRatioFontMetrics();

    /// <summary>Root canvases in the order they are drawn (the pointer meets the last first).</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            SortCanvases();
            return _sorted;
        }
    }

    /// <summary>Fills <paramref name="list"/> with this frame's interface, back to front, then the overlay labels.</summary>
    public void BuildDrawList(UiDrawList list)
    {
        list.Clear();
        var context = new UiDrawContext(list, FontMetrics) { Time = Runtime.Clock.UnscaledTimeAsDouble };
        Walk(context);
        Overlay.AppendTo(list);
    }

    /// <summary>
    /// Adds to <paramref name="boxes"/> every element drawn now, back to front, each with the top-level widget it
    /// belongs to (see <see cref="UiWidget"/>): what a layout check compares. Texts count by their laid-out lines.
    /// </summary>
    public void GetElementBoxes(List<UiElementBox> boxes)
    {
        _dump = boxes;
        try { Walk(null); }
        finally { _dump = null; }
    }

    /// <summary>The topmost graphic the pointer would meet at <paramref name="screenPoint"/>, or null.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        Walk(null);
        for (int i = _nodes.Count - 1; i >= 0; i--)
            if (Hits(_nodes[i], screenPoint)) return _nodes[i].Graphic;
        return null;
    }

    /// <summary>Every graphic the pointer would meet at <paramref name="screenPoint"/>, topmost first.</summary>
    public void RaycastAll(Vector2 screenPoint, List<Graphic> hits)
    {
        Walk(null);
        for (int i = _nodes.Count - 1; i >= 0; i--)
            if (Hits(_nodes[i], screenPoint)) hits.Add(_nodes[i].Graphic);
    }

    /// <summary>
    /// Adds to <paramref name="boxes"/> the screen boxes of what the canvases drawn after <paramref name="canvas"/>
    /// show at least <paramref name="minAlpha"/> opaque: the panels a label on <paramref name="canvas"/> would show
    /// through. Graphics covering most of the screen (a dimming shade, a loading screen) are left out: they cover
    /// everything alike; so are overlays (<see cref="Graphic.Overlay"/>), which on a shared screen cover one view.
    /// </summary>
    public void GetBoxesAbove(Canvas canvas, List<UiRect> boxes, float minAlpha = 0.05f, float maxScreenShare = 0.8f)
    {
        Walk(null);
        int index = _sorted.IndexOf(canvas);
        float screenArea = _screenSize.X * _screenSize.Y;
        foreach (var node in _nodes)
        {
            if (node.CanvasIndex <= index || node.Alpha < minAlpha || node.Graphic.Overlay) continue;
            Span<Vector2> corners =
            [
                Vector2.Transform(node.Rect.Min, node.LocalToScreen),
                Vector2.Transform(new Vector2(node.Rect.X, node.Rect.YMax), node.LocalToScreen),
                Vector2.Transform(node.Rect.Max, node.LocalToScreen),
                Vector2.Transform(new Vector2(node.Rect.XMax, node.Rect.Y), node.LocalToScreen),
            ];
            var box = UiRect.Bounds(corners).Intersect(node.Clip);
            if (box.Width <= 0f || box.Height <= 0f || box.Width * box.Height > maxScreenShare * screenArea) continue;
            boxes.Add(box);
        }
    }

    /// <summary>From a canvas's layout space (y up, origin bottom-left) to screen pixels (y down, origin top-left).</summary>
    public static Matrix3x2 CanvasToScreen(float scaleFactor, float screenHeight) =>
        Matrix3x2.CreateScale(scaleFactor, -scaleFactor) * Matrix3x2.CreateTranslation(0f, screenHeight);

    internal int Register(Canvas canvas)
    {
        if (!_canvases.Contains(canvas)) _canvases.Add(canvas);
        return ++_enableCounter;
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    /// <summary>Runs game code hooked to an interface event; a throw goes to the runtime's handler and the interface carries on.</summary>
    internal void Raise(Action? action)
    {
        if (action is null) return;
        try { action(); }
        catch (Exception e) { Runtime.ReportException(e, null); }
    }

    internal void Raise<T>(Action<T>? action, T value)
    {
        if (action is null) return;
        try { action(value); }
        catch (Exception e) { Runtime.ReportException(e, null); }
    }

    private readonly record struct UiNode(Graphic Graphic, Matrix3x2 LocalToScreen, UiRect Rect, bool Hittable, UiRect Clip, float Alpha, int CanvasIndex);

    private static bool Hits(in UiNode node, Vector2 screenPoint)
    {
        if (!node.Hittable || !node.Clip.Contains(screenPoint)) return false;
        if (!Matrix3x2.Invert(node.LocalToScreen, out var inverse)) return false;
        return node.Rect.Contains(Vector2.Transform(screenPoint, inverse));
    }

    private void SortCanvases()
    {
        _sorted.Clear();
        foreach (var c in _canvases)
            if (c.IsActiveAndEnabled && c.IsRootCanvas) _sorted.Add(c);
        _sorted.Sort((a, b) => a.SortingOrder != b.SortingOrder ? a.SortingOrder.CompareTo(b.SortingOrder) : a.EnableStamp.CompareTo(b.EnableStamp));
    }

    private void Walk(UiDrawContext? context)
    {
        _nodes.Clear();
        _clipStack.Clear();
        SortCanvases();
        _walkCanvas = -1;
        foreach (var canvas in _sorted)
        {
            _walkCanvas++;
            float scale = canvas.ScaleFactor;
            var rt = canvas.RectTransform;
            rt.PlaceAsCanvas(_screenSize / scale, out var rect, out var localToCanvas);
            var toScreen = localToCanvas * CanvasToScreen(scale, _screenSize.Y);
            Visit(rt, rect, toScreen, 1f, true, UiDrawList.Unclipped, context, new Scope(null, UiWidgetKind.Widget, false, "", rect.Size));
        }
    }

    /// <summary>The widget a node belongs to while dumping: a marker's, else the first node that is not a bare full-screen holder.</summary>
    private readonly record struct Scope(string? Widget, UiWidgetKind Kind, bool Marked, string Path, Vector2 CanvasSize);

    private Scope Enter(in Scope scope, GameObject go, UiRect rect)
    {
        if (!scope.Marked && go.GetComponent<UiWidget>() is { Enabled: true } marker)
            return scope with { Widget = marker.Label, Kind = marker.Kind, Marked = true, Path = go.Name };
        if (scope.Widget is not null) return scope with { Path = scope.Path + "/" + go.Name };
        bool holder = go.GetComponent<Graphic>() is null
            && rect.Width >= scope.CanvasSize.X - 0.5f && rect.Height >= scope.CanvasSize.Y - 0.5f;
        return holder ? scope : scope with { Widget = go.Name, Path = go.Name };
    }

    private void Visit(RectTransform node, UiRect rect, Matrix3x2 toScreen, float alpha, bool hittable, UiRect clip, UiDrawContext? context, Scope scope)
    {
        var go = node.GameObject;
        if (!go.ActiveInHierarchy) return;
        if (_dump is not null) scope = Enter(scope, go, rect);

        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not CanvasGroup { Enabled: true, IsDestroyed: false } group) continue;
            alpha *= group.Alpha;
            hittable &= group.Interactable && group.BlocksPointer;
        }

        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Graphic { IsDestroyed: false } graphic || !graphic.Enabled) continue;
            _nodes.Add(new UiNode(graphic, toScreen, rect, hittable && graphic.RaycastTarget, clip, alpha * graphic.Color.A * graphic.Tint.A, _walkCanvas));
            if (_dump is not null) AddBox(graphic, rect, toScreen, clip, alpha * graphic.Color.A * graphic.Tint.A, scope);
            if (context is null || clip.Width <= 0f || clip.Height <= 0f) continue;
            context.LocalToScreen = toScreen;
            context.Rect = rect;
            context.GroupAlpha = alpha;
            graphic.Populate(context);
        }

        bool masked = go.GetComponent<RectMask>() is { Enabled: true };
        if (masked)
        {
            Span<Vector2> corners =
            [
                Vector2.Transform(rect.Min, toScreen),
                Vector2.Transform(new Vector2(rect.X, rect.YMax), toScreen),
                Vector2.Transform(rect.Max, toScreen),
                Vector2.Transform(new Vector2(rect.XMax, rect.Y), toScreen),
            ];
            clip = clip.Intersect(UiRect.Bounds(corners));
            context?.List.PushClip(clip);
        }

        var children = node.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject.GetComponent<RectTransform>();
            if (child is null) continue;
            child.PlaceIn(rect, out var childRect, out var childToParent);
            Visit(child, childRect, childToParent * toScreen, alpha, hittable, clip, context, scope);
        }

        if (masked) context?.List.PopClip();
    }

    private void AddBox(Graphic graphic, UiRect rect, Matrix3x2 toScreen, UiRect clip, float opacity, in Scope scope)
    {
        var local = graphic is Text text ? text.InkRect(rect, FontMetrics) : rect;
        if (local.Width <= 0f || local.Height <= 0f) return;
        const float slack = 1f;
        bool overflows = graphic is Text && (local.X < rect.X - slack || local.Y < rect.Y - slack || local.XMax > rect.XMax + slack || local.YMax > rect.YMax + slack);
        Span<Vector2> corners =
        [
            Vector2.Transform(local.Min, toScreen),
            Vector2.Transform(new Vector2(local.X, local.YMax), toScreen),
            Vector2.Transform(local.Max, toScreen),
            Vector2.Transform(new Vector2(local.XMax, local.Y), toScreen),
        ];
        var box = UiRect.Bounds(corners).Intersect(clip);
        if (box.Width <= 0f || box.Height <= 0f) return;
        _dump!.Add(new UiElementBox(scope.Path, scope.Widget ?? scope.Path, scope.Kind, box, opacity, _dump.Count, graphic.GetComponent<UiOverhang>() is not null, overflows));
    }

    private static float Finite(float v) => float.IsFinite(v) && v >= 1f ? v : 1f;
}
