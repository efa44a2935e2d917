using Sinkhole.Engine;
using Sinkhole.Engine.Mathematics;
using Sinkhole.Engine.Rendering;
using Sinkhole.Engine.UI;

/// <summary>
/// Very tall screens (narrower than 1:2): the cameras show more and the listed interface parts shrink. Our
/// cameras are perspective ones, so the view's height grows by the factor through a wider field of view.
/// </summary>
public sealed class IPhoneXScript : Component
{
    public const float TALL_SCREEN_ASPECT = 0.5f;
    public const float CAMERA_FACTOR = 1.214f;

    public List<RectTransform> contentToResize = new();
    public List<Camera> camerasToResize = new();
    public float canvasScale = 0.9f;

    protected override void Start()
    {
        foreach (var camera in camerasToResize)
        {
            if (!camera.IsAlive() || !(camera.Aspect < TALL_SCREEN_ASPECT)) continue;
            float halfHeight = MathF.Tan(camera.FieldOfView * 0.5f * Rotations.Deg2Rad) * CAMERA_FACTOR;
            camera.FieldOfView = 2f * MathF.Atan(halfHeight) * Rotations.Rad2Deg;
            foreach (var rect in contentToResize)
                if (rect.IsAlive()) rect.LocalScale = new System.Numerics.Vector2(canvasScale);
        }
    }
}
