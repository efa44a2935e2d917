using Sinkhole.Engine;
using Sinkhole.Engine.Hosting;
using Sinkhole.Engine.Input;
using Sinkhole.Engine.Replays;
using Sinkhole.Engine.Scenes;
using Sinkhole.Engine.Storage;
using Sinkhole.Engine.UI;

/// <summary>
/// Plays a recorded game again: launches its mode and city, off the player's record and on the player data it was
/// recorded with; as its scene is built, puts the generator and the clock where the recording had them and hands the
/// frames over to the <see cref="ReplayInputSource"/>. Once the recorded frames are played (or the watcher leaves), the
/// game goes on with the real devices and window; the playback ends with the game's scene.
/// </summary>
public sealed class GamePlayback
{
    private readonly Runtime _runtime;
    private readonly bool _fromHome;
    private string? _gameScene;
    private string? _liveControls;

    private GamePlayback(Runtime runtime, Replay replay, ReplayMeta meta, bool fromHome)
    {
        _runtime = runtime;
        _fromHome = fromHome;
        Meta = meta;
        Source = new ReplayInputSource(replay);
        Devices = runtime.InputSource;
        Window = runtime.Window;
    }

    public ReplayMeta Meta { get; }
    public ReplayInputSource Source { get; }

    /// <summary>The devices and window the runtime had before, which the watcher uses and the game gets back.</summary>
    public IInputSource Devices { get; }
    public IGameWindow Window { get; }

    /// <summary>The recorded frames are over (or were left): the game reads the real devices again.</summary>
    public bool IsLive { get; private set; }

    /// <summary>
    /// Prepares a fresh <paramref name="runtime"/>, made with the recording's seed, to play <paramref name="replay"/>
    /// (checked with <see cref="CheckAndRead"/>) from its first frame, as the command line's game would start.
    /// </summary>
    public static GamePlayback Open(Runtime runtime, Replay replay, ReplayMeta meta)
    {
        var playback = Begin(runtime, replay, meta, fromHome: false);
        runtime.Prefs = new ScratchKeyValueStore(meta.PlayerStore());
        if (meta.feedsInterface) UiSystem.Of(runtime).FeedFromInput = true;
        if (GameLauncher.Open(runtime, meta.mode, meta.map, meta.autoplay, meta.players, meta.playerBot) is { } launcher)
            (launcher.guestSkins, launcher.guestNames) = (meta.guestSkins, meta.guestNames);
        return playback;
    }

    /// <summary>
    /// From the home screen of a running game: launches the recorded game now, as the Play button would, and brings
    /// the player's own record back when it is over. Null (with a log line) when the file cannot be played.
    /// </summary>
    public static GamePlayback? Watch(Runtime runtime, string path)
    {
        (Replay Replay, ReplayMeta Meta) read;
        try { read = CheckAndRead(path); }
        catch (ReplayFormatException e)
        {
            runtime.Log.Warning($"Cannot watch the replay: {e.Message}");
            return null;
        }
        if (GameModeManager.Instance is not { } modes || MapManager.Instance is not { } maps) return null;
        var playback = Begin(runtime, read.Replay, read.Meta, fromHome: true);
        modes.CurrentMode = modes.GetModeWithId(read.Meta.mode);
        if (!HomeManager.Launch(runtime, maps.GetMapWithId(read.Meta.map)))
        {
            playback.End();
            return null;
        }
        GameLauncher.JoinRecordedGuests(runtime, read.Meta);
        return playback;
    }

    private static GamePlayback Begin(Runtime runtime, Replay replay, ReplayMeta meta, bool fromHome)
    {
        var playback = runtime.Services.Register(new GamePlayback(runtime, replay, meta, fromHome));
        runtime.InputSource = playback.Source;
        if (runtime.Window is not HeadlessWindow) runtime.Window = new ReplayWindow(runtime.Window);
        OffRecordGame.Request(runtime);
        return playback;
    }

    /// <summary>Reads the file and its description; refuses a replay another build recorded, which would play a different game.</summary>
    public static (Replay Replay, ReplayMeta Meta) CheckAndRead(string path)
    {
        var replay = Replay.Load(path);
        if (replay.Build != AppVersion.Display)
            throw new ReplayFormatException($"{path} was recorded by {replay.Build}; this is {AppVersion.Display}, which would play a different game.");
        return (replay, ReplayMeta.Parse(replay, path));
    }

    /// <summary>What the player is told as the replay of a game cut short reaches the end of its recording.</summary>
    public static string CutShortMessage(int frames) =>
        $"the recording ends here, after {frames} frames: its game was cut short (the game stopped before it ended).";

    /// <summary>Called as a game is launched: the replayed game begins with its scene.</summary>
    public static void AtLaunch(Runtime runtime, string gameScene)
    {
        if (runtime.Services.Get<GamePlayback>() is not { } self || self._gameScene is not null) return;
        self._gameScene = gameScene;
        if (App.Instance is { } app)
        {
            app.enableBigStart = self.Meta.bigStart;
            app.currentSkinIndex = self.Meta.skinIndex;
        }
        if (self._fromHome)
        {
            // The game reads the player as they were when it was recorded; the record lent for it stays as it is.
            runtime.Prefs = new ScratchKeyValueStore(self.Meta.PlayerStore());
            if (runtime.Services.Get<PlayerData>() is { } lent)
            {
                runtime.Services.Unregister(lent);
                runtime.Destroy(lent.GameObject);
            }
        }
        runtime.Scenes.SceneLoading += self.OnSceneLoading;
        runtime.Scenes.SceneUnloaded += self.OnSceneUnloaded;
    }

    /// <summary>Hands the game back to the real devices and window (the replay is over, or the watcher left it).</summary>
    public void GoLive()
    {
        if (IsLive) return;
        IsLive = true;
        if (_liveControls is not null) _runtime.Input.Bindings.CopyFrom(ControlBindings.Parse(_liveControls) ?? new ControlBindings());
        if (ReferenceEquals(_runtime.InputSource, Source)) _runtime.InputSource = Devices;
        if (_runtime.Window is ReplayWindow) _runtime.Window = Window;
    }

    private void OnSceneLoading(Scene scene)
    {
        if (scene.Name != _gameScene) return;
        _runtime.Scenes.SceneLoading -= OnSceneLoading;
        var r = Meta.random;
        _runtime.Random.State = (r[0], r[1], r[2], r[3]);
        // The recorded keys steered through the bindings of their day; the player's own come back at the end.
        _liveControls ??= _runtime.Input.Bindings.Serialize();
        _runtime.Input.Bindings.CopyFrom(ControlBindings.Parse(Meta.controls) ?? new ControlBindings());
        _runtime.Clock.Restore(Meta.clock);
        Source.Start();
    }

    private void OnSceneUnloaded(Scene scene)
    {
        if (scene.Name == _gameScene) End();
    }

    private void End()
    {
        _runtime.Scenes.SceneLoading -= OnSceneLoading;
        _runtime.Scenes.SceneUnloaded -= OnSceneUnloaded;
        GoLive();
        if (ReferenceEquals(_runtime.Services.Get<GamePlayback>(), this)) _runtime.Services.Unregister(this);
    }
}
