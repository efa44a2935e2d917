using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.UI;

/// <summary>
/// Writes its hole's nickname on the plate that follows the hole, in the colour of the hole's skin (lightened where
/// it would not read on the backing), and fits the plate to it: the rank disc just left of the name, never over its
/// first letter, right of it the hole's shape (see <see cref="HoleMarkers"/>), then the mark of a hole that can
/// swallow the player's or that the player's can swallow, so the plate is as wide as what it shows.
/// </summary>
public sealed class NicknamePlate : Component
{
    public const float ICON_SIZE = 30f;
    public const float MARK_SIZE = 24f;
    public const float GAP = 6f;
    public const float MAX_WIDTH = 300f;
    public const float MARKER_WIDTH = 26f;
    public static readonly Color BACKING_COLOR = new(0.03f, 0.03f, 0.05f, 0.78f);

    public Hole? hole;
    public Text? label;
    public Image? icon;
    public Image? mark;

    public Text? marker;

    /// <summary>The hole whose view the plate is in, the one it is marked against; player 0's when none is set.</summary>
    public Hole? viewer;

    private ScreenFollower? _follower;
    private string? _fitted;
    private HoleThreat.Kind _kind;
    private Color? _skinColor;
    private Color _readable;

    protected override void Awake()
    {
        _follower = GetComponent<ScreenFollower>();
        if (marker is null && label is not null && GetComponent<RectTransform>() is { } plate)
        {
            marker = UiObjects.CreateText("Marker", plate, "", label.FontSize);
            marker.RaycastTarget = false;
            marker.Wrap = false;
            marker.RichText = false;
        }
    }

    protected override void LateUpdate()
    {
        if (!hole.IsAlive() || label is null) return;
        // On a shared screen every player's hole is a local player's: in each view only the viewer's own plate comes first.
        var viewing = viewer.IsAlive() ? viewer : BaseGameManager.Instance?.CurrentHole;
        bool own = viewing.IsAlive() ? ReferenceEquals(hole, viewing) : hole!.IsLocalPlayer;
        if (_follower is not null) _follower.important = own;
        if (label.Value != hole!.Pseudo)
        {
            label.Value = hole.Pseudo;
            // The layout dump names the plate after its hole.
            if (GetComponent<UiWidget>() is { } widget) widget.WidgetName = hole.Pseudo;
        }
        // The skin's colour, or the colour-blind palette's.
        var skinColor = HoleMarkers.ColorOf(Runtime, hole.CurrentSkinParameters);
        if (skinColor != _skinColor || label.Color != _readable)
        {
            _skinColor = skinColor;
            _readable = ReadableColors.On(skinColor, BACKING_COLOR);
            label.Color = _readable;
        }
        if (marker is not null)
        {
            string shape = HoleMarkers.ShapeOf(hole.CurrentSkinParameters);
            if (marker.Value != shape) marker.Value = shape;
            if (marker.Color != _readable) marker.Color = _readable;
        }
        // Only the plates of the viewer's rivals carry a mark; the viewer's own is drawn over every other plate.
        var kind = Runtime.SkipsPresentation || own ? HoleThreat.Kind.None : HoleThreat.Of(hole, viewing);
        if (own && Transform.Parent is { } canvas && Transform.GetSiblingIndex() != canvas.Children.Count - 1) Transform.SetAsLastSibling();
        // The hole may write the name itself, so the plate follows the text, not its own writes.
        if (label.Value == _fitted && kind == _kind) return;
        _fitted = label.Value;
        _kind = kind;
        if (mark.IsAlive())
        {
            mark!.Sprite = HoleThreat.Mark(Runtime, kind);
            mark.GameObject.SetActive(kind != HoleThreat.Kind.None);
        }
        Fit();
    }

    private void Fit()
    {
        if (label is null || GetComponent<RectTransform>() is not { } plate) return;
        float textWidth = UiSystem.Of(Runtime).FontMetrics.MeasureWidth(label.Value, label.FontSize);
        float markRoom = _kind == HoleThreat.Kind.None ? 0f : MARK_SIZE + GAP;
        float markerWidth = marker is null ? 0f : MARKER_WIDTH + 2f * GAP;
        float width = MathF.Min(MAX_WIDTH, ICON_SIZE + GAP + textWidth + 2f * GAP + markRoom + markerWidth);
        plate.SizeDelta = new Vector2(width, plate.SizeDelta.Y);
        if (icon.IsAlive()) icon!.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(GAP, 0f), new Vector2(ICON_SIZE, ICON_SIZE));
        if (mark.IsAlive()) mark!.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-GAP, 0f), new Vector2(MARK_SIZE, MARK_SIZE));
        // The name fills what is between the disc and the mark; one longer than the plate's limit shrinks.
        var name = label.RectTransform;
        name.Stretch();
        name.SizeDelta = new Vector2(-(ICON_SIZE + 2f * GAP + markRoom + markerWidth), 0f);
        name.AnchoredPosition = new Vector2((ICON_SIZE + GAP - markRoom - markerWidth) * 0.5f, 0f);
        marker?.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-GAP - markRoom - MARKER_WIDTH * 0.5f, 0f), new Vector2(MARKER_WIDTH, plate.SizeDelta.Y));
    }
}
