using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Rendering;

/// <summary>
/// A brief dark swirl in the opening as the hole takes something: three curved arms just under the ground, turning
/// and fading out. Another swallow before it is over starts it again. Presentation only.
/// </summary>
public sealed class HoleSwirl : Component
{
    public const float DURATION = 0.8f;
    private const float TURNS_PER_SECOND = 0.9f;
    private const float START_ALPHA = 0.55f;

    /// <summary>The swirl's node under the hole's size node, hidden while at rest.</summary>
    public MeshRenderer? swirl;

    private float _left;
    private float _angle;

    public bool IsPlaying => _left > 0f;

    public void Play()
    {
        if (swirl is null) return;
        _left = DURATION;
        swirl.Enabled = true;
    }

    protected override void Awake()
    {
        if (swirl is not null) swirl.Enabled = false;
    }

    protected override void Update()
    {
        if (_left <= 0f || swirl is null) return;
        float dt = Runtime.Clock.DeltaTime;
        _left = MathF.Max(0f, _left - dt);
        _angle = (_angle + 360f * TURNS_PER_SECOND * dt) % 360f;
        swirl.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -_angle * MathF.PI / 180f);
        float fade = _left / DURATION;
        swirl.SetColorOverride(new Color(1f, 1f, 1f, START_ALPHA * fade));
        if (_left <= 0f) swirl.Enabled = false;
    }

    /// <summary>Three arms winding in from the opening's edge to its middle, in the size node's units.</summary>
    public static Mesh ArmsMesh()
    {
        var b = new MeshBuilder();
        var dark = new Color(0.05f, 0.04f, 0.08f);
        const int steps = 14;
        for (int arm = 0; arm < 3; arm++)
            for (int i = 0; i < steps; i++)
            {
                Vector3 At(int step, float side)
                {
                    float t = step / (float)steps;
                    float r = HoleTemplate.OPENING_RADIUS * (0.95f - 0.85f * t);
                    float angle = arm * 2f * MathF.PI / 3f + t * 2.4f + side * (0.35f * (1f - t));
                    return new Vector3(MathF.Cos(angle) * r, 0f, MathF.Sin(angle) * r);
                }
                b.AddQuadFacing(At(i, -1f), At(i + 1, -1f), At(i + 1, 1f), At(i, 1f), Vector3.UnitY, dark);
            }
        return b.Build("HoleSwirl");
    }
}
