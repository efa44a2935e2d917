/*
 * Checks that progress made in one run is found again by the next, through the real settings file
 * instead of a store in memory. The test opens the store twice on the same folder, each time with
 * a new ProgressionFixture, so nothing but the file links the two runs. The first block earns a
 * bit of everything; the second reads it back and checks that nothing is awarded twice.
 */
using Sinkhole.Engine.Logging;
using Sinkhole.Engine.Storage;

namespace Sinkhole.Game.Tests.progression;

/// <summary>Two runs of the game, one after the other, on one temporary data folder with the real settings file.</summary>
public sealed class ProgressPersistenceTests : IDisposable
{
    /// <summary>
    /// The random part gives each test instance its own folder, so parallel or aborted runs cannot
    /// read each other's progress.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "sinkhole-progress-" + Guid.NewGuid().ToString("N"));

    private static RankManager.RankParameters[] Table() =>
        new[] { 0, 100, 200 }.Select(r => new RankManager.RankParameters { xpRequired = r }).ToArray();

    [Fact]
    public void WhatOneRunEarnsTheNextRunReadsBack()
    {
        string validatedAt;
        // The usings are released in reverse order: the runtime goes first, while its store is
        // still open, and then the store, before the next run opens the same folder.
        using (var opened = KeyValueStoreFactory.Open(_folder, new Log()))
        using (var first = new ProgressionFixture(opened.Store, Table()))
        {
            Assert.Null(opened.Problem);
            var game = new Sinkhole.Engine.GameObject("game").AddComponent<TestGameManager>();
            // One game short of the objective of 50; the end of the game below adds the last one.
            first.Achievements.SetPersistentData(AchievementKeys.Games, 49);
            first.Achievements.SetTemporaryData(AchievementKeys.Kills, 4);
            game.CheckAnimalsAchievement("Cow", "TXT_ANIMAL_COW");
            game.CheckEndGameAchievements();
            first.Skins.RegisterSkinUse(6);
            first.Ranks!.AddXpReward(150);
            validatedAt = first.Prefs.GetString(first.AchievementFor(AchievementKeys.Games).achievementId + "_v");
            Assert.NotEqual("", validatedAt);
            // The cow's banner, then the unlock of the fiftieth game.
            Assert.Equal(2, first.Pending.Count);
        }

        using (var opened = KeyValueStoreFactory.Open(_folder, new Log()))
        using (var next = new ProgressionFixture(opened.Store, Table()))
        {
            var games = next.AchievementFor(AchievementKeys.Games);
            var kills = next.AchievementFor(AchievementKeys.Kills);
            // The reward was never cashed in during the first run, but its XP was stored at once.
            // On loading, 150 pays the 100 for rank 2 and leaves 50.
            Assert.Equal((2, 50), (next.Ranks!.CachedRank, next.Ranks.CachedXp));
            Assert.Equal(150, next.Data.Xp);
            Assert.Equal(50, next.Achievements.GetData(AchievementKeys.Games));
            Assert.True(games.IsValidated());
            Assert.True(next.Data.IsSkinUnlocked(games.unlockableSkinId));
            // The best of 4 kills survives, while the counter itself belongs to one game and
            // starts again at 0.
            Assert.Equal(4, kills.GetBest());
            Assert.Equal(0, next.Achievements.GetData(AchievementKeys.Kills));
            Assert.Equal(1, next.Achievements.GetData(AchievementKeys.Zoo));
            Assert.True(next.Data.HasCapturedAnimal("Cow"));
            Assert.Equal(1, next.Achievements.GetData(AchievementKeys.SkinUsed));
            Assert.Equal(next.Now, next.Data.GetLastTime());

            // Checking again finds everything done: no second mark, no banner.
            next.Achievements.IncrementPersistentData(AchievementKeys.Games, 1);
            Assert.Equal(validatedAt, next.Prefs.GetString(games.achievementId + "_v"));
            Assert.Empty(next.Pending);
        }
    }

    public void Dispose()
    {
        // Runs after both stores are closed. The folder may be missing if opening failed early,
        // and deleting it then would throw and hide the real error.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }
}
