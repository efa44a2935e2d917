using Sinkhole.Engine.Logging;
using Sinkhole.Engine.Storage;

namespace Sinkhole.Game.Tests.progression;

/// <summary>Two copies of the game running at once on one data folder with the real settings file.</summary>
public sealed class TwoCopiesTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "sinkhole-copies-" + Guid.NewGuid().ToString("N"));

    private static RankManager.RankParameters[] Table() =>
        new[] { 0, 100, 200 }.Select(r => new RankManager.RankParameters { xpRequired = r }).ToArray();

    private static void Play(ProgressionFixture copy, int xp)
    {
        copy.Runtime.MakeCurrent();
        copy.Ranks!.AddXpReward(xp);
        copy.Skins.RegisterSkinUse(6);
        copy.Achievements.IncrementPersistentData(AchievementKeys.Games, 1);
    }

    [Fact]
    public void TheFirstCopyKeepsEveryIncrementAndTheSecondSaysItDoesNotSave()
    {
        using (var opened = KeyValueStoreFactory.Open(_folder, new Log()))
        using (var before = new ProgressionFixture(opened.Store, Table()))
            Play(before, 30);

        var firstStore = KeyValueStoreFactory.Open(_folder, new Log());
        var secondStore = KeyValueStoreFactory.Open(_folder, new Log());
        var first = new ProgressionFixture(firstStore.Store, Table());
        var second = new ProgressionFixture(secondStore.Store, Table());
        Assert.Null(firstStore.Problem);
        Assert.StartsWith("Settings will not be saved: another copy of the game is using " + _folder, secondStore.Problem);
        // The second copy still shows what was saved before it started.
        second.Runtime.MakeCurrent();
        Assert.Equal(30, second.Data.Xp);

        // Games end in both, turn about; then the first copy closes and the second plays on, holding in memory
        // a record that knows nothing of the first copy's games: written back, it would undo them.
        int earned = 30, games = 1;
        for (int round = 0; round < 3; round++)
        {
            Play(first, 10);
            Play(second, 7);
            earned += 10;
            games++;
        }
        first.Dispose();
        firstStore.Dispose();
        Play(second, 7);
        second.Dispose();
        secondStore.Dispose();

        using (var opened = KeyValueStoreFactory.Open(_folder, new Log()))
        using (var after = new ProgressionFixture(opened.Store, Table()))
        {
            // The folder is free again: the next copy saves.
            Assert.Null(opened.Problem);
            Assert.Equal(earned, after.Data.Xp);
            Assert.Equal(games, after.Prefs.GetInt("h6"));
            Assert.Equal(games, after.Achievements.GetData(AchievementKeys.Games));
        }
    }

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }
}
