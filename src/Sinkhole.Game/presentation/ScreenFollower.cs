using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Rendering;
using Sinkhole.Engine.UI;

/// <summary>
/// Keeps an interface element over a point of the scene (a nickname plate over its hole), and goes when the
/// thing it follows is gone. The element must sit under a canvas with its anchors at the bottom-left corner.
/// On a canvas with a <see cref="ScreenLabelLayout"/>, the layout places it and decides whether it shows.
/// </summary>
public sealed class ScreenFollower : Component
{
    public Transform? target;
    public Vector3 worldOffset;
    /// <summary>Kept in view first when labels would overlap (the player's own plate, a death timer).</summary>
    public bool important;
    /// <summary>Set by the layout that places this element itself.</summary>
    public bool placedByLayout;
    /// <summary>The camera whose view the element sits in; the main camera when none is set.</summary>
    public Camera? camera;

    private RectTransform? _rect;

    /// <summary>The element, for the layout.</summary>
    public RectTransform? Rect => _rect;

    protected override void Awake() => _rect = GetComponent<RectTransform>();

    protected override void LateUpdate()
    {
        if (!placedByLayout) Place();
    }

    /// <summary>Moves the element over its target; false when the target is gone or behind the camera.</summary>
    public bool Place()
    {
        if (!target.IsAlive())
        {
            Destroy(GameObject);
            return false;
        }
        var view = this.camera.IsAlive() ? this.camera : RenderWorld.Of(Runtime).MainCamera;
        if (_rect is null || view is not { } camera || _rect.Canvas is not { } canvas) return false;
        var screen = camera.WorldToScreenPoint(target!.Position + worldOffset);
        if (screen.Z <= 0f) return false;
        // On a shared screen each camera has only its part of the window: a label beyond it would sit in another view.
        if (!camera.Rect.IsFull && (screen.X < camera.PixelX || screen.X > camera.PixelX + camera.PixelWidth
            || screen.Y < camera.PixelY || screen.Y > camera.PixelY + camera.PixelHeight)) return false;
        float scale = canvas.ScaleFactor > 0f ? canvas.ScaleFactor : 1f;
        _rect.AnchoredPosition = new Vector2(screen.X, screen.Y) / scale;
        return true;
    }
}
