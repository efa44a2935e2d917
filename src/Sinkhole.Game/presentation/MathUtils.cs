using System.Numerics;

/// <summary>Angles in degrees, counter-clockwise from up (0, 1): up 0, left 90, down 180, right 270.</summary>
public static class MathUtils
{
    public static float Vector2ToAngle(Vector2 v)
    {
        // The remainder keeps the sign of the dividend, like fmod; the +360 keeps it positive here.
        return (MathF.Atan2(v.Y, v.X) * 57.29578f - 90f + 360f) % 360f;
    }

    /// <summary>The up vector turned by <paramref name="angle"/>; the inverse of <see cref="Vector2ToAngle"/>.</summary>
    public static Vector2 FloatToVector2(float angle)
    {
        float radians = angle * MathF.PI / 180f;
        return Vector2.Normalize(new Vector2(-MathF.Sin(radians), MathF.Cos(radians)));
    }
}
