namespace Sinkhole.Engine.Scheduling;

// Yield instructions of timed sequences. They hold no running state, so one instance may be cached and
// yielded again and again.

/// <summary>Resume in the first frame whose game clock has reached the wait's end.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Like <see cref="WaitForSeconds"/> on the real clock, unaffected by the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Resume after this many frames (at least one).</summary>
public sealed class WaitForFrames(int frames)
{
    public int Frames { get; } = frames;
}

/// <summary>Resume later in the same frame, after every update phase and before deferred destruction.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>A wait that decides for itself, checked once a frame from the next frame on.</summary>
public interface ICustomWait
{
    bool KeepWaiting { get; }
}

public sealed class WaitUntil(Func<bool> condition) : ICustomWait
{
    public bool KeepWaiting => !condition();
}

public sealed class WaitWhile(Func<bool> condition) : ICustomWait
{
    public bool KeepWaiting => condition();
}
