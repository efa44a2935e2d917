using Sinkhole.Engine;
using Sinkhole.Engine.Hosting;
using Sinkhole.Engine.Input;
using Sinkhole.Engine.Replays;
using Sinkhole.Engine.Storage;

namespace Sinkhole.Game.Tests.app;

/// <summary>Which games are kept, home's attract mode, and the recordings refused.</summary>
public sealed class ReplayTests : ReplayFixture
{
    [Fact]
    public void AfterHalfAMinuteUntouchedHomePlaysTheBestGameToItself()
    {
        var library = new ReplayLibrary(Path.Combine(_folder, "kept"));
        PlayFromHome("SpeedRun", 6, Path.Combine(_folder, "s.replay"), library, (runtime, host, script) =>
        {
            ContinueHome(host, script);
            // Touched now and then: nothing starts.
            for (int i = 0; i < 4; i++)
            {
                host.Run(HomeAttract.IDLE_SECONDS - 5);
                script.Tap(Key.LeftShift);
            }
            Assert.Null(runtime.Services.Get<GamePlayback>());
            Assert.True(host.RunUntil(() => runtime.Services.Get<GamePlayback>() is not null, HomeAttract.IDLE_SECONDS + 1), "home never played its replay");
            var playback = runtime.Services.Get<GamePlayback>()!;
            Assert.True(playback.Attract);
            Assert.Equal("SpeedRun", playback.Meta.mode);
        });
    }

    [Fact]
    public void HomeWithoutReplaysPlaysNothing()
    {
        using var runtime = new Runtime(2) { Prefs = new MemoryKeyValueStore(), SkipsPresentation = true };
        using var host = new HeadlessHost(runtime);
        runtime.Services.Register(new ReplayLibrary(_folder));
        GameLauncher.Open(runtime, null, null, autoplay: false);
        host.Run(HomeAttract.IDLE_SECONDS * 2 + 1);
        Assert.Null(runtime.Services.Get<GamePlayback>());
        Assert.Equal(GameScenes.HOME, runtime.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void ABotsGameIsNotKeptAsThePlayers()
    {
        var library = new ReplayLibrary(_folder);
        using var runtime = new Runtime(3) { Prefs = new MemoryKeyValueStore(), SkipsPresentation = true };
        using var host = new HeadlessHost(runtime);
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
            atCut = Points(BaseGameManager.Instance!, runtime.Clock.FrameCount);
            // The run dies before the next save: nothing finishes the recording.
            host.Step(GameRecorder.CHECKPOINT_FRAMES / 2);
            recorder.WaitForCheckpoint();
        }

        var (replay, meta) = GamePlayback.CheckAndRead(file);
        Assert.True(meta.partial);
        Assert.False(meta.ended);
        using var again = new Runtime(meta.seed) { Prefs = new MemoryKeyValueStore(), SkipsPresentation = true };
        using var replayHost = new HeadlessHost(again);
        var playback = GamePlayback.Open(again, replay, meta);
        string? replayed = null;
        for (int i = 0; i < 100_000 && !playback.Source.Finished; i++)
        {
            playback.Source.Apply(again);
            if (playback.Source.Upcoming is { } frame) replayHost.Step(frame.DeltaTime, frame.RealDeltaTime);
            else replayHost.Step();
            if (BaseGameManager.Instance is { } game) replayed = Points(game, again.Clock.FrameCount);
        }
        Assert.True(playback.Source.Finished);
        Assert.Equal(atCut, replayed);
    }

    private static string Points(BaseGameManager game, int frame) =>
        frame + ": " + string.Join(", ", game.CurrentHoles.Select(h => $"{h.Pseudo} {h.Points} {h.Level}"));

    [Fact]
    public void AReplayOfAnotherBuildOrOfNoKnownGameIsRefused()
    {
        var recorder = new ReplayRecorder();
        recorder.Append(new ReplayFrame());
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
            Assert.True(e.Message.Contains(says, StringComparison.Ordinal), e.Message);
        }
    }
}
