/*
 * Runs whole games headlessly to check what recording leaves behind and what playback accepts. The
 * first class covers bot games, a recording that stops at a checkpoint, and files that must be
 * refused. The second drives the home screen through idle spells until a replay or a recorded demo
 * plays behind it. Playback follows one pattern: read the file with its metadata, open it in a
 * runtime, then step with the recorded frame times until the source is finished.
 */
using Sinkhole.Engine;
using Sinkhole.Engine.Hosting;
using Sinkhole.Engine.Input;
using Sinkhole.Engine.Rendering;
using Sinkhole.Engine.Replays;
using Sinkhole.Engine.Storage;

namespace Sinkhole.Game.Tests.app;

/// <summary>Which games are kept, games cut short, and the recordings refused.</summary>
public sealed class ReplayTests : ReplayFixture
{
    [Fact]
    public void ABotsGameIsNotKeptAsThePlayers()
    {
        var library = new ReplayLibrary(_folder);
        using var runtime = new Runtime(3) { Prefs = new MemoryKeyValueStore(), SkipsPresentation = true };
        using var host = new HeadlessHost(runtime);
        // Keeping is switched on before the game opens, so an empty library at the end means the
        // bot's game was passed over, not missed.
        GameRecorder.Keep(runtime, library);
        GameLauncher.Open(runtime, "BattleRoyale", "City", autoplay: true);
        Assert.True(host.RunUntil(() => BaseGameManager.Instance is { _hasGameEnded: true }, 200), "the game never ended");
        Assert.Empty(library.List());
    }

    [Fact]
    public void AGameCutShortIsKeptAsFarAsItWasSavedAndReplaysThatFar()
    {
        var file = Path.Combine(_folder, "cut.replay");
        string atCut;
        using (var runtime = new Runtime(4) { Prefs = new MemoryKeyValueStore(), SkipsPresentation = true })
        using (var host = new HeadlessHost(runtime))
        {
            GameLauncher.Open(runtime, "Timer", "City", autoplay: true);
            var recorder = GameRecorder.Attach(runtime, file);
            Assert.True(host.RunUntil(() => BaseGameManager.Instance is { HasGameStarted: true }, 60), "the game never started");
            while (recorder.SavedFrames < 2 * GameRecorder.CHECKPOINT_FRAMES) host.Step();
            // Taken as soon as two checkpoints' worth of frames is reported saved, so it describes
            // the state the file should lead back to.
            atCut = Points(BaseGameManager.Instance!, runtime.Clock.FrameCount);
            // The run dies before the next save: nothing finishes the recording.
            host.Step(GameRecorder.CHECKPOINT_FRAMES / 2);
            // Waits out any checkpoint still being written, so the file is not read below while it
            // changes.
            recorder.WaitForCheckpoint();
        }

        var (replay, meta) = GamePlayback.CheckAndRead(file);
        Assert.True(meta.partial);
        Assert.False(meta.ended);
        // A fresh runtime with the recorded seed shares no state with the run that was cut.
        using var again = new Runtime(meta.seed) { Prefs = new MemoryKeyValueStore(), SkipsPresentation = true };
        using var replayHost = new HeadlessHost(again);
        var playback = GamePlayback.Open(again, replay, meta);
        string? replayed = null;
        for (int i = 0; i < 100_000 && !playback.Source.Finished; i++)
        {
            // The recorded input is applied before the step that uses it. While no recorded frame
            // is upcoming, the host steps with its own frame time.
            playback.Source.Apply(again);
            if (playback.Source.Upcoming is { } frame) replayHost.Step(frame.DeltaTime, frame.RealDeltaTime);
            else replayHost.Step();
            // Overwritten after each step, so at the end it holds the state after the last one
            // played.
            if (BaseGameManager.Instance is { } game) replayed = Points(game, again.Clock.FrameCount);
        }
        Assert.True(playback.Source.Finished);
        Assert.Equal(atCut, replayed);
    }

    /// <summary>
    /// The frame number leads the text, so a replay that reaches the same scores one frame early or
    /// late still fails the comparison.
    /// </summary>
    private static string Points(BaseGameManager game, int frame) =>
        frame + ": " + string.Join(", ", game.CurrentHoles.Select(h => $"{h.Pseudo} {h.Points} {h.Level}"));

    [Fact]
    public void AReplayOfAnotherBuildOrOfNoKnownGameIsRefused()
    {
        var recorder = new ReplayRecorder();
        recorder.Append(new ReplayFrame());
        // Valid metadata, so that the first case can be refused for its build alone. The other two
        // carry the current build and so get as far as the metadata check.
        var good = new ReplayMeta { mode = "Timer", map = "City", random = [1, 2, 3, 4] }.ToJson();
        var cases = new (byte[] Bytes, string Says)[]
        {
            (recorder.ToBytes("Sinkhole 0.0.1 (0000000)", good), "was recorded by Sinkhole 0.0.1 (0000000); this is"),
            (recorder.ToBytes(AppVersion.Display, "{\"mode\":\"Chess\"}"), "does not say which game"),
            (recorder.ToBytes(AppVersion.Display, "not json"), "does not say which game"),
        };
        Directory.CreateDirectory(_folder);
        foreach (var (bytes, says) in cases)
        {
            var path = Path.Combine(_folder, "x.replay");
            File.WriteAllBytes(path, bytes);
            var e = Assert.Throws<ReplayFormatException>(() => GamePlayback.CheckAndRead(path));
            // Passes the real message along, so a failure shows what was said instead.
            Assert.True(e.Message.Contains(says, StringComparison.Ordinal), e.Message);
        }
    }
}

/// <summary>Home's attract mode: a game played behind the home screen; a class of its own, so its whole games run beside the others.</summary>
public sealed class AttractReplayTests : ReplayFixture
{
    [Fact]
    public void AfterHalfAMinuteUntouchedHomePlaysTheBestGameBehindItsWidgetsAsItWasPlayed()
    {
        // PlayFromHome keeps its finished game here, which gives home something to play. The
        // callback then runs in that same runtime, before it is disposed.
        var library = new ReplayLibrary(Path.Combine(_folder, "kept"));
        string? behind = null;
        string played = PlayFromHome("SpeedRun", 6, Path.Combine(_folder, "s.replay"), library, (runtime, host, script) =>
        {
            ContinueHome(host, script);
            // Remembered to show later that watching a replay earns the player nothing.
            int xp = PlayerData.Instance.Xp;
            var attract = runtime.FindObjectOfType<HomeAttract>()!;
            // Touched now and then: nothing starts.
            for (int i = 0; i < 4; i++)
            {
                // Each spell stops five seconds short. Together the four last longer than the
                // limit, so this passes only if a touch restarts the count.
                host.Run(HomeAttract.IDLE_SECONDS - 5);
                script.Tap(Key.LeftShift);
            }
            Assert.Null(attract.Playing);
            // The last tap came just before, so a full idle spell must pass first; the extra
            // second is leeway.
            Assert.True(host.RunUntil(() => attract.Playing is not null, HomeAttract.IDLE_SECONDS + 1), "home never played its replay");
            var playing = attract.Playing!;
            // Waiting for the load alone is not enough: home needs a step afterwards to put the
            // game on show.
            playing.WaitForLoad();
            host.Step();
            Assert.True(playing.Showing);
            Assert.Equal("SpeedRun", playing.Meta.mode);
            // The game plays in a runtime of its own, drawn behind the home screen, which stays as it was.
            var game = playing.Game!;
            Assert.NotSame(runtime, game);
            Assert.Same(RenderWorld.Of(game), RenderWorld.Of(runtime).Backdrop);
            Assert.Equal(GameScenes.HOME, runtime.Scenes.ActiveScene.Name);
            Assert.True(HomeManager.Instance!.Enabled);
            Assert.Same(runtime, Runtime.Current);

            // Left alone, it plays to the end of its recording as it was played, then home stands alone again.
            playing.RecordingPlayed += played => behind = Describe(played.Services.Get<BaseGameManager>()!, played.Clock.TimeAsDouble);
            // The cap turns a replay that never ends into a failed assertion below instead of a
            // hang.
            for (int i = 0; i < 100_000 && attract.Playing is not null; i++) host.Step();
            host.Step(2);
            Assert.Null(attract.Playing);
            Assert.Null(RenderWorld.Of(runtime).Backdrop);
            Assert.Equal(xp, PlayerData.Instance.Xp);

            // Played again after the next idle spell, it gives way to the first touch.
            Assert.True(host.RunUntil(() => attract.Playing is not null, HomeAttract.IDLE_SECONDS + 2), "home did not play it again");
            attract.Playing!.WaitForLoad();
            host.Step();
            Assert.True(attract.Playing!.Showing);
            script.Tap(Key.LeftShift);
            host.Step(2);
            Assert.Null(attract.Playing);
            Assert.Null(RenderWorld.Of(runtime).Backdrop);
            Assert.Equal(GameScenes.HOME, runtime.Scenes.ActiveScene.Name);
            Assert.True(HomeManager.Instance!.Enabled);
        });
        // The second value stays null unless the recording was played to its end, so this also
        // proves that the event was raised.
        Assert.Equal(played, behind);
    }

    [Fact]
    public void HomeWithoutAGameOfThePlayersPlaysTheDemoThisBuildRecords()
    {
        using var runtime = new Runtime(2) { Prefs = new MemoryKeyValueStore(), SkipsPresentation = true };
        using var host = new HeadlessHost(runtime);
        // Registered before home opens, as nothing else here tells home which library to use.
        var library = runtime.Services.Register(new ReplayLibrary(_folder));
        // Another build's demo, which this one cannot play.
        var stale = Path.Combine(_folder, DemoReplay.FolderName, "Sinkhole_0.0.1.replay");
        Directory.CreateDirectory(Path.GetDirectoryName(stale)!);
        File.WriteAllText(stale, "old");
        GameLauncher.Open(runtime, null, null, autoplay: false);
        host.Step(2);
        var attract = runtime.FindObjectOfType<HomeAttract>()!;
        // There is no game of the player's, and the stale demo does not count, so home has nothing
        // to play yet.
        Assert.Null(attract.Choice());
        host.Run(HomeAttract.IDLE_SECONDS + 1);
        Assert.NotNull(attract.Demo);
        // The demo is recorded on the thread pool; the test's own thread is not one it needs.
#pragma warning disable xUnit1031
        var demo = attract.Demo!.Result;
#pragma warning restore xUnit1031
        // Reading the result above blocks until the recording is done, so the file checks here do
        // not race with it.
        Assert.Equal(DemoReplay.PathFor(library), demo);
        Assert.False(File.Exists(stale));
        // Home takes up the finished demo during a step, not at the moment the task completes.
        host.Step();
        var playing = attract.Playing!;
        playing.WaitForLoad();
        host.Step();
        Assert.True(playing.Showing);
        Assert.Equal((DemoReplay.MODE, DemoReplay.MAP, true), (playing.Meta.mode, playing.Meta.map, playing.Meta.autoplay));
        // It is not one of the player's games, and the next time it is not recorded again.
        Assert.Empty(library.List());
        // With the demo on disk there is now a choice, where it was null before.
        Assert.Equal(demo, attract.Choice());
        var written = File.GetLastWriteTimeUtc(demo!);
        Assert.Equal(demo, DemoReplay.Ensure(library, runtime.Log, runtime.Localization));
        // An unchanged write time shows that Ensure returned the existing file rather than
        // recording it anew.
        Assert.Equal(written, File.GetLastWriteTimeUtc(demo!));
    }
}
