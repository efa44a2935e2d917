using Sinkhole.Engine;
using Sinkhole.Engine.Hosting;
using Sinkhole.Engine.Rendering;
using Sinkhole.Engine.Replays;
using Sinkhole.Engine.Storage;

/// <summary>
/// A recorded game the home screen plays behind its widgets. It runs in a runtime of its own, so the home screen is
/// left exactly as it was: its scene, its managers, the player's record. It loads on a worker thread while the home
/// screen goes on, then plays its recorded frames at the pace they were recorded, drawn in place of the home's 3D
/// scene under the home's interface. Silent: its sounds go nowhere.
/// </summary>
public sealed class AttractReplay : IDisposable
{
    /// <summary>Recorded frames played in one home frame at most, so a slow frame does not snowball.</summary>
    public const int MAX_FRAMES_PER_STEP = 4;

    private readonly Runtime _home;
    private readonly Replay _replay;
    private readonly ReplayMeta _meta;
    private readonly Task _loading;
    private HeadlessHost? _host;
    private GamePlayback? _playback;
    private volatile bool _stopping;
    private double _owed;
    private bool _failed;
    private bool _disposed;

    private AttractReplay(Runtime home, Replay replay, ReplayMeta meta)
    {
        _home = home;
        _replay = replay;
        _meta = meta;
        _loading = Task.Run(Load);
    }

    /// <summary>The replay of <paramref name="path"/> starting to load behind <paramref name="home"/>; null (with a log line) when it cannot be played.</summary>
    public static AttractReplay? Open(Runtime home, string path)
    {
        try
        {
            var (replay, meta) = GamePlayback.CheckAndRead(path);
            return new AttractReplay(home, replay, meta);
        }
        catch (ReplayFormatException e)
        {
            home.Log.Warning($"Cannot play the replay behind the home screen: {e.Message}");
            return null;
        }
    }

    public ReplayMeta Meta => _meta;

    /// <summary>The replayed game's runtime, once it has loaded; null before.</summary>
    public Runtime? Game => Showing ? _host!.Runtime : null;

    /// <summary>Raised once, as its last recorded frame has been played, with the game's runtime current.</summary>
    public event Action<Runtime>? RecordingPlayed;

    /// <summary>Loaded and drawn behind the home screen.</summary>
    public bool Showing { get; private set; }

    /// <summary>Its recording is played to the end (or it could not load): the home screen stands alone again.</summary>
    public bool Over => _failed || (_playback is { } p && Showing && p.Source.Finished);

    /// <summary>
    /// One home frame of <paramref name="realDeltaTime"/> seconds: once loaded, plays the recorded frames that fit in
    /// it (at most <see cref="MAX_FRAMES_PER_STEP"/>), so it keeps the recorded pace at any frame rate of the home
    /// screen. The home runtime stays the thread's current one.
    /// </summary>
    public void Step(double realDeltaTime)
    {
        if (_disposed || _failed) return;
        if (!Showing)
        {
            if (!_loading.IsCompleted) return;
            if (_loading.IsFaulted || _playback is null)
            {
                _failed = true;
                _home.Log.Warning($"The replay behind the home screen did not load: {_loading.Exception?.GetBaseException().Message ?? "its game never began"}");
                return;
            }
            Showing = true;
            if (!_home.SkipsPresentation) RenderWorld.Of(_home).Backdrop = RenderWorld.Of(_host!.Runtime);
        }
        var source = _playback!.Source;
        _owed = Math.Min(_owed + realDeltaTime, MAX_FRAMES_PER_STEP * (source.Upcoming?.DeltaTime ?? 0));
        try
        {
            for (int i = 0; i < MAX_FRAMES_PER_STEP && source.Upcoming is { } frame; i++)
            {
                // Within half a frame is near enough: the pace evens out over the next frames.
                if (_owed < frame.DeltaTime * 0.5) break;
                _owed -= frame.DeltaTime;
                source.Apply(_host!.Runtime);
                _host.Step(frame.DeltaTime, frame.RealDeltaTime);
                if (source.Finished) RecordingPlayed?.Invoke(_host.Runtime);
            }
        }
        finally
        {
            _home.MakeCurrent();
        }
    }

    /// <summary>Builds the replayed game on this worker thread, up to the end of its loading.</summary>
    private void Load()
    {
        try { LoadGame(); }
        // The worker must not keep the game's runtime alive as its current one once the game is gone.
        finally { _home.MakeCurrent(); }
    }

    private void LoadGame()
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var runtime = new Runtime(_meta.seed)
        {
            Prefs = new MemoryKeyValueStore(),
            SkipsPresentation = _home.SkipsPresentation,
            Localization = _home.Localization,
            Log = _home.Log,
        };
        runtime.ExceptionHandler = (e, source) => _home.Log.Error($"{source?.ToString() ?? "callback"} failed in the replay behind the home screen", e);
        _host = new HeadlessHost(runtime, 1.0 / DemoReplay.FRAME_RATE);
        var playback = GamePlayback.Open(runtime, _replay, _meta);
        // Bounded by frames: a recording whose game never loads is given up.
        for (int i = 0; i < 100_000 && !_stopping; i++)
        {
            var source = playback.Source;
            if (source.Finished) return;
            if (source.Started && runtime.Services.Get<BaseGameManager>() is { HasLoadingEnded: true }) break;
            if (source.Upcoming is { } frame)
            {
                source.Apply(runtime);
                _host.Step(frame.DeltaTime, frame.RealDeltaTime);
            }
            else _host.Step();
        }
        if (_stopping || runtime.Services.Get<BaseGameManager>() is not { HasLoadingEnded: true }) return;
        _playback = playback;
        _home.Log.Info($"The {_meta.mode} replay behind the home screen loaded in {clock.Elapsed.TotalMilliseconds:0} ms");
    }

    /// <summary>Waits for the worker to finish loading (tests; the home screen polls instead).</summary>
    public void WaitForLoad()
    {
        try { _loading.Wait(); }
        catch (AggregateException) { } // Step says so
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _stopping = true;
        WaitForLoad();
        if (_home.GetSystem<RenderWorld>() is { } world && _host is not null && ReferenceEquals(world.Backdrop, _host.Runtime.GetSystem<RenderWorld>()))
            world.Backdrop = null;
        _host?.Dispose();
        _home.MakeCurrent();
    }
}
