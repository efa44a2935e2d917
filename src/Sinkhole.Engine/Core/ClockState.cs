namespace Sinkhole.Engine;

/// <summary>A copy of the clock between two frames (see <see cref="Clock.Capture"/>).</summary>
public readonly record struct ClockState(
    double Time, double UnscaledTime, double Realtime, double FixedTime, double Accumulator,
    int FrameCount, float TimeScale, float DeltaTime, float UnscaledDeltaTime);
