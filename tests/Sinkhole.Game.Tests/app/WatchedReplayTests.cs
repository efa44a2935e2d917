/*
 * Checks that a replay gives the same result in two harder settings: inside the run that recorded
 * it, and for a game that was not the first of its run. Both tests play a first game from home and
 * go on in the callback, while that runtime is still alive. Results are compared as text that
 * includes the clock time at the end, so a drift in timing fails as well.
 */
using Sinkhole.Engine.Input;

namespace Sinkhole.Game.Tests.app;

/// <summary>Replays watched from home, and a later game of a run replayed in a fresh one.</summary>
public sealed class WatchedReplayTests : ReplayFixture
{
    [Fact]
    public void TheBestGameWatchedFromHomePlaysAsItWasAndLeavesTheRecordAsItIs()
    {
        var library = new ReplayLibrary(Path.Combine(_folder, "kept"));
        string? watched = null;
        string played = PlayFromHome("Timer", 8, Path.Combine(_folder, "t.replay"), library, (runtime, host, script) =>
        {
            ContinueHome(host, script);
            int xp = PlayerData.Instance.Xp;
            var play = runtime.FindObjectOfType<HomePlay>()!;
            Assert.True(play.watchBestButton!.ActiveSelf, "home offers no replay of the game just played");
            host.Run(2.0);
            // Reached with the keys like every other control of the screen.
            var navigation = runtime.FindObjectOfType<HomeNavigation>()!;
            // Tabs at most 12 times and stops once the button is selected; the assertion after the
            // loop catches a button that cannot be reached.
            for (int i = 0; i < 12 && navigation.Selected?.GameObject.Name != "WatchBest"; i++)
            {
                script.Tap(Key.Tab);
                host.Step(2);
            }
            Assert.Equal("WatchBest", navigation.Selected?.GameObject.Name);
            script.Tap(Key.Enter);
            host.Step();
            var playback = runtime.Services.Get<GamePlayback>()!;
            BaseGameManager? game = null;
            for (int i = 0; i < 100_000 && !playback.Source.Finished; i++)
            {
                playback.Source.Apply(runtime);
                if (playback.Source.Upcoming is { } frame) host.Step(frame.DeltaTime, frame.RealDeltaTime);
                else host.Step();
                // Holds on to the last game seen, so it can still be described if the instance
                // goes away.
                game = BaseGameManager.Instance ?? game;
                // Stops on the very frame the game ends, because the described result includes the
                // clock.
                if (game is { _hasGameEnded: true }) break;
            }
            watched = Describe(game!, runtime.Clock.TimeAsDouble);
            // Ends the playback, so that the scripted tap in ContinueHome can act on the game-over
            // panel.
            playback.GoLive();
            ContinueHome(host, script);
            Assert.Null(runtime.Services.Get<GamePlayback>());
            Assert.Equal(xp, PlayerData.Instance.Xp);
        });
        Assert.Equal(played, watched);
        // Still one file: watching a game does not store it a second time.
        Assert.Single(library.List());
    }

    /// <summary>Continue on the game-over panel, once its buttons are in.</summary>
    /// <summary>The second game of a run starts on a fresh physics world too, so its replay plays the same in a new run.</summary>
    [Fact]
    public void ALaterGameOfTheSameRunReplaysInAFreshOne()
    {
        var library = new ReplayLibrary(Path.Combine(_folder, "kept"));
        string? second = null;
        var file2 = Path.Combine(_folder, "second.replay");
        PlayFromHome("Timer", 8, Path.Combine(_folder, "t.replay"), library, (runtime, host, script) =>
        {
            ContinueHome(host, script);
            // Attached only once home is back, so this file covers the second game and not the
            // first.
            GameRecorder.Attach(runtime, file2);
            host.Run(2.0);
            runtime.FindObjectOfType<HomePlay>()!.playButton!.Click();
            Assert.True(host.RunUntil(() => BaseGameManager.Instance is { HasGameStarted: true }, 20), "the second game never started");
            var game = BaseGameManager.Instance!;
            script.Press(Key.W);
            host.Run(3.0);
            script.Release(Key.W).Press(Key.D);
            Assert.True(host.RunUntil(() => game._hasGameEnded, 130), "the second game never ended");
            script.Release(Key.D);
            // Described inside the callback because the runtime is disposed when PlayFromHome
            // returns.
            second = Describe(game, runtime.Clock.TimeAsDouble);
        });
        var (replay, meta) = GamePlayback.CheckAndRead(file2);
        Assert.Equal(second, Replay(replay, meta));
    }
}
