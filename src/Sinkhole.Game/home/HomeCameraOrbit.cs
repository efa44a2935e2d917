using System.Numerics;
using Sinkhole.Engine;

/// <summary>The home screen's camera: circles slowly round the player's hole, so the city turns behind it.</summary>
public sealed class HomeCameraOrbit : Component
{
    public Vector3 center = Vector3.Zero;
    public float distance = 20f;
    public float height = 40f;
    public float degreesPerSecond = 6f;
    public float startDegrees = 35f;

    /// <summary>How far towards the camera it looks past the hole, so the hole sits above the bottom widgets.</summary>
    public float lookAhead = 6f;

    protected override void LateUpdate() => Place();

    protected override void Start() => Place();

    private void Place()
    {
        float angle = (startDegrees + Runtime.Clock.Time * degreesPerSecond) * MathF.PI / 180f;
        var towardsCamera = new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle));
        Transform.Position = center + towardsCamera * distance + new Vector3(0f, height, 0f);
        Transform.LookAt(center + towardsCamera * lookAhead);
    }
}
