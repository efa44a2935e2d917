/*
 * Plays a bot's game and then a player's game in one runtime, driven by scripted input, and checks
 * that only the second one leaves traces in the store. ContinueHome leads from each game-over
 * panel back to the home scene, where the record is inspected. Once the first store is closed, a
 * new runtime opens the same folder and must find the player's results there.
 */
using Sinkhole.Engine;
using Sinkhole.Engine.Hosting;
using Sinkhole.Engine.Input;
using Sinkhole.Engine.Logging;
using Sinkhole.Engine.Storage;
using Sinkhole.Engine.UI;

namespace Sinkhole.Game.Tests.progression;

/// <summary>An autoplayed game, then the player's own, in one run on the real settings file; then a second run reads it.</summary>
public sealed class OffRecordGameTests : IDisposable
{
    /// <summary>
    /// The random part gives each run an empty folder. The check that no record key exists depends
    /// on that, since keys left by an earlier run would fail it.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "sinkhole-offrecord-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Keys that a recorded game writes. The last one ends in 0 because both games are played with
    /// the default skin.
    /// </summary>
    private static readonly string[] RecordKeys =
    [
        PlayerData.PLAYER_PREFS_XP, PlayerData.PLAYER_PREFS_BEST_SCORE_MAPS, PlayerData.PLAYER_PREFS_LAST_MAP,
        BaseGameManager.TIPS_KEY, nameof(AchievementKeys.Games), PlayerData.PLAYER_PREFS_SKIN_USE_COUNT + "0",
    ];

    [Fact]
    public void AnAutoplayedGameLeavesTheRecordAsItWasAndThePlayersNextGameIsSaved()
    {
        int playerReward, playerPoints;
        // The block closes the store before the second one opens the folder. Inside it, the using
        // declarations are disposed in reverse order: host, runtime, then store.
        using (var opened = KeyValueStoreFactory.Open(_folder, new Log()))
        {
            var script = new ScriptedInputSource();
            using var runtime = new Runtime(seed: 4) { Prefs = opened.Store, SkipsPresentation = true, InputSource = script };
            using var host = new HeadlessHost(runtime);
            UiSystem.Of(runtime).FeedFromInput = true;
            GameLauncher.Open(runtime, "Timer", "City", autoplay: true);

            // The limit only keeps a game that never ends from hanging the test; RunUntil then
            // returns false and the message is shown.
            Assert.True(host.RunUntil(() => BaseGameManager.Instance is { _hasGameEnded: true }, 140), "the autoplayed game never ended");
            var botGame = BaseGameManager.Instance!;
            Assert.IsType<BotTimerHard>(botGame.CurrentHole!.GetComponent<HoleController>());
            // A bot that earned nothing would leave the record unchanged even if its game were
            // saved, so the test insists on a real reward and real points.
            Assert.True(botGame.Reward > 0 && botGame.CurrentHole.Points > 0, "the bot earned nothing: the test would prove little");
            ContinueHome(host, script);

            // Home shows the player's own record: no experience waiting, no rank moved, no best score.
            Assert.Equal((0, 0), (PlayerData.Instance.Xp, RankManager.Instance!.XpReward));
            Assert.Equal(1, RankManager.Instance.CachedRank);
            Assert.Equal(0f, PlayerData.Instance.GetBestScore("Timer"));
            Assert.All(RecordKeys, key => Assert.False(opened.Store.HasKey(key), $"the autoplayed game stored {key}"));

            host.Run(2.0);
            runtime.FindObjectOfType<HomePlay>()!.playButton!.Click();
            Assert.True(host.RunUntil(() => BaseGameManager.Instance is { HasGameStarted: true }, 20), "the player's game never started");
            // Read again because botGame belongs to the game that is over.
            var game = BaseGameManager.Instance!;
            Assert.IsType<HoleJoystickController>(game.CurrentHole!.GetComponent<HoleController>());
            script.Press(Key.W);
            host.Run(3.0);
            script.Release(Key.W).Press(Key.D);
            Assert.True(host.RunUntil(() => game._hasGameEnded, 125), "the player's game never ended");
            script.Release(Key.D);
            (playerReward, playerPoints) = (game.Reward, game.CurrentHole.Points);
            ContinueHome(host, script);
            // Equal to the player's reward alone: experience kept from the bot's game would make
            // the sum larger.
            Assert.Equal(playerReward, PlayerData.Instance.Xp);
        }

        using (var opened = KeyValueStoreFactory.Open(_folder, new Log()))
        {
            using var runtime = new Runtime(seed: 4) { Prefs = opened.Store };
            var data = PlayerData.Instance;
            Assert.Equal(playerReward, data.Xp);
            Assert.Equal(playerPoints, data.GetBestScore("Timer"));
            // Two games were played, so a count of 1 here and below shows that the bot's game was
            // left out.
            Assert.Equal(1, opened.Store.GetInt(BaseGameManager.TIPS_KEY));
            Assert.Equal(1, opened.Store.GetInt(nameof(AchievementKeys.Games)));
            Assert.Equal(1, opened.Store.GetInt(PlayerData.PLAYER_PREFS_SKIN_USE_COUNT + "0"));
        }
    }

    /// <summary>Continue on the game-over panel, once its buttons are in.</summary>
    private static void ContinueHome(HeadlessHost host, ScriptedInputSource script)
    {
        // The tap must wait until the panel's buttons are in, or it would be lost and the home
        // scene never reached.
        host.Run(3.5);
        script.Tap(Key.Space);
        Assert.True(host.RunUntil(() => host.Runtime.Scenes.ActiveScene.Name == GameScenes.HOME, 2), "Continue did not go home");
        host.Step(2);
    }

    public void Dispose()
    {
        // Deleting a folder that does not exist throws, which would hide the real failure if the
        // test stopped before the store created it.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }
}
