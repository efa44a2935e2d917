using Sinkhole.Engine;
using Sinkhole.Engine.Hosting;
using Sinkhole.Engine.Replays;
using Sinkhole.Engine.Scenes;
using Sinkhole.Engine.Storage;
using Sinkhole.Engine.UI;

/// <summary>
/// Plays a recorded game again in a fresh runtime: launches its mode and city as the command line would, off the
/// player's record, with the player data it was recorded with; as its scene is built, puts the generator and the clock
/// where the recording had them and hands the frames over to the <see cref="ReplayInputSource"/>.
/// </summary>
public sealed class GamePlayback
{
    private readonly Runtime _runtime;
    private string? _gameScene;

    private GamePlayback(Runtime runtime, Replay replay, ReplayMeta meta)
    {
        _runtime = runtime;
        Meta = meta;
        Source = new ReplayInputSource(replay);
    }

    public ReplayMeta Meta { get; }
    public ReplayInputSource Source { get; }

    /// <summary>
    /// Checks <paramref name="replay"/> can be played exactly by this build (else <see cref="ReplayFormatException"/>) and
    /// prepares <paramref name="runtime"/>, which must be fresh and made with <see cref="CheckAndRead"/>'s seed.
    /// </summary>
    public static GamePlayback Open(Runtime runtime, Replay replay, ReplayMeta meta)
    {
        var playback = runtime.Services.Register(new GamePlayback(runtime, replay, meta));
        runtime.Prefs = new ScratchKeyValueStore(meta.PlayerStore());
        runtime.InputSource = playback.Source;
        if (meta.feedsInterface) UiSystem.Of(runtime).FeedFromInput = true;
        OffRecordGame.Request(runtime);
        GameLauncher.Open(runtime, meta.mode, meta.map, meta.autoplay);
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
        runtime.Scenes.SceneLoading += self.OnSceneLoading;
    }

    private void OnSceneLoading(Scene scene)
    {
        if (scene.Name != _gameScene) return;
        _runtime.Scenes.SceneLoading -= OnSceneLoading;
        var r = Meta.random;
        _runtime.Random.State = (r[0], r[1], r[2], r[3]);
        _runtime.Clock.Restore(Meta.clock);
        Source.Start();
    }
}
