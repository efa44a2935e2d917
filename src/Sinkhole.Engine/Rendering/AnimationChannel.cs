using System.Numerics;

namespace Sinkhole.Engine.Rendering;

/// <summary>
/// One procedural motion of a named child: <c>Offset + Amplitude * sin(2 pi (Cycles * t / length + Phase))</c>,
/// where t runs over the clip. Path "" is the player's own object.
/// </summary>
public sealed record AnimationChannel(string Path, AnimationProperty Property, Vector3 Amplitude, float Cycles = 1f, float Phase = 0f, Vector3 Offset = default)
{
    public Vector3 Evaluate(float clipFraction) =>
        Offset + Amplitude * MathF.Sin(2f * MathF.PI * (Cycles * clipFraction + Phase));
}
