namespace Sinkhole.Game.Tests.app;

/// <summary>A recorded game of each mode plays again to the same result; one class a mode, so the three run side by side.</summary>
public abstract class RecordedGameReplays : ReplayFixture
{
    protected abstract string Mode { get; }
    protected abstract int Seed { get; }

    [Fact]
    public void ARecordedGamePlaysAgainToTheSameResult()
    {
        var (mode, seed) = (Mode, Seed);
        var file = Path.Combine(_folder, mode + ".replay");
        var library = new ReplayLibrary(Path.Combine(_folder, "kept"));
        string played = PlayFromHome(mode, seed, file, library);
        Assert.True(File.Exists(file), "nothing was recorded");
        // The player's own game is kept in their library as well, the same file.
        Assert.Equal(File.ReadAllBytes(file), File.ReadAllBytes(Assert.Single(library.List()).Path));

        var (replay, meta) = GamePlayback.CheckAndRead(file);
        Assert.Equal((mode, seed, false), (meta.mode, meta.seed, meta.autoplay));
        Assert.Equal(played, Replay(replay, meta));
    }
}

public sealed class TimerGameReplays : RecordedGameReplays
{
    protected override string Mode => "Timer";
    protected override int Seed => 5;
}

public sealed class SpeedRunGameReplays : RecordedGameReplays
{
    protected override string Mode => "SpeedRun";
    protected override int Seed => 6;
}

public sealed class BattleRoyaleGameReplays : RecordedGameReplays
{
    protected override string Mode => "BattleRoyale";
    protected override int Seed => 7;
}

/// <summary>A game of two local players, the guest with the skin and name they chose, plays again with both.</summary>
public sealed class LocalPlayersGameReplays : ReplayFixture
{
    [Fact]
    public void AGameOfTwoLocalPlayersPlaysAgainWithTheGuestAsTheyWere()
    {
        var file = Path.Combine(_folder, "two.replay");
        string played;
        using (var runtime = new Sinkhole.Engine.Runtime(9) { Prefs = new Sinkhole.Engine.Storage.MemoryKeyValueStore(), SkipsPresentation = true })
        using (var host = new Sinkhole.Engine.Hosting.HeadlessHost(runtime, 1 / 60.0))
        {
            var launcher = GameLauncher.Open(runtime, "Timer", "City", autoplay: true, players: 2)!;
            (launcher.guestSkins, launcher.guestNames) = ([3], ["Zoé"]);
            GameRecorder.Attach(runtime, file);
            Assert.True(host.RunUntil(() => BaseGameManager.Instance is { _hasGameEnded: true }, 400), "the game never ended");
            var game = BaseGameManager.Instance!;
            Assert.Equal(3, game.Players[1].Hole!.CurrentSkinParameters!.skinIndex);
            played = Describe(game, runtime.Clock.TimeAsDouble);
        }
        Assert.Contains("Zoé", played, StringComparison.Ordinal);

        var (replay, meta) = GamePlayback.CheckAndRead(file);
        Assert.Equal(2, meta.players);
        Assert.Equal("3 Zoé", $"{meta.guestSkins.Single()} {meta.guestNames.Single()}");
        Assert.Equal(played, Replay(replay, meta));
    }
}
