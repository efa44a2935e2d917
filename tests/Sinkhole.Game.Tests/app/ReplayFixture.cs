using System.Globalization;
using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Hosting;
using Sinkhole.Engine.Input;
using Sinkhole.Engine.Replays;
using Sinkhole.Engine.Storage;
using Sinkhole.Engine.UI;

namespace Sinkhole.Game.Tests.app;

/// <summary>
/// What the replay tests share: a folder of their own, and a person's game: launched from the home screen after
/// browsing it, steered by keys and a pointer drag, at frame times that wander as a window's do; recorded, then played
/// again in a fresh runtime. The tests are split into classes so that their whole games run side by side.
/// </summary>
public abstract class ReplayFixture : IDisposable
{
    protected readonly string _folder = Path.Combine(Path.GetTempPath(), "sinkhole-replays-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        GC.SuppressFinalize(this);
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    protected static void ContinueHome(HeadlessHost host, ScriptedInputSource script)
    {
        host.Run(3.5);
        script.Tap(Key.Space);
        Assert.True(host.RunUntil(() => host.Runtime.Scenes.ActiveScene.Name == GameScenes.HOME, 2), "Continue did not go home");
        host.Step(2);
    }

    /// <summary>Plays a game the way a person does and returns its result.</summary>
    protected static string PlayFromHome(string mode, int seed, string file, ReplayLibrary library, Action<Runtime, HeadlessHost, ScriptedInputSource>? after = null)
    {
        var store = new MemoryKeyValueStore();
        // A player past the first games: their city is picked at random, their name is in the ranking.
        store.SetString(PlayerData.PLAYER_PREFS_NAME, "Replayer");
        store.SetInt(PlayerData.PLAYER_PREFS_XP, 40);
        var script = new ScriptedInputSource();
        using var runtime = new Runtime(seed) { Prefs = store, InputSource = script };
        using var host = new HeadlessHost(runtime);
        UiSystem.Of(runtime).FeedFromInput = true;
        UiSystem.Of(runtime).ScreenSize = new Vector2(1280, 720);
        GameLauncher.Open(runtime, null, null, autoplay: false);
        var recorder = GameRecorder.Attach(runtime, file);
        GameRecorder.Keep(runtime, library);
        var frameTimes = new[] { 1 / 60.0, 0.0171, 1 / 30.0, 0.0153, 0.0199 };
        int frame = 0;
        double? endedAt = null;
        void Step(int frames)
        {
            for (int i = 0; i < frames && endedAt is null; i++, frame++)
            {
                host.FrameTime = frameTimes[frame % frameTimes.Length] + (frame % 11) * 0.000_037;
                host.Step();
                if (BaseGameManager.Instance is { _hasGameEnded: true }) endedAt = runtime.Clock.TimeAsDouble;
            }
        }

        Step(90);
        GameModeManager.Instance!.CurrentMode = GameModeManager.Instance.GetModeWithId(mode);
        Step(20);
        runtime.FindObjectOfType<HomePlay>()!.playButton!.Click();
        for (int s = 0; s < 400 && BaseGameManager.Instance is not { HasGameStarted: true }; s++) Step(1);
        var game = BaseGameManager.Instance!;
        Assert.True(game.HasGameStarted, "the game never started");
        for (int round = 0; !game._hasGameEnded && round < 200; round++)
        {
            script.Press(Key.W);
            Step(37);
            script.Release(Key.W).Press(round % 2 == 0 ? Key.D : Key.A);
            Step(23);
            script.Release(Key.D).Release(Key.A);
            // A drag in the lower half of the view, as on a touch screen.
            script.PointerTo(new Vector2(640, 200)).PointerDown();
            for (int i = 0; i < 30 && !game._hasGameEnded; i++)
            {
                script.PointerTo(new Vector2(640 + 3 * i * (round % 3 - 1), 200 + 2 * i));
                Step(1);
            }
            script.PointerUp();
            Step(7);
        }
        Assert.True(game._hasGameEnded, "the game never ended");
        Assert.False(recorder.IsRecording);
        var played = Describe(game, endedAt!.Value);
        after?.Invoke(runtime, host, script);
        return played;
    }

    /// <summary>
    /// Plays the recording as the window does, with someone watching who pauses it, changes its speed and swings the
    /// free camera around, none of which may change the game.
    /// </summary>
    protected static string Replay(Replay replay, ReplayMeta meta)
    {
        using var runtime = new Runtime(meta.seed) { Prefs = new MemoryKeyValueStore() };
        using var host = new HeadlessHost(runtime);
        var playback = GamePlayback.Open(runtime, replay, meta);
        var watcher = new ScriptedInputSource();
        var viewer = new ReplayViewer(runtime, playback.Source, watcher);
        BaseGameManager? game = null;
        for (int step = 0; step < 100_000 && !playback.Source.Finished; step++)
        {
            if (!playback.Source.Started) host.Step();
            else
            {
                if (step % 97 == 0) watcher.Tap(Key.C);
                if (step % 131 == 0) watcher.Tap(Key.Tab);
                if (step % 173 == 0 || step % 173 == 9) watcher.Tap(Key.Space);
                watcher.PointerTo(new Vector2(step % 640, 300)).Scroll(step % 50 == 0 ? 1 : 0);
                if (step % 40 == 0) watcher.PointerDown(); else if (step % 40 == 20) watcher.PointerUp();
                int frames = viewer.FramesThisStep();
                for (int i = 0; i < frames && playback.Source.Upcoming is { } frame; i++)
                {
                    playback.Source.Apply(runtime);
                    host.Step(frame.DeltaTime, frame.RealDeltaTime);
                }
                viewer.BeforeDraw();
                viewer.AfterDraw();
            }
            game = BaseGameManager.Instance ?? game;
            if (game is { _hasGameEnded: true }) break;
        }
        Assert.NotNull(game);
        Assert.True(viewer.FreeCameraPictures > 100, "the free camera was never used: the test would prove little");
        Assert.True(playback.Source.Finished, "the replayed game ended before its recording did");
        return Describe(game!, runtime.Clock.TimeAsDouble);
    }

    protected static string Describe(BaseGameManager game, double endedAt)
    {
        var r = game.Result ?? game.GetResult();
        return string.Join("; ",
            [r.Mode, r.Map, r.Seed.ToString(CultureInfo.InvariantCulture), r.Ended.ToString(), r.Captures.ToString(CultureInfo.InvariantCulture),
             r.Kills.ToString(CultureInfo.InvariantCulture), endedAt.ToString("R", CultureInfo.InvariantCulture),
             .. r.Ranking.Select(e => e.ToString()), .. r.Extra.Select(e => FormattableString.Invariant($"{e.Key}={e.Value:R}"))]);
    }
}
