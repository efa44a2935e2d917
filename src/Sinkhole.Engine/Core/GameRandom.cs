using System.Numerics;

namespace Sinkhole.Engine;

/// <summary>
/// The one shared uniform generator (xoshiro128**). Seeded, so a run with the same seed and inputs repeats.
/// Float ranges include both ends; <see cref="Range(int,int)"/> excludes the upper end,
/// <see cref="RangeInclusive(int,int)"/> includes it.
/// </summary>
public sealed class GameRandom
{
    private uint _s0, _s1, _s2, _s3;

    public GameRandom(int seed = 0) => SetSeed(seed);

    public int Seed { get; private set; }

    public void SetSeed(int seed)
    {
        Seed = seed;
        // SplitMix64 spreads the seed over the whole state, so nearby seeds give unrelated sequences.
        ulong x = (ulong)(uint)seed;
        _s0 = (uint)Next(ref x); _s1 = (uint)Next(ref x); _s2 = (uint)Next(ref x); _s3 = (uint)Next(ref x);
        if ((_s0 | _s1 | _s2 | _s3) == 0) _s0 = 1;

        static ulong Next(ref ulong state)
        {
            ulong z = state += 0x9E3779B97F4A7C15UL;
            z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
            z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
            return z ^ (z >> 31);
        }
    }

    /// <summary>The generator's whole state, so a replay can go on from where its recording began.</summary>
    public (uint, uint, uint, uint) State
    {
        get => (_s0, _s1, _s2, _s3);
        set
        {
            if ((value.Item1 | value.Item2 | value.Item3 | value.Item4) == 0) throw new ArgumentException("An all-zero state never moves.", nameof(value));
            (_s0, _s1, _s2, _s3) = value;
        }
    }

    public uint NextUInt()
    {
        uint result = BitOperations.RotateLeft(_s1 * 5, 7) * 9;
        uint t = _s1 << 9;
        _s2 ^= _s0; _s3 ^= _s1; _s1 ^= _s2; _s0 ^= _s3;
        _s2 ^= t;
        _s3 = BitOperations.RotateLeft(_s3, 11);
        return result;
    }

    /// <summary>A value in [0, 1], both ends included.</summary>
    public float Value => (NextUInt() >> 8) / 16777215f;

    /// <summary>A float in [min, max], both ends included.</summary>
    public float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>An integer in [min, max); min when the range is empty.</summary>
    public int Range(int min, int max)
    {
        if (max <= min) return min;
        return min + (int)NextBelow((uint)((long)max - min));
    }

    /// <summary>An integer in [min, max], both ends included.</summary>
    public int RangeInclusive(int min, int max)
    {
        if (max <= min) return min;
        long span = (long)max - min + 1;
        return span > uint.MaxValue ? (int)(min + NextUInt()) : (int)(min + NextBelow((uint)span));
    }

    /// <summary>A point inside the unit circle, uniform over its area.</summary>
    public Vector2 InsideUnitCircle()
    {
        float angle = Range(0f, MathF.PI * 2f);
        float radius = MathF.Sqrt(Value);
        return new Vector2(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius);
    }

    public Vector3 OnUnitSphere()
    {
        float z = Range(-1f, 1f);
        float angle = Range(0f, MathF.PI * 2f);
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(angle), r * MathF.Sin(angle), z);
    }

    // Lemire's method: unbiased and without division in the common case.
    private uint NextBelow(uint bound)
    {
        ulong m = (ulong)NextUInt() * bound;
        uint low = (uint)m;
        if (low < bound)
        {
            uint threshold = (uint)(-bound) % bound;
            while (low < threshold)
            {
                m = (ulong)NextUInt() * bound;
                low = (uint)m;
            }
        }
        return (uint)(m >> 32);
    }
}
