using System.Runtime.CompilerServices;

namespace Sinkhole.Engine;

/// <summary>
/// Makes <see cref="HashCode"/> give the same values in every process. The physics library keys its pairs of
/// touching bodies by <see cref="HashCode"/>, whose seed .NET draws at random per process, so the order in which
/// contacts are found and solved, and with it a whole seeded game, would differ from one run to the next.
/// </summary>
/// <remarks>
/// Call <see cref="Apply"/> first thing in <c>Main</c>, before anything has stored a hash: a value hashed under
/// the old seed would not be found again. If a later .NET renames the seed or changes the hash, the call
/// reports it and games still run, only not replayable across processes.
/// </remarks>
public static class StableHashSeed
{
    /// <summary><c>HashCode.Combine(1, 2)</c> under a seed of 0.</summary>
    private const int CombineOfOneTwoUnderZero = 1762362331;

    /// <summary>True once every <see cref="HashCode"/> of this process is seeded with 0.</summary>
    public static bool InForce => HashCode.Combine(1, 2) == CombineOfOneTwoUnderZero;

    /// <summary>Fixes the seed; false, with the reason, when it could not be done.</summary>
    public static bool Apply(out string? problem)
    {
        problem = null;
        try
        {
            Seed(default) = 0;
        }
        catch (Exception e) when (e is MissingFieldException or FieldAccessException or InvalidProgramException)
        {
            problem = $"cannot fix the hash seed on this .NET ({e.GetType().Name}); seeded games will not replay across processes.";
            return false;
        }
        if (InForce) return true;
        problem = "the hash seed was set but hashes still differ from the expected ones; seeded games will not replay across processes.";
        return false;
    }

    [UnsafeAccessor(UnsafeAccessorKind.StaticField, Name = "s_seed")]
    private static extern ref uint Seed(HashCode owner);
}
