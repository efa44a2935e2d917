using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Rendering;
using Sinkhole.Engine.UI;

/// <summary>
/// A small arrow with a nickname at the screen's edge, pointing towards one hole that is out of view; hidden
/// while the hole is on screen or dead.
/// </summary>
public class UIIndicator : Component
{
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
    }

    private Camera? _mainCamera;
    private Camera? _camera;
    private Hole? _target;
    private bool _shownPalette;

    public Hole? Target => _target;

    /// <summary>Where the target's position fell in the viewport at the last placement.</summary>
    public Vector2 LastViewportPoint { get; private set; }

    /// <summary>The camera whose view the indicator sits at the edge of; the main camera when none is set.</summary>
    public void SetCamera(Camera? camera) => _camera = camera;

    public void SetTarget(Hole target)
    {
        _target = target;
        var skin = target.CurrentSkinParameters;
        _shownPalette = AccessibilitySettings.Of(Runtime).ColorBlindPalette.Value;
        var color = HoleMarkers.ColorOf(skin, _shownPalette);
        if (references.nameText.IsAlive())
        {
            // The shape first: it tells two holes of one colour apart for every eye.
            string shape = HoleMarkers.ShapeOf(skin);
            references.nameText!.Value = shape.Length > 0 ? shape + " " + target.Pseudo : target.Pseudo;
            references.nameText.Color = color;
        }
        if (references.arrowImage.IsAlive()) references.arrowImage!.Color = color;
    }

    /// <summary>Places the indicator at the screen's edge on the target's side, or hides it.</summary>
    public void UpdatePosition()
    {
        if (!_target.IsAlive()) return;
        // The palette may change in the pause's settings.
        if (AccessibilitySettings.Of(Runtime).ColorBlindPalette.Value != _shownPalette) SetTarget(_target!);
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
