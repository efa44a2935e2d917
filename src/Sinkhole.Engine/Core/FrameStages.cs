using System.Diagnostics;

namespace Sinkhole.Engine;

/// <summary>
/// Where frame time goes, summed over the frames since the last <see cref="Reset"/>: the physics step, the trigger
/// tests with their callbacks, and the per-frame hooks by component type. Off unless a runtime is given one.
/// </summary>
public sealed class FrameStages
{
    private readonly Dictionary<Type, long> _updateTicks = new();

    public long FrameTicks { get; internal set; }
    public long PhysicsTicks { get; internal set; }
    public long TriggerTicks { get; internal set; }
    public int Frames { get; internal set; }

    /// <summary>Update and LateUpdate time by the component's type.</summary>
    public IReadOnlyDictionary<Type, long> UpdateTicks => _updateTicks;

    public static double Milliseconds(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    public void Reset()
    {
        _updateTicks.Clear();
        FrameTicks = PhysicsTicks = TriggerTicks = 0;
        Frames = 0;
    }

    internal void AddUpdate(Type type, long ticks) =>
        _updateTicks[type] = _updateTicks.GetValueOrDefault(type) + ticks;
}
