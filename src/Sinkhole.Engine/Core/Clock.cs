namespace Sinkhole.Engine;

/// <summary>
/// The game clock. Times are kept as doubles so long runs do not lose precision; the float views are what
/// game code compares against. A timer has run out when its absolute time minus <see cref="Time"/> is below 0.
/// </summary>
public sealed class Clock
{
    private double _time;
    private double _unscaledTime;
    private double _realtime;
    private double _fixedTime;
    private double _accumulator;
    private float _timeScale = 1f;

    /// <summary>Game time in seconds since start, scaled by <see cref="TimeScale"/>.</summary>
    public float Time => (float)_time;
    public double TimeAsDouble => _time;
    public float DeltaTime { get; private set; }
    public float UnscaledTime => (float)_unscaledTime;
    public double UnscaledTimeAsDouble => _unscaledTime;
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Wall-clock seconds since start-up (the host's real clock; faked by the headless host).</summary>
    public float RealtimeSinceStartup => (float)_realtime;
    public double RealtimeAsDouble => _realtime;

    /// <summary>The calendar date and time (UTC) for things stored with a date; tests replace the source.</summary>
    public DateTime UtcNow => UtcNowSource();
    public Func<DateTime> UtcNowSource { get; set; } = () => DateTime.UtcNow;

    /// <summary>Frames begun so far; the first frame is 1.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Frames per second the host aims for; -1 means as fast as it can.</summary>
    public int TargetFrameRate { get; set; } = -1;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    public float FixedDeltaTime
    {
        get => (float)_fixedDeltaTime;
        set => _fixedDeltaTime = value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The fixed step must be positive.");
    }
    private double _fixedDeltaTime = 1.0 / 60.0;
    public float FixedTime => (float)_fixedTime;
    public double FixedTimeAsDouble => _fixedTime;

    /// <summary>A long hitch counts as at most this much game time, so physics never has to catch up for seconds.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>The frame time the host gave this frame, before the cap and the time scale (what a replay feeds back).</summary>
    public double HostDeltaTime { get; private set; }

    /// <summary>The wall time the host gave this frame.</summary>
    public double HostRealDeltaTime { get; private set; }

    /// <summary>Everything the clock carries from frame to frame, so a replay can start a game where its recording did.</summary>
    public ClockState Capture() =>
        new(_time, _unscaledTime, _realtime, _fixedTime, _accumulator, FrameCount, _timeScale, DeltaTime, UnscaledDeltaTime);

    public void Restore(ClockState state)
    {
        (_time, _unscaledTime, _realtime, _fixedTime, _accumulator) = (state.Time, state.UnscaledTime, state.Realtime, state.FixedTime, state.Accumulator);
        FrameCount = state.FrameCount;
        TimeScale = state.TimeScale;
        DeltaTime = state.DeltaTime;
        UnscaledDeltaTime = state.UnscaledDeltaTime;
    }

    internal void BeginFrame(double deltaTime, double realDeltaTime)
    {
        if (deltaTime < 0 || double.IsNaN(deltaTime)) deltaTime = 0;
        if (realDeltaTime < 0 || double.IsNaN(realDeltaTime)) realDeltaTime = 0;
        HostDeltaTime = deltaTime;
        HostRealDeltaTime = realDeltaTime;
        FrameCount++;
        _realtime += realDeltaTime;
        double unscaled = Math.Min(deltaTime, MaximumDeltaTime);
        double scaled = unscaled * _timeScale;
        _unscaledTime += unscaled;
        _time += scaled;
        UnscaledDeltaTime = (float)unscaled;
        DeltaTime = (float)scaled;
        _accumulator += scaled;
    }

    /// <summary>Takes one fixed step from the accumulator if a whole one is due.</summary>
    internal bool TryTakeFixedStep()
    {
        // The small slack keeps 1/60 s frames from drifting into a missed step through rounding.
        if (_accumulator + 1e-7 < _fixedDeltaTime) return false;
        _accumulator -= _fixedDeltaTime;
        _fixedTime += _fixedDeltaTime;
        return true;
    }
}
