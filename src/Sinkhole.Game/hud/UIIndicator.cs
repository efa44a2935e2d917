using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Rendering;
using Sinkhole.Engine.UI;

/// <summary>
/// A small arrow with a nickname at the screen's edge, pointing towards one hole that is out of view; hidden
/// while the hole is on screen or dead. The tag marks a hole that can swallow the viewer or that the viewer can
/// swallow, says how many other arrows it stands for when they are grouped under it, and a far hole's arrow is
/// smaller and fainter than a near one's.
/// </summary>
public class UIIndicator : Component
{
    /// <summary>The tag behind the name: dark enough that every skin's name reads on it over any ground.</summary>
    public static readonly Color TAG_COLOR = new(0.05f, 0.05f, 0.08f, 0.82f);
    /// <summary>Holes nearer than this (in the world) get the full-size arrow; at <see cref="FAR_DISTANCE"/> and beyond the smallest.</summary>
    public const float NEAR_DISTANCE = 40f;
    public const float FAR_DISTANCE = 160f;
    public const float FAR_SCALE = 0.7f;
    public const float FAR_OPACITY = 0.5f;

    /// <summary>A target further behind the camera than this is brought up to it, so it still projects ahead.</summary>
    public const float MAX_BEHIND_CAMERA = 15f;
    public static readonly Vector2 MinAnchor = new(0.05f, 0.1f);
    public static readonly Vector2 MaxAnchor = new(0.95f, 0.95f);

    public EditorReferences references = new();

    public sealed class EditorReferences
    {
        public RectTransform? rectTransform;
        public Text? nameText;
        public Image? arrowImage;
        /// <summary>The danger or prey mark on the tag's left.</summary>
        public Image? markImage;
        /// <summary>"+3": the arrows grouped under this one.</summary>
        public Text? countText;
        public CanvasGroup? group;
    }

    private HoleThreat.Kind _kind = HoleThreat.Kind.None;
    private int _grouped = -1;

    public HoleThreat.Kind Kind => _kind;

    /// <summary>How many other arrows this one stands for.</summary>
    public int Grouped => Math.Max(_grouped, 0);

    /// <summary>Shows the danger or prey mark (none: no mark).</summary>
    public void Mark(HoleThreat.Kind kind)
    {
        if (kind == _kind || !references.markImage.IsAlive()) return;
        _kind = kind;
        var mark = references.markImage!;
        mark.Sprite = HoleThreat.Mark(Runtime, kind);
        mark.GameObject.SetActive(kind != HoleThreat.Kind.None);
    }

    public void SetGroupCount(int others)
    {
        if (others == _grouped || !references.countText.IsAlive()) return;
        _grouped = others;
        var count = references.countText!;
        count.Value = string.Format(System.Globalization.CultureInfo.InvariantCulture, "+{0}", others);
        (count.Transform.Parent ?? count.Transform).GameObject.SetActive(others > 0);
    }

    /// <summary>Smaller and fainter with the target's distance from the viewer's hole.</summary>
    public void SetDistance(float distance)
    {
        float t = Math.Clamp((distance - NEAR_DISTANCE) / (FAR_DISTANCE - NEAR_DISTANCE), 0f, 1f);
        if (references.rectTransform.IsAlive()) references.rectTransform!.LocalScale = new Vector2(1f + (FAR_SCALE - 1f) * t);
        if (references.group.IsAlive()) references.group!.Alpha = 1f + (FAR_OPACITY - 1f) * t;
    }

    private Camera? _mainCamera;
    private Camera? _camera;
    private Hole? _target;
    private bool _shownPalette;
    private string _shownPseudo = "";

    public Hole? Target => _target;

    /// <summary>Where the target's position fell in the viewport at the last placement.</summary>
    public Vector2 LastViewportPoint { get; private set; }

    /// <summary>The camera whose view the indicator sits at the edge of; the main camera when none is set.</summary>
    public void SetCamera(Camera? camera) => _camera = camera;

    public void SetTarget(Hole target)
    {
        _target = target;
        _shownPseudo = target.Pseudo;
        // The layout dump names the indicator after the hole it points at.
        if (GetComponent<UiWidget>() is { } widget) widget.WidgetName = target.Pseudo;
        var skin = target.CurrentSkinParameters;
        _shownPalette = AccessibilitySettings.Of(Runtime).ColorBlindPalette.Value;
        var color = HoleMarkers.ColorOf(skin, _shownPalette);
        if (references.nameText.IsAlive())
        {
            // The shape first: it tells two holes of one colour apart for every eye.
            string shape = HoleMarkers.ShapeOf(skin);
            references.nameText!.Value = shape.Length > 0 ? shape + " " + target.Pseudo : target.Pseudo;
            // The skin's colour, lightened where it would be too dark to read on the tag.
            references.nameText.Color = ReadableColors.On(color, TAG_COLOR);
        }
        if (references.arrowImage.IsAlive()) references.arrowImage!.Color = color;
    }

    /// <summary>Places the indicator at the screen's edge on the target's side, or hides it.</summary>
    public void UpdatePosition()
    {
        if (!_target.IsAlive()) return;
        // The palette may change in the pause's settings, and a nickname once the game has begun.
        if (AccessibilitySettings.Of(Runtime).ColorBlindPalette.Value != _shownPalette || _target!.Pseudo != _shownPseudo) SetTarget(_target!);
        if (_target!.IsDead)
        {
            GameObject.SetActive(false);
            return;
        }
        if (_camera.IsAlive()) _mainCamera = _camera;
        else if (!_mainCamera.IsAlive()) _mainCamera = RenderWorld.Of(Runtime).MainCamera;
        if (_mainCamera is null) return;

        var camera = _mainCamera.Transform;
        var position = _target.Transform.Position;
        // "Behind" along the camera's level heading; the game camera looks along +z, where this is a plain z test.
        var heading = new Vector3(camera.Forward.X, 0f, camera.Forward.Z);
        heading = heading.LengthSquared() > 1e-8f ? Vector3.Normalize(heading) : Vector3.UnitZ;
        float behind = Vector3.Dot(position - camera.Position, heading);
        if (behind < -MAX_BEHIND_CAMERA) position += heading * (-MAX_BEHIND_CAMERA - behind);

        var p = _mainCamera.WorldToViewportPoint(position);
        var viewport = new Vector2(p.X, p.Y);
        // A point behind the camera's plane projects mirrored through the middle.
        if (p.Z < 0f) viewport = Vector2.One - viewport;
        LastViewportPoint = viewport;
        if (p.Z >= 0f && viewport.X >= 0f && viewport.X <= 1f && viewport.Y >= 0f && viewport.Y <= 1f)
        {
            GameObject.SetActive(false);
            return;
        }
        GameObject.SetActive(true);

        // Measured from the middle of the screen, so the arrow points at the target.
        float angle = MathUtils.Vector2ToAngle(viewport - new Vector2(0.5f)) + 180f;
        if (references.arrowImage.IsAlive()) references.arrowImage!.RectTransform.Rotation = angle;

        if (!references.rectTransform.IsAlive()) return;
        var anchor = Vector2.Clamp(viewport, MinAnchor, MaxAnchor);
        references.rectTransform!.AnchorMin = anchor;
        references.rectTransform.AnchorMax = anchor;
    }
}
