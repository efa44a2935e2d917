using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Mathematics;

/// <summary>
/// Hangs the camera behind and above its target and follows it smoothly after each frame's updates; distance and
/// height glide to new values at a fixed pace so a level-up backs the camera off without a jump.
/// </summary>
public sealed class CameraSmoothFollow : Component
{
    /// <summary>World units a second at which distance and height glide to their targets.</summary>
    public const float GLIDE_SPEED = 30f;

    private const float SHAKE_FREQUENCY = 25f;

    public Transform? target;
    public float distance = 10f;
    public float height = 5f;
    public float rotationDamping;
    public float heightDamping;
    public float zoom = 1f;

    private float _targetDistance;
    private float _targetHeight;
    private bool _targetsSet;
    private Transform _cachedTransform = null!;
    private float _shakeDuration;
    private float _shakeLeft;
    private float _shakeAmplitude;
    private Vector3 _shakeOffset;

    public float TargetDistance => _targetDistance;
    public float TargetHeight => _targetHeight;

    public void SetDistance(float d) { _targetDistance = d; _targetsSet = true; }
    public void SetHeight(float h) { _targetHeight = h; _targetsSet = true; }
    public void SetZoom(float z) => zoom = z;

    /// <summary>A short fading wobble on top of the follow; a new shake replaces a running one.</summary>
    public void Shake(float seconds, float amplitude)
    {
        if (!(seconds > 0f) || !(amplitude > 0f)) return;
        _shakeDuration = _shakeLeft = seconds;
        _shakeAmplitude = amplitude;
    }

    protected override void Awake() => _cachedTransform = Transform;

    protected override void Start()
    {
        // A framing asked for before the first frame wins over the designer's values.
        if (_targetsSet) return;
        _targetDistance = distance;
        _targetHeight = height;
    }

    protected override void LateUpdate()
    {
        if (!target.IsAlive()) return;
        var t = target!;
        float dt = Runtime.Clock.DeltaTime;
        _cachedTransform.Position -= _shakeOffset;
        _shakeOffset = Vector3.Zero;

        float wantedRotationAngle = t.EulerAngles.Y;
        float wantedHeight = t.Position.Y + height * zoom;
        float currentRotationAngle = LerpAngle(_cachedTransform.EulerAngles.Y, wantedRotationAngle, rotationDamping * dt);
        float currentHeight = Lerp(_cachedTransform.Position.Y, wantedHeight, heightDamping * dt);

        var heading = Rotations.Euler(0f, currentRotationAngle, 0f);
        var position = t.Position - Rotations.Rotate(heading, Vector3.UnitZ) * distance * zoom;
        position.Y = currentHeight;
        _cachedTransform.Position = position;
        _cachedTransform.LookAt(t.Position);

        if (MathF.Abs(_targetDistance - distance) > float.Epsilon) distance = MoveTowards(distance, _targetDistance, GLIDE_SPEED * dt);
        if (MathF.Abs(_targetHeight - height) > float.Epsilon) height = MoveTowards(height, _targetHeight, GLIDE_SPEED * dt);

        ApplyShake(Runtime.Clock.UnscaledDeltaTime);
    }

    private void ApplyShake(float dt)
    {
        if (_shakeLeft <= 0f) return;
        _shakeLeft = MathF.Max(0f, _shakeLeft - dt);
        float fade = _shakeLeft / _shakeDuration;
        float phase = (_shakeDuration - _shakeLeft) * SHAKE_FREQUENCY * 2f * MathF.PI;
        // A fixed pattern rather than random draws, so a shake never shifts the game's shared generator.
        _shakeOffset = (_cachedTransform.Right * MathF.Sin(phase) + _cachedTransform.Up * MathF.Cos(phase * 1.3f)) * (_shakeAmplitude * fade);
        _cachedTransform.Position += _shakeOffset;
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);

    private static float LerpAngle(float a, float b, float t)
    {
        float delta = ((b - a) % 360f + 540f) % 360f - 180f;
        return a + delta * Math.Clamp(t, 0f, 1f);
    }

    private static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;
}
