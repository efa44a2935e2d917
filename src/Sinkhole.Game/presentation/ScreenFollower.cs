using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Rendering;
using Sinkhole.Engine.UI;

/// <summary>
/// Keeps an interface element over a point of the scene (a nickname plate over its hole), and goes when the
/// thing it follows is gone. The element must sit under a canvas with its anchors at the bottom-left corner.
/// </summary>
public sealed class ScreenFollower : Component
{
    public Transform? target;
    public Vector3 worldOffset;

    private RectTransform? _rect;

    protected override void Awake() => _rect = GetComponent<RectTransform>();

    protected override void LateUpdate()
    {
        if (!target.IsAlive())
        {
            Destroy(GameObject);
            return;
        }
        if (_rect is null || RenderWorld.Of(Runtime).MainCamera is not { } camera || _rect.Canvas is not { } canvas) return;
        var screen = camera.WorldToScreenPoint(target!.Position + worldOffset);
        if (screen.Z <= 0f) return; // behind the camera
        float scale = canvas.ScaleFactor > 0f ? canvas.ScaleFactor : 1f;
        _rect.AnchoredPosition = new Vector2(screen.X, screen.Y) / scale;
    }
}
