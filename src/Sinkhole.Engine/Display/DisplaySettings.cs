namespace Sinkhole.Engine.Display;

/// <summary>
/// What the game asks of the window beyond the frame rate (which is <see cref="Clock.TargetFrameRate"/>): whether
/// it fills the screen. The host reads it every frame and applies a change at once, and reports the display's own
/// refresh rate back. Get it with <see cref="Of"/>; headless runs keep it and ignore it.
/// </summary>
public sealed class DisplaySettings : IRuntimeSystem
{
    private bool _fullscreen;

    public static DisplaySettings Of(Runtime runtime) =>
        runtime.GetSystem<DisplaySettings>() ?? runtime.AddSystem(new DisplaySettings());

    /// <summary>The window fills the screen (borderless); the host also flips it on the fullscreen key.</summary>
    public bool Fullscreen
    {
        get => _fullscreen;
        set
        {
            if (_fullscreen == value) return;
            _fullscreen = value;
            FullscreenChanged?.Invoke(value);
        }
    }

    /// <summary>Raised when <see cref="Fullscreen"/> changes, whoever changed it.</summary>
    public event Action<bool>? FullscreenChanged;

    /// <summary>Run at the display's refresh rate instead of <see cref="Clock.TargetFrameRate"/> (once the host knows the rate).</summary>
    public bool MatchDisplayRate { get; set; }

    /// <summary>
    /// How edges are smoothed. Multisampling belongs to the window, so <see cref="EdgeSmoothing.High"/> takes it from
    /// the next window opened; until then the screen pass stands in.
    /// </summary>
    public EdgeSmoothing EdgeSmoothing { get; set; } = EdgeSmoothing.On;

    /// <summary>Samples per pixel of the open window (0 or 1: none); the host reports it.</summary>
    public int WindowSamples { get; set; }

    /// <summary>Whether the open window asked the driver for multisampling; null until a window opens.</summary>
    public bool? WindowAskedSamples { get; set; }

    /// <summary>The refresh rate of the display the window is on, in hertz; 0 until a window reports it.</summary>
    public int DisplayRefreshRate { get; set; }
}
