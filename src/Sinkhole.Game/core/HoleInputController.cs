using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Mathematics;
using Sinkhole.Engine.Physics;

/// <summary>
/// Steers a hole from the player's input: it faces the input, moves with the hole's speed and slides along the
/// city's invisible walls. The two input controllers differ only in where the input comes from.
/// </summary>
public abstract class HoleInputController : HoleController
{
    /// <summary>World units a second at full deflection, before the hole's speed factor.</summary>
    public const float JOYSTICK_SENSITIVITY = 12.5f;

    /// <summary>Below this squared length the walls have cancelled the whole step.</summary>
    private const float STUCK_SQUARED_LENGTH = 1e-11f;

    protected LayerMask _wallLayer;
    protected readonly List<RaycastHit> _translationRaycasts = new();

    /// <summary>The hits of the last wall probe, kept until the next frame.</summary>
    public IReadOnlyList<RaycastHit> TranslationRaycasts => _translationRaycasts;

    /// <summary>This frame's input as (horizontal, 0, vertical), each in -1..1.</summary>
    protected abstract Vector3 ReadInput();

    protected override void Start() => _wallLayer = PhysicsWorld.Of(Runtime).Layers.GetMask(GameLayers.INVISIBLE_WALL);

    protected override void Update()
    {
        if (!_hole.IsAlive()) return;
        var hole = _hole!;
        var input = ReadInput();
        if (input.X != 0f || input.Z != 0f)
            hole.SetRotation(Rotations.Euler(0f, MathUtils.Vector2ToAngle(new Vector2(-input.X, input.Z)), 0f));
        if (!CanMove) return;

        float dt = Runtime.Clock.DeltaTime;
        var step = input * dt * JOYSTICK_SENSITIVITY;
        float radius = hole.IsDead ? 0.4f * (hole.Size - 2f) : 0.4f * hole.Size;
        var physics = PhysicsWorld.Of(Runtime);
        var origin = hole.CurrentPosition;
        var forward = hole.ForwardDirection;
        float distance = step.Length() * hole.Speed;
        // A dead hole of the smallest size has no probe sphere left; a ray is the nearest thing to it.
        if (radius > 0f) physics.SphereCastAll(origin, radius, forward, distance, _wallLayer, false, _translationRaycasts);
        else physics.RaycastAll(origin, forward, distance, _wallLayer, false, _translationRaycasts);

        // Only the part of the step into a wall goes: a hole that grew against one (its probe starting inside it) must still leave it.
        foreach (var hit in _translationRaycasts)
        {
            float into = Vector3.Dot(step, hit.Normal);
            if (into < 0f) step -= into * hit.Normal;
        }
        hole.TranslatePosition(step * hole.Speed);

        if (input != Vector3.Zero && step.LengthSquared() < STUCK_SQUARED_LENGTH
            && !physics.Raycast(hole.CurrentPosition, hole.ForwardDirection, out _, MathF.Max(radius, 0f), _wallLayer))
        {
            // The probe stopped the hole short of any wall (a corner, a grazing hit): let it through at base speed.
            hole.TranslatePosition(input * dt * JOYSTICK_SENSITIVITY);
        }
    }
}
