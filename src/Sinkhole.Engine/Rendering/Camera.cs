using System.Numerics;
using Sinkhole.Engine.Mathematics;
using Sinkhole.Engine.Physics;

namespace Sinkhole.Engine.Rendering;

/// <summary>
/// A perspective camera looking along its object's forward (+z), x to the right and y up. Viewport points run
/// 0..1 from the bottom-left corner of the camera's part of the window (<see cref="Rect"/>), screen points are
/// window pixels from the bottom-left, and a point's z is its distance in front of the camera along the forward axis.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    private float _fieldOfView = 60f;
    private float _near = 0.3f;
    private float _far = 1000f;

    /// <summary>Vertical field of view in degrees (1..179).</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set => _fieldOfView = float.IsNaN(value) ? 60f : Math.Clamp(value, 1f, 179f);
    }

    public float NearClipPlane
    {
        get => _near;
        set => _near = value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The near plane must be in front of the camera.");
    }

    public float FarClipPlane
    {
        get => _far;
        set => _far = value > _near ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The far plane must lie beyond the near plane.");
    }

    /// <summary>The colour the picture starts from; a camera drawing into a texture may make it transparent.</summary>
    public Color BackgroundColor { get; set; } = new(0.62f, 0.8f, 0.95f);

    /// <summary>
    /// When set, the camera draws into this texture (before the screen's picture) and is never the main camera;
    /// it sees what its frustum holds, without the visibility callbacks of the main camera.
    /// </summary>
    public RenderTexture? TargetTexture { get; set; }

    private ViewportRect _rect = ViewportRect.Full;

    /// <summary>
    /// The part of the window the camera draws into (the whole of it unless several players share the screen). The
    /// main camera draws first; another camera without a texture draws into its part of the window after it.
    /// </summary>
    public ViewportRect Rect
    {
        get => _rect;
        set => _rect = value.Clamped();
    }

    private float _grayscale;

    /// <summary>
    /// 0 = full colour, 1 = gray, for this camera's part of the window alone (a player's view on a shared screen);
    /// the world's grayscale covers every camera's picture. Clamped.
    /// </summary>
    public float GrayscaleStrength
    {
        get => _grayscale;
        set => _grayscale = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Where the camera's part of the window starts, in window pixels from the bottom-left; 0 for a texture.</summary>
    public int PixelX => TargetTexture is null ? (int)MathF.Round(_rect.X * World.ScreenWidth) : 0;
    public int PixelY => TargetTexture is null ? (int)MathF.Round(_rect.Y * World.ScreenHeight) : 0;

    public int PixelWidth => TargetTexture?.Width ?? Math.Max(1, (int)MathF.Round((_rect.X + _rect.Width) * World.ScreenWidth) - PixelX);
    public int PixelHeight => TargetTexture?.Height ?? Math.Max(1, (int)MathF.Round((_rect.Y + _rect.Height) * World.ScreenHeight) - PixelY);
    public float Aspect => (float)PixelWidth / PixelHeight;

    /// <summary>World to camera space (x right, y up, z forward), row-vector convention.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var world = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            return Matrix4x4.Invert(world, out var view) ? view : Matrix4x4.Identity;
        }
    }

    /// <summary>
    /// Camera space to clip space, depth -w..w from near to far. Camera space has z away from the viewer, like
    /// the clip space of OpenGL, so no axis is mirrored on the way.
    /// </summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            float sy = 1f / MathF.Tan(_fieldOfView * 0.5f * Rotations.Deg2Rad);
            float sx = sy / Aspect;
            float a = (_far + _near) / (_far - _near);
            float b = -2f * _far * _near / (_far - _near);
            return new Matrix4x4(
                sx, 0f, 0f, 0f,
                0f, sy, 0f, 0f,
                0f, 0f, a, 1f,
                0f, 0f, b, 0f);
        }
    }

    public Matrix4x4 ViewProjectionMatrix => ViewMatrix * ProjectionMatrix;

    public Frustum GetFrustum() => new(ViewProjectionMatrix);

    public bool IsVisible(Bounds bounds) => GetFrustum().Intersects(bounds);

    public Vector3 WorldToViewportPoint(Vector3 worldPoint)
    {
        var p = Vector3.Transform(worldPoint, ViewMatrix);
        float z = MathF.Abs(p.Z) < 1e-6f ? MathF.CopySign(1e-6f, p.Z) : p.Z;
        float tanHalf = MathF.Tan(_fieldOfView * 0.5f * Rotations.Deg2Rad);
        return new Vector3(
            0.5f + 0.5f * p.X / (z * tanHalf * Aspect),
            0.5f + 0.5f * p.Y / (z * tanHalf),
            p.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 worldPoint)
    {
        var v = WorldToViewportPoint(worldPoint);
        return new Vector3(PixelX + v.X * PixelWidth, PixelY + v.Y * PixelHeight, v.Z);
    }

    /// <summary>The world point at viewport (x, y) and distance z in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewportPoint) =>
        Transform.Position + ViewportDirection(viewportPoint.X, viewportPoint.Y) * viewportPoint.Z;

    public Vector3 ScreenToWorldPoint(Vector3 screenPoint) =>
        ViewportToWorldPoint(new Vector3((screenPoint.X - PixelX) / PixelWidth, (screenPoint.Y - PixelY) / PixelHeight, screenPoint.Z));

    /// <summary>The ray from the near plane through viewport point (x, y).</summary>
    public Ray ViewportPointToRay(Vector2 viewportPoint)
    {
        var d = ViewportDirection(viewportPoint.X, viewportPoint.Y);
        return new Ray(Transform.Position + d * _near, d);
    }

    public Ray ScreenPointToRay(Vector2 screenPoint) =>
        ViewportPointToRay(new Vector2((screenPoint.X - PixelX) / PixelWidth, (screenPoint.Y - PixelY) / PixelHeight));

    protected override void OnEnable() => World.AddCamera(this);

    protected override void OnDisable() => World.RemoveCamera(this);

    private RenderWorld World => RenderWorld.Of(Runtime);

    /// <summary>Direction in world space with unit forward component, so distance along it is depth.</summary>
    private Vector3 ViewportDirection(float x, float y)
    {
        float tanHalf = MathF.Tan(_fieldOfView * 0.5f * Rotations.Deg2Rad);
        var local = new Vector3((2f * x - 1f) * tanHalf * Aspect, (2f * y - 1f) * tanHalf, 1f);
        return Vector3.Transform(local, Transform.Rotation);
    }
}
