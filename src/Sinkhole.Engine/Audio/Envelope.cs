namespace Sinkhole.Engine.Audio;

/// <summary>
/// A note's loudness over its length: a linear rise over <see cref="Attack"/> seconds, then an exponential fall
/// whose speed is <see cref="Decay"/> (seconds to drop to about a third), ending with a short fade to silence.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay)
{
    private const float EndFade = 0.004f;

    /// <summary>Quick rise, long tail: bells and plucks.</summary>
    public static Envelope Pluck(float decay) => new(0.003f, decay);

    /// <summary>Level at <paramref name="t"/> seconds into a note of <paramref name="length"/> seconds.</summary>
    public float At(float t, float length)
    {
        if (t < 0f || t >= length) return 0f;
        float rise = Attack > 0f ? Math.Min(1f, t / Attack) : 1f;
        float fall = Decay > 0f && t > Attack ? MathF.Exp(-(t - Attack) / Decay) : 1f;
        float end = Math.Min(1f, (length - t) / EndFade);
        return rise * fall * end;
    }
}
