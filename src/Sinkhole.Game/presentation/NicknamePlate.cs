using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.UI;

/// <summary>
/// Writes its hole's nickname on the plate that follows the hole, in the colour of the hole's skin, and fits the
/// plate to it: the rank disc just left of the name, never over its first letter, and the hole's shape (see
/// <see cref="HoleMarkers"/>) right of it, so the plate is as wide as what it shows.
/// </summary>
public sealed class NicknamePlate : Component
{
    public const float ICON_SIZE = 30f;
    public const float GAP = 6f;
    public const float MAX_WIDTH = 300f;
    public const float MARKER_WIDTH = 22f;

    public Hole? hole;
    public Text? label;
    public Image? icon;

    public Text? marker;

    private ScreenFollower? _follower;
    private string? _fitted;

    protected override void Awake()
    {
        _follower = GetComponent<ScreenFollower>();
        if (marker is null && label is not null && GetComponent<RectTransform>() is { } plate)
        {
            marker = UiObjects.CreateText("Marker", plate, "", label.FontSize * 0.8f);
            marker.RaycastTarget = false;
            marker.Wrap = false;
            marker.RichText = false;
        }
    }

    protected override void LateUpdate()
    {
        if (!hole.IsAlive() || label is null) return;
        if (_follower is not null) _follower.important = hole!.IsLocalPlayer;
        if (label.Value != hole!.Pseudo) label.Value = hole.Pseudo;
        var skin = hole.CurrentSkinParameters;
        var color = HoleMarkers.ColorOf(Runtime, skin);
        if (label.Color != color) label.Color = color;
        if (marker is not null)
        {
            string shape = HoleMarkers.ShapeOf(skin);
            if (marker.Value != shape) marker.Value = shape;
            if (marker.Color != color) marker.Color = color;
        }
        // The hole may write the name itself, so the plate follows the text, not its own writes.
        if (label.Value == _fitted) return;
        _fitted = label.Value;
        Fit();
    }

    private void Fit()
    {
        if (label is null || GetComponent<RectTransform>() is not { } plate) return;
        float textWidth = UiSystem.Of(Runtime).FontMetrics.MeasureWidth(label.Value, label.FontSize);
        float markerWidth = marker is null ? 0f : MARKER_WIDTH + 2f * GAP;
        float width = MathF.Min(MAX_WIDTH, ICON_SIZE + GAP + textWidth + 2f * GAP + markerWidth);
        plate.SizeDelta = new Vector2(width, plate.SizeDelta.Y);
        if (icon.IsAlive()) icon!.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(GAP, 0f), new Vector2(ICON_SIZE, ICON_SIZE));
        // The name fills what is right of the disc; one longer than the plate's limit shrinks.
        var name = label.RectTransform;
        name.Stretch();
        name.SizeDelta = new Vector2(-(ICON_SIZE + 2f * GAP + markerWidth), 0f);
        name.AnchoredPosition = new Vector2((ICON_SIZE + GAP - markerWidth) * 0.5f, 0f);
        marker?.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-GAP - MARKER_WIDTH * 0.5f, 0f), new Vector2(MARKER_WIDTH, plate.SizeDelta.Y));
    }
}
