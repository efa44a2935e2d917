using Sinkhole.Demos;
using Sinkhole.Engine;
using Sinkhole.Engine.Logging;
using Sinkhole.Engine.Hosting;
using Sinkhole.Engine.Raylib;
using Sinkhole.Engine.Raylib.Ui;
using Sinkhole.Engine.Rendering;
using Sinkhole.Engine.Replays;
using Sinkhole.Engine.Storage;
using Sinkhole.Engine.UI;

namespace Sinkhole;

/// <summary>Opens the window and runs the chosen scene: interactively, for one screenshot, or for a measurement.</summary>
public sealed class DesktopApp
{
    /// <summary>The game's own rate (the app object sets it); fixed-step runs advance by one such frame.</summary>
    public const int GameFrameRate = App.TARGET_FRAME_RATE;
    private const int BenchWarmupFrames = 30;

    private readonly AppOptions _options;

    public DesktopApp(AppOptions options) => _options = options;

    public int Run()
    {
        if (DataDirOption.Problem(_options.DataDir) is { } badDataDir)
        {
            Console.Error.WriteLine($"sinkhole: {badDataDir}");
            return Program.ExitUsage;
        }
        // A screenshot or a trace may go into the data folder the run is about to make (--data-dir D --screenshot D/s.png).
        string? error = null;
        if (_options.Screenshot is { } shot)
        {
            CreateIfDataFolder(shot);
            if (!RaylibScreenshot.CanWrite(shot, out error))
            {
                Console.Error.WriteLine($"sinkhole: {error}");
                return Program.ExitUsage;
            }
        }
        if (_options.UiDump is { } dump)
        {
            CreateIfDataFolder(dump);
            if (Path.GetDirectoryName(Path.GetFullPath(dump)) is not { } folder || !Directory.Exists(folder))
            {
                Console.Error.WriteLine($"sinkhole: the folder of '{dump}' does not exist.");
                return Program.ExitUsage;
            }
        }
        if (_options.BenchTrace is { } tracePath)
        {
            CreateIfDataFolder(tracePath);
            if (!FrameTrace.CanWrite(tracePath, out error))
            {
                Console.Error.WriteLine($"sinkhole: {error}");
                return Program.ExitUsage;
            }
        }

        // Without a display the window library takes the process down with it; say so and stop first.
        if (DisplayCheck.Problem() is { } noDisplay)
        {
            Console.Error.WriteLine($"sinkhole: {noDisplay}");
            return Program.ExitFailure;
        }

        (Replay Replay, ReplayMeta Meta)? replay = null;
        if (_options.Replay is { } replayPath)
        {
            try { replay = GamePlayback.CheckAndRead(replayPath); }
            catch (ReplayFormatException e)
            {
                Console.Error.WriteLine($"sinkhole: {e.Message}");
                return Program.ExitUsage;
            }
        }

        bool unattended = _options.Screenshot is not null || _options.Benchmarking;
        using var runtime = new Runtime(replay?.Meta.seed ?? _options.Seed);
        using var services = AppServices.Open(_options.DataDir, _options.Verbose, DataFile("lang", "en.json"), saves: !unattended);
        services.AttachTo(runtime);
        foreach (var problem in services.Problems) Console.Error.WriteLine($"sinkhole: {problem}");
        LanguageSettings.Of(runtime).Start(_options.Language, SystemLanguage.Detect());
        using var recording = AudioRecording.Start(runtime, _options.AudioOut, out var audioError);
        if (audioError is not null)
        {
            Console.Error.WriteLine($"sinkhole: {audioError}");
            return Program.ExitUsage;
        }
        // One broken component must not take the window down; the frame goes on and the log keeps the error.
        runtime.ExceptionHandler = (e, source) =>
        {
            runtime.Log.Error($"{source?.ToString() ?? "callback"} failed", e);
            Console.Error.WriteLine($"sinkhole: {source?.ToString() ?? "callback"} failed: {e.Message}");
        };
        // A run nobody watches is nobody's: it reads the player's settings and saves nothing. (An autoplayed game
        // lends the record for itself alone, so the games played after it in the window are saved.)
        if (unattended) runtime.Prefs = new ScratchKeyValueStore(services.Prefs);
        // The game's app object sets the frame rate; the demos have none.
        if (_options.Demo != "none") runtime.Clock.TargetFrameRate = GameFrameRate;
        switch (_options.Demo)
        {
            case "ui": UiDemoScreen.Build(); break;
            case "skins": SkinsDemo.Build(runtime); break;
            case "rank": RankDemo.Build(runtime, _options.Xp, _options.Reward); break;
            case "city": CityDemo.Build(runtime, _options.City, _options.Level, autopilot: unattended, overview: _options.Overview, skinIndex: _options.Skin); break;
            case "hole": HoleDemo.Build(runtime, _options.Objects, autopilot: unattended); break;
            case "physics": PhysicsDemo.Build(runtime, _options.Objects, autopilot: unattended, overview: _options.Overview); break;
            case "blend": BlendDemo.Build(runtime); break;
            default: if (replay is null) GameLauncher.Open(runtime, _options.Mode, _options.Map, _options.Autoplay, _options.Players, _options.PlayerBot); break;
        }
        if (_options.Join is { } join) OnlinePlay.JoinInWindow(runtime, _options, join);
        StartupNotice.Show(runtime);
        if (_options.AdSwitchUrl is { } adSwitchUrl) AdsManagerInfo.RequestServerWhenReady(runtime, adSwitchUrl);

        // The stored window settings before the window opens: multisampling is asked for then or not at all.
        DesktopSettings.Of(runtime);
        if (_options.Edges is { } edges) Sinkhole.Engine.Display.DisplaySettings.Of(runtime).EdgeSmoothing = edges;
        // A replay opens at the size it was recorded at, so its picture is framed as the player saw it, unless a size is asked for.
        var recordedSize = _options.SizeGiven ? null : replay?.Replay.Frames.Skip(1).Select(f => (f.ScreenWidth, f.ScreenHeight)).FirstOrDefault(size => size.ScreenWidth > 0);
        using var host = new RaylibHost(runtime, new RaylibHostOptions
        {
            Width = recordedSize is { ScreenWidth: > 0 } size ? size.ScreenWidth : _options.Width,
            Height = recordedSize is { ScreenHeight: > 0 } sizeH ? sizeH.ScreenHeight : _options.Height,
            Fullscreen = _options.Fullscreen,
            FrameRateOverride = _options.Benchmarking ? 0 : _options.Fps,
            FixedFrameTime = unattended ? 1.0 / GameFrameRate : null,
            Verbose = _options.Verbose,
        });
        try
        {
            host.Open();
        }
        catch (Exception e) when (e is InvalidOperationException or DllNotFoundException)
        {
            Console.Error.WriteLine($"sinkhole: {e.Message}");
            return Program.ExitFailure;
        }

        using var signals = new ShutdownSignals(runtime.Window, runtime.Log);
        // The recorder reads the window's devices, so it goes in once the window has them.
        if (_options.Record is { } record) GameRecorder.Attach(runtime, record);
        // Every game the player plays is kept, the best and the last ones (the ones a bot plays are not theirs).
        if (_options.Demo == "none" && replay is null)
        {
            var library = runtime.Services.Register(ReplayLibrary.InDataFolder(DataFolder.Resolve(_options.DataDir)));
            if (!unattended) GameRecorder.Keep(runtime, library);
        }
        if (replay is { } r) GamePlayback.Open(runtime, r.Replay, r.Meta);

        // The interface needs the window's graphics context for its font, and must go before the window does.
        using var ui = new UiOverlayDrawer(runtime, DataFile("fonts", "DejaVuSans-Bold.ttf"), host.Renderer);
        host.Renderer.Overlays.Add(ui);
        // A replay's interface keeps the size it was recorded at (its input depends on it), fitted into the window.
        ui.LayoutSize = () => host.Viewer?.Source is { Started: true, Finished: false, LastApplied.InterfaceSize: var recorded } ? recorded : null;

        var firstFrame = new FirstFrameLog();
        if (_options.Screenshot is not null || _options.Benchmarking)
        {
            int code = _options.Screenshot is { } path ? Screenshot(host, path, firstFrame) : Bench(host);
            // A --record of such a run keeps its game as far as it went, as closing the window does.
            runtime.Services.Get<GameRecorder>()?.Finish();
            return code;
        }
        try
        {
            host.Run(() =>
            {
                firstFrame.After(host);
                return FollowPlayback(runtime, host, fromCommandLine: replay is not null);
            });
        }
        catch (Exception)
        {
            // Going down with an error: the game so far is kept, marked as cut short.
            runtime.Services.Get<GameRecorder>()?.Finish(cutShort: true);
            throw;
        }
        // A game left by closing the window is kept as far as it went.
        runtime.Services.Get<GameRecorder>()?.Finish();
        return Program.ExitOk;
    }

    /// <summary>
    /// After each step: while a replay plays (from the command line or watched from home), the host plays its frames
    /// with the watcher's controls; once they are over, or the watcher leaves, the game goes on live (on its game-over
    /// panel). True when the run should end: a replay from the command line, back at home.
    /// </summary>
    private static bool FollowPlayback(Runtime runtime, RaylibHost host, bool fromCommandLine)
    {
        var playback = runtime.Services.Get<GamePlayback>();
        if (playback is { IsLive: false, Source.Started: true })
        {
            host.Viewer ??= new ReplayViewer(runtime, playback.Source, playback.Devices);
            bool left = host.Viewer.QuitRequested;
            // A game cut short has no end to go on to: its replay stops where its recording does.
            if (playback.Meta.partial && playback.Source.Finished)
            {
                left = true;
                Console.Error.WriteLine($"sinkhole: {GamePlayback.CutShortMessage(playback.Source.FramesPlayed)}");
            }
            if (left || playback.Source.Finished)
            {
                playback.GoLive();
                host.Viewer = null;
                if (left && fromCommandLine) runtime.Window.RequestClose();
                else if (left) runtime.Scenes.LoadScene(GameScenes.HOME);
            }
        }
        else host.Viewer = null;
        return fromCommandLine && playback is null;
    }

    private void CreateIfDataFolder(string file)
    {
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(file));
            if (folder == DataFolder.Resolve(_options.DataDir)) Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { } // the check after says what is wrong
    }

    private static string DataFile(params string[] parts) =>
        Path.Combine([AppContext.BaseDirectory, "data", .. parts]);

    private int Screenshot(RaylibHost host, string path, FirstFrameLog firstFrame)
    {
        // The frame whose game time first reaches the requested moment is the one saved.
        int frame = Math.Max(1, (int)Math.Ceiling(_options.After * GameFrameRate - 1e-9));
        bool saved = false;
        string? error = null;
        bool? startLevel = null;
        for (int i = 1; i <= frame; i++)
        {
            bool last = i == frame;
            if (!host.Step(last ? () => saved = RaylibScreenshot.TrySave(path, out error) && TryDumpInterface(host.Runtime, out error) : null))
            {
                Console.Error.WriteLine("sinkhole: the window closed before the screenshot was taken.");
                return Program.ExitFailure;
            }
            firstFrame.After(host);
            FollowPlayback(host.Runtime, host, fromCommandLine: false);
            if (_options.StartLevel is { } level) startLevel ??= StartLevelPicture.TryApply(host.Runtime, level);
        }
        if (!saved)
        {
            Console.Error.WriteLine($"sinkhole: {error}");
            return Program.ExitUsage;
        }
        Console.WriteLine(Path.GetFullPath(path));
        return Program.ExitOk;
    }

    /// <summary>Writes the interface of the frame just drawn to the --ui-dump file, if one was asked for.</summary>
    private bool TryDumpInterface(Runtime runtime, out string? error)
    {
        error = null;
        if (_options.UiDump is not { } path) return true;
        try
        {
            File.WriteAllText(path, UiLayoutDump.ToJson(UiLayoutDump.Capture(UiSystem.Of(runtime))));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"could not write the interface dump {path}: {e.Message}";
            return false;
        }
    }

    private int Bench(RaylibHost host)
    {
        // A named scene is measured from its first frame, loading included; a bare count skips the first frames.
        var scene = _options.Bench is { } name ? BenchScene.Find(name) : null;
        int? frames = _options.BenchFrames ?? scene?.Frames;
        var bench = new FrameBenchmark();
        var trace = _options.BenchTrace is null ? null : new FrameTrace();
        if (!bench.Run(host, frames, scene is null ? BenchWarmupFrames : 0, trace)) return Program.ExitFailure;
        if (trace is not null && _options.BenchTrace is { } tracePath)
        {
            try { trace.Save(tracePath); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"sinkhole: could not write the trace {tracePath}: {e.Message}");
                return Program.ExitFailure;
            }
        }
        Console.WriteLine(bench.Json(host, scene?.Name, untilEnd: frames is null, _options.Players));
        return Program.ExitOk;
    }
}
