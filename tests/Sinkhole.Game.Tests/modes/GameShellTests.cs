/*
 * Runs bot-steered games in the real city and checks what surrounds the play: that leaving out the
 * presentation does not change the outcome, that the game-over panel agrees with the manager's
 * figures, and that such a game leaves the player's stored record alone. Play serves the first and
 * the last of these, and Fingerprint turns a result into text so that two can be compared in one
 * assert. The running game is reached through BaseGameManager.Instance, which is read only after a
 * wait for the start. Seeds are fixed, so both runs of a comparison begin alike.
 */
using Sinkhole.Engine;
using Sinkhole.Engine.Hosting;
using Sinkhole.Engine.Storage;

namespace Sinkhole.Game.Tests.modes;

public class GameShellTests
{
    /// <summary>A bot-driven game of <paramref name="mode"/> with <paramref name="seed"/>, played to <paramref name="seconds"/> after its start.</summary>
    private static GameResult Play(string mode, int seed, double seconds, bool skipsPresentation, IKeyValueStore? prefs = null)
    {
        using var runtime = new Runtime(seed) { Prefs = prefs ?? new MemoryKeyValueStore(), SkipsPresentation = skipsPresentation };
        // Declared after the runtime it drives, so it is disposed before it.
        using var host = new HeadlessHost(runtime);
        GameLauncher.Open(runtime, mode, "City", autoplay: true);
        // The pattern is false while Instance is null, so the wait also covers the frames before
        // the game has a manager.
        Assert.True(host.RunUntil(() => BaseGameManager.Instance is { HasGameStarted: true }, 30), "the game never started");
        var manager = BaseGameManager.Instance!;
        // A timeout is no failure here: if the game is still running when the seconds are up,
        // Result can be null and GetResult gives the standing at that moment.
        host.RunUntil(() => manager._hasGameEnded, seconds);
        return manager.Result ?? manager.GetResult();
    }

    /// <summary>
    /// The order of the ranking is part of the text, and the R format keeps the extra values exact,
    /// so a difference in their last digit shows.
    /// </summary>
    private static string Fingerprint(GameResult r) =>
        $"{r.Mode} {r.Map} {r.Seed} {r.Ended} {r.Captures} {r.Kills} " +
        string.Join(";", r.Ranking.Select(e => $"{e.Name},{e.Player},{e.Points},{e.Level},{e.Kills},{e.Alive}")) +
        string.Join(";", r.Extra.Select(e => $"{e.Key}={e.Value:R}"));

    [Theory]
    [InlineData("Timer")]
    [InlineData("SpeedRun")]
    [InlineData("BattleRoyale")]
    public void AGameWithoutPicturePlaysExactlyAsOneWithIt(string mode)
    {
        var shown = Play(mode, seed: 5, seconds: 25, skipsPresentation: false);
        var headless = Play(mode, seed: 5, seconds: 25, skipsPresentation: true);
        Assert.True(shown.Captures > 0, "nothing was captured: the comparison would prove little");
        Assert.Equal(Fingerprint(shown), Fingerprint(headless));
    }

    /// <summary>
    /// The flags name the optional figures of a mode: Timer has a best, SpeedRun neither,
    /// BattleRoyale both a best and a time survived.
    /// </summary>
    [Theory]
    [InlineData("Timer", true, false)]
    [InlineData("SpeedRun", false, false)]
    [InlineData("BattleRoyale", true, true)]
    public void EveryGameOverPanelTellsThePlayerTheirGame(string mode, bool bestLine, bool timeSurvived)
    {
        using var runtime = new Runtime(3)
        {
            Prefs = new MemoryKeyValueStore(),
            SkipsPresentation = true,
            Localization = Sinkhole.Engine.Localization.LocalizationTable.FromJson(File.ReadAllText(DesignerData.PathOf("lang/en.json")), "en"),
        };
        using var host = new HeadlessHost(runtime);
        GameLauncher.Open(runtime, mode, "City", autoplay: true);
        Assert.True(host.RunUntil(() => BaseGameManager.Instance is { HasGameStarted: true }, 30), "the game never started");
        var manager = BaseGameManager.Instance!;
        host.Run(15.0);
        // The game can be over before the 15 s are, for example when the player has been
        // swallowed.
        if (!manager._hasGameEnded) manager.GameEnd();
        host.Step();

        var player = manager.Players[0];
        var stats = manager.StatsOf(player);
        Assert.Equal(player.Hole!.Level, stats.Level);
        Assert.True(stats.Objects > 0, "the player's hole swallowed nothing in 15 s");
        Assert.Equal(manager.CapturesOf(player.Hole.PlayerId), stats.Objects);
        Assert.Equal(manager.KillsOf(player.Hole.PlayerId), stats.Holes);
        Assert.Equal(bestLine, stats.Best is not null);
        Assert.Equal(timeSurvived, stats.SecondsSurvived is not null);
        if (stats.SecondsSurvived is { } lasted) Assert.InRange(lasted, 1f, 15.5f);
        var line = BaseUIManager.Instance!.Common.gameOverStats!;
        Assert.True(line.GameObject.ActiveInHierarchy);
        Assert.Equal(UIGameOverStats.StatsLine(stats), line.statsText!.Value);
        // The assert above takes its expected text from StatsLine itself; this one spells the
        // start out, so a change of wording there is noticed.
        Assert.StartsWith($"Level {stats.Level}   \u00B7   {stats.Objects} swallowed", line.statsText.Value);
    }

    [Fact]
    public void ABotDrivenGameReadsThePlayersRecordAndChangesNone()
    {
        // The store is made here and passed in, so what the game wrote can still be read after
        // Play has disposed its runtime.
        var record = new MemoryKeyValueStore();
        record.SetString(PlayerData.PLAYER_PREFS_NAME, "Ada");
        var result = Play("Timer", seed: 2, seconds: 3, skipsPresentation: true, record);
        Assert.Equal("Ada", result.Player!.Name);
        Assert.False(record.HasKey(PlayerData.PLAYER_PREFS_LAST_MAP), "the game's city was stored as the player's last");
        Assert.False(record.HasKey(BaseGameManager.TIPS_KEY), "the loading tip was counted in the player's record");
    }
}
