namespace Sinkhole.Engine.Raylib;

/// <summary>How the desktop window opens and paces itself.</summary>
public sealed class RaylibHostOptions
{
    public string Title { get; init; } = "Sinkhole";
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool Fullscreen { get; init; }

    /// <summary>Frames per second to aim for instead of the clock's target (0 or less: as fast as possible).</summary>
    public int? FrameRateOverride { get; init; }

    /// <summary>
    /// Advance the game by exactly this much per frame instead of the measured time, for screenshots and
    /// measurements that must not depend on the machine's speed.
    /// </summary>
    public double? FixedFrameTime { get; init; }

    /// <summary>Play the mixer's output on the sound card (silent, with one log line, when there is none).</summary>
    public bool Audio { get; init; } = true;

    /// <summary>Raylib's own log lines on standard output.</summary>
    public bool Verbose { get; init; }
}
