using System.Numerics;

/// <summary>
/// Positions and rotations in few bytes: positions in fiftieths of a unit (a city and its world fit in +-655 units),
/// rotations as their three smallest components in 10 bits each.
/// </summary>
public static class Quantize
{
    public const float POSITION_STEP = 1f / 50f;
    private const float ROTATION_RANGE = 0.70710677f;

    public static short Position(float value) => (short)Math.Clamp(MathF.Round(value / POSITION_STEP), short.MinValue, short.MaxValue);

    public static float Position(short value) => value * POSITION_STEP;

    /// <summary>A turn about the vertical as 0..65535 for 0..360 degrees.</summary>
    public static ushort Yaw(float degrees) => (ushort)((int)MathF.Round((degrees % 360f + 360f) % 360f / 360f * 65536f) & 0xFFFF);

    public static float Yaw(ushort value) => value * 360f / 65536f;

    public static uint Rotation(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        Span<float> c = [q.X, q.Y, q.Z, q.W];
        int largest = 0;
        for (int i = 1; i < 4; i++)
            if (MathF.Abs(c[i]) > MathF.Abs(c[largest])) largest = i;
        // q and -q are one rotation: the largest component is made positive and left out.
        float sign = c[largest] < 0 ? -1f : 1f;
        uint packed = (uint)largest << 30;
        int shift = 20;
        for (int i = 0; i < 4; i++)
        {
            if (i == largest) continue;
            float v = Math.Clamp(c[i] * sign / ROTATION_RANGE, -1f, 1f);
            packed |= (uint)((int)MathF.Round((v + 1f) * 511.5f) & 0x3FF) << shift;
            shift -= 10;
        }
        return packed;
    }

    public static Quaternion Rotation(uint packed)
    {
        int largest = (int)(packed >> 30);
        Span<float> c = stackalloc float[4];
        int shift = 20;
        float sum = 0f;
        for (int i = 0; i < 4; i++)
        {
            if (i == largest) continue;
            float v = ((packed >> shift) & 0x3FF) / 511.5f - 1f;
            c[i] = v * ROTATION_RANGE;
            sum += c[i] * c[i];
            shift -= 10;
        }
        c[largest] = MathF.Sqrt(MathF.Max(0f, 1f - sum));
        return Quaternion.Normalize(new Quaternion(c[0], c[1], c[2], c[3]));
    }
}
