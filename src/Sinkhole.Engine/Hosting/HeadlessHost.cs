namespace Sinkhole.Engine.Hosting;

/// <summary>
/// Runs the frame loop without a window: every frame advances the game clock and a fake real clock by the same
/// fixed frame time, so a run with the same seed and inputs repeats exactly in this process (and in another one
/// when <see cref="StableHashSeed"/> is in force in both).
/// </summary>
/// <remarks>The host owns its runtime, given or made: disposing the host disposes the runtime.</remarks>
public sealed class HeadlessHost : IDisposable
{
    public const double DefaultFrameTime = 1.0 / 30.0;

    private bool _disposed;

    public HeadlessHost(Runtime? runtime = null, double frameTime = DefaultFrameTime)
    {
        if (frameTime <= 0 || double.IsNaN(frameTime)) throw new ArgumentOutOfRangeException(nameof(frameTime), frameTime, "The frame time must be positive.");
        Runtime = runtime ?? new Runtime();
        FrameTime = frameTime;
    }

    public Runtime Runtime { get; }
    public double FrameTime { get; set; }

    /// <summary>Called after each frame, where a windowed host would draw.</summary>
    public event Action? FrameEnded;

    /// <summary>Disposes the runtime; the host steps no more frames after it.</summary>
    public void Dispose()
    {
        _disposed = true;
        Runtime.Dispose();
    }

    public void Step(int frames = 1)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        for (int i = 0; i < frames; i++)
        {
            Runtime.Frame(FrameTime, FrameTime);
            FrameEnded?.Invoke();
        }
    }

    /// <summary>One frame of the given times instead of <see cref="FrameTime"/> (a replay gives each frame its recorded ones).</summary>
    public void Step(double deltaTime, double realDeltaTime)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        Runtime.Frame(deltaTime, realDeltaTime);
        FrameEnded?.Invoke();
    }

    /// <summary>Steps frames until the game clock has moved on by <paramref name="seconds"/> (unscaled).</summary>
    public void Run(double seconds)
    {
        int frames = (int)Math.Ceiling(seconds / FrameTime - 1e-9);
        Step(Math.Max(0, frames));
    }

    /// <summary>Steps until <paramref name="condition"/> holds, at most <paramref name="maxSeconds"/> of frames; true if it came true.</summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds)
    {
        int maxFrames = (int)Math.Ceiling(maxSeconds / FrameTime - 1e-9);
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }
}
