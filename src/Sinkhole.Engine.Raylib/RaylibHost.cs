using System.Diagnostics;
using Raylib_cs;
using Sinkhole.Engine.Audio;
using Sinkhole.Engine.Display;
using Sinkhole.Engine.Hosting;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Engine.Raylib;

/// <summary>
/// The desktop window and its frame loop: poll input, run the frame, feed the sound card, show the previous
/// picture, draw this one. The game's <see cref="DisplaySettings"/> and target frame rate are applied whenever
/// they change; the fullscreen key (F11 unless rebound) toggles fullscreen; closing the window (or the game asking to quit) ends <see cref="Run"/>.
/// </summary>
public sealed class RaylibHost : IDisposable
{
    private readonly RaylibHostOptions _options;
    private readonly Stopwatch _clock = new();
    private int _appliedFrameRate = int.MinValue;
    private long _lastMicroseconds;
    private bool _open;
    private bool _fullscreen;
    private bool _pendingPicture;
    private readonly FramePacer _pacer = new();
    private RaylibAudioOutput? _audio;
    private RaylibWindow? _window;
    private double _hiddenSince = double.NaN;
    private RaylibInputSource? _input;

    /// <summary>
    /// How often the game runs while its window cannot be seen: nothing is drawn, but the game still sees its
    /// window lose focus (and pauses), and the sound card is kept fed.
    /// </summary>
    public const int HiddenFrameRate = 20;

    public RaylibHost(Runtime runtime, RaylibHostOptions? options = null)
    {
        Runtime = runtime;
        _options = options ?? new RaylibHostOptions();
        if (_options.Width <= 0 || _options.Height <= 0)
            throw new ArgumentOutOfRangeException(nameof(options), $"The window size {_options.Width}x{_options.Height} must be positive.");
        if (_options.FixedFrameTime is { } ft && !(ft > 0))
            throw new ArgumentOutOfRangeException(nameof(options), ft, "The fixed frame time must be positive.");
    }

    public Runtime Runtime { get; }
    public RenderWorld World => RenderWorld.Of(Runtime);

    /// <summary>Available once <see cref="Open"/> has run.</summary>
    public RaylibRenderer Renderer => _renderer ?? throw new InvalidOperationException("The window is not open.");
    private RaylibRenderer? _renderer;

    /// <summary>Wall-clock seconds the last step took, from polling input to the end of its frame-rate wait.</summary>
    public double LastFrameSeconds { get; private set; }

    /// <summary>The part of the last frame spent running the game (updates, physics, end of frame).</summary>
    public double LastUpdateSeconds { get; private set; }

    /// <summary>
    /// The part spent drawing: building the render lists and issuing the calls, the interface's included (a
    /// software driver shades vertices here, on this thread).
    /// </summary>
    public double LastDrawSeconds { get; private set; }

    /// <summary>The part spent showing the previous picture (the copy to the window), after any driver wait.</summary>
    public double LastPresentSeconds { get; private set; }

    /// <summary>
    /// For measurements: before showing a picture, wait for the driver to finish it and record that wait in
    /// <see cref="LastWaitSeconds"/>. Showing it waits anyway, so this costs the overlap nothing.
    /// </summary>
    public bool MeasureDriverWait { get; set; }

    /// <summary>
    /// How long the last frame waited for the driver to finish the previous picture after the update had run
    /// (0 unless <see cref="MeasureDriverWait"/>).
    /// </summary>
    public double LastWaitSeconds { get; private set; }

    public bool IsOpen => _open;

    /// <summary>While set and its replay is under way, each step plays recorded frames as the viewer asks instead of one live frame.</summary>
    public Sinkhole.Engine.Replays.ReplayViewer? Viewer { get; set; }

    /// <summary>Opens the window (and the GL context); throws when no display is available.</summary>
    public void Open()
    {
        if (_open) return;
        Raylib_cs.Raylib.SetTraceLogLevel(_options.Verbose ? TraceLogLevel.Info : TraceLogLevel.Error);
        var display = DisplaySettings.Of(Runtime);
        // Multisampling is the window's own: asked for as it opens, kept until the next.
        var flags = ConfigFlags.ResizableWindow;
        if (display.EdgeSmoothing == EdgeSmoothing.High) flags |= ConfigFlags.Msaa4xHint;
        Raylib_cs.Raylib.SetConfigFlags(flags);
        MesaGlThread.EnableUnlessSet();
        if (!_options.Verbose) NativeNoise.Quiet();
        Raylib_cs.Raylib.InitWindow(_options.Width, _options.Height, _options.Title);
        if (!Raylib_cs.Raylib.IsWindowReady())
            throw new InvalidOperationException("Could not open a window: is there a display (or Xvfb) with OpenGL 3.3?");
        _open = true;
        Raylib_cs.Raylib.SetWindowMinSize(320, 180);
        // Escape belongs to the game, not to closing the window.
        Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null);
        if (_options.Fullscreen) display.Fullscreen = true;
        display.WindowSamples = DriverSync.Samples();
        display.WindowAskedSamples = flags.HasFlag(ConfigFlags.Msaa4xHint);
        ApplyDisplay(display);
        _renderer = new RaylibRenderer { Multisampled = display.WindowSamples > 1, SweepReport = Runtime.Log.Info };
        Runtime.Log.Info(display.WindowSamples > 1 ? $"The window multisamples ({display.WindowSamples} samples)." : "The window does not multisample.");
        _input = new RaylibInputSource(Runtime.Log.Info);
        Runtime.InputSource = _input;
        Runtime.Input.KeyLabel = _input.KeyLabel;
        if (!_input.KeepsTaps) Runtime.Log.Info("Keys and clicks shorter than a frame may be missed on this platform.");
        _window = new RaylibWindow();
        Runtime.Window = _window;
        if (_options.Audio)
        {
            _audio = RaylibAudioOutput.TryOpen(Runtime.Log);
            if (_audio is not null) AudioMixer.Of(Runtime).AddSink(_audio);
        }
        World.SetScreenSize(Raylib_cs.Raylib.GetRenderWidth(), Raylib_cs.Raylib.GetRenderHeight());
        _clock.Start();
        _lastMicroseconds = 0;
    }

    /// <summary>Runs frames until the window is closed or <paramref name="stop"/> returns true after a frame.</summary>
    public void Run(Func<bool>? stop = null)
    {
        Open();
        while (Step())
            if (stop?.Invoke() == true) break;
    }

    /// <summary>
    /// One frame: poll input, run the game, show the previous picture, draw this one. The picture is handed to the
    /// driver unfinished and shown by the next step, so a software driver rasterises it while the game runs the
    /// next update instead of after. <paramref name="beforePresent"/> runs once this frame is drawn (screenshots
    /// read it there). False when the window has been asked to close.
    /// </summary>
    public bool Step(Action? beforePresent = null)
    {
        Open();
        double now = _clock.Elapsed.TotalSeconds;
        Raylib_cs.Raylib.PollInputEvents();
        if (Raylib_cs.Raylib.WindowShouldClose() || _window?.CloseRequested == true) return false;
        // Screenshots and measurements draw every frame whatever the window's state.
        _window?.Refresh();
        if (_window is { IsVisible: false } && _options.FixedFrameTime is null) return StepHidden(now);
        if (!double.IsNaN(_hiddenSince))
        {
            Runtime.Log.Info($"The window can be seen again after {now - _hiddenSince:F1} s.");
            _hiddenSince = double.NaN;
        }
        var display = DisplaySettings.Of(Runtime);
        ApplyDisplay(display);
        ApplyFrameRate();
        Renderer.EdgeSmoothing = display.EdgeSmoothing;
        World.SetScreenSize(Raylib_cs.Raylib.GetRenderWidth(), Raylib_cs.Raylib.GetRenderHeight());

        // Frames are measured in whole microseconds: a replay stores each in two or three bytes and gets it back exactly.
        long micros = (long)Math.Round(now * 1e6);
        double real = (micros - _lastMicroseconds) / 1e6;
        _lastMicroseconds = micros;
        double dt = _options.FixedFrameTime ?? real;
        if (Viewer is { Source: { Started: true, Finished: false } replay } viewer)
        {
            // A replay runs its recorded frames, as many a step as its speed, none while paused.
            int frames = viewer.FramesThisStep();
            for (int i = 0; i < frames && replay.Upcoming is { } frame; i++)
            {
                replay.Apply(Runtime);
                Runtime.Frame(frame.DeltaTime, frame.RealDeltaTime);
            }
            World.SetScreenSize(Raylib_cs.Raylib.GetRenderWidth(), Raylib_cs.Raylib.GetRenderHeight());
        }
        else
        {
            Runtime.Frame(dt, real);
            // Read from the frame's input, so a tap shorter than a frame toggles too; a replay's recorded taps do not.
            if (Runtime.Input.Pressed(Sinkhole.Engine.Input.ControlAction.Fullscreen)) display.Fullscreen = !display.Fullscreen;
        }
        _audio?.Pump();
        double updated = _clock.Elapsed.TotalSeconds;
        double waited = updated;
        PresentPending(ref waited);
        double presented = _clock.Elapsed.TotalSeconds;
        Viewer?.BeforeDraw();
        Renderer.Draw(World);
        Viewer?.AfterDraw();
        beforePresent?.Invoke();
        DriverSync.Flush();
        _pendingPicture = true;
        double drawn = _clock.Elapsed.TotalSeconds;
        // Raylib's own cap lives in EndDrawing, which would swap this picture before the next update.
        double sleep = _pacer.WaitAt(_clock.Elapsed.TotalSeconds, _appliedFrameRate);
        if (sleep > 0) Wait(sleep);
        LastUpdateSeconds = updated - now;
        LastWaitSeconds = waited - updated;
        LastPresentSeconds = presented - waited;
        LastDrawSeconds = drawn - presented;
        LastFrameSeconds = _clock.Elapsed.TotalSeconds - now;
        return true;
    }

    /// <summary>A frame of the game with nothing drawn or shown, then a sleep to the hidden rate.</summary>
    private bool StepHidden(double now)
    {
        if (double.IsNaN(_hiddenSince))
        {
            _hiddenSince = now;
            Runtime.Log.Info("The window cannot be seen: nothing is drawn until it can.");
        }
        long micros = (long)Math.Round(now * 1e6);
        double real = (micros - _lastMicroseconds) / 1e6;
        _lastMicroseconds = micros;
        Runtime.Frame(real, real);
        _audio?.Pump();
        // The picture drawn before the window went would be stale by the time it is shown.
        _pendingPicture = false;
        double updated = _clock.Elapsed.TotalSeconds;
        double sleep = now + 1.0 / HiddenFrameRate - updated;
        if (sleep > 0) Wait(sleep);
        LastUpdateSeconds = updated - now;
        LastWaitSeconds = LastPresentSeconds = LastDrawSeconds = 0;
        LastFrameSeconds = _clock.Elapsed.TotalSeconds - now;
        return true;
    }

    /// <summary>Sleeps, reading the gamepads every few milliseconds so that a button tapped meanwhile still counts.</summary>
    private void Wait(double seconds)
    {
        const double Slice = 0.004;
        double until = _clock.Elapsed.TotalSeconds + seconds;
        for (double left = seconds; left > 0; left = until - _clock.Elapsed.TotalSeconds)
        {
            Raylib_cs.Raylib.WaitTime(Math.Min(left, Slice));
            _input?.SampleBetweenPolls();
        }
    }

    /// <summary>Shows the picture the last step drew; <paramref name="waited"/> is when the driver had finished it.</summary>
    private void PresentPending(ref double waited)
    {
        if (!_pendingPicture) return;
        _pendingPicture = false;
        if (MeasureDriverWait)
        {
            DriverSync.WaitForDriver();
            waited = _clock.Elapsed.TotalSeconds;
        }
        Raylib_cs.Raylib.SwapScreenBuffer();
    }

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        if (_audio is not null)
        {
            AudioMixer.Of(Runtime).RemoveSink(_audio);
            _audio.Dispose();
            _audio = null;
        }
        _renderer?.Dispose();
        _renderer = null;
        _window?.Dispose();
        Raylib_cs.Raylib.CloseWindow();
    }

    private void ApplyDisplay(DisplaySettings display)
    {
        if (display.Fullscreen != _fullscreen)
        {
            _fullscreen = display.Fullscreen;
            Raylib_cs.Raylib.ToggleBorderlessWindowed();
        }
        int monitor = Raylib_cs.Raylib.GetCurrentMonitor();
        display.DisplayRefreshRate = Math.Max(0, Raylib_cs.Raylib.GetMonitorRefreshRate(monitor));
    }

    private void ApplyFrameRate()
    {
        var display = DisplaySettings.Of(Runtime);
        int wanted = display.MatchDisplayRate && display.DisplayRefreshRate > 0 ? display.DisplayRefreshRate : Runtime.Clock.TargetFrameRate;
        int fps = _options.FrameRateOverride ?? wanted;
        if (_options.FixedFrameTime is not null && _options.FrameRateOverride is null) fps = 0;
        if (fps < 0) fps = 0;
        if (fps == _appliedFrameRate) return;
        _appliedFrameRate = fps;
    }
}
