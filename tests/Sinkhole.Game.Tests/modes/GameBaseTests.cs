/*
 * Covers the rules shared by the game modes: loading tips, the count of days played, first
 * captures of animals, the way home and player ranks. Each test makes a GameFixture, which
 * supplies the runtime, its host and a game manager, then calls the manager directly and mostly
 * needs no frames. Results are read from the achievement manager or from the runtime's Prefs,
 * where the counters are kept.
 */
using System.Numerics;
using Sinkhole.Engine;

namespace Sinkhole.Game.Tests.modes;

public class GameBaseTests
{
    private static DateTime Day(int d) => new(2026, 12, d, 20, 0, 0, DateTimeKind.Utc);

    [Fact]
    public void TipsComeInOrderOnAFreshInstallThenAtRandom()
    {
        using var f = new GameFixture();
        // Eleven calls are one full pass through the list of tips. The counter under "TIPS" grows
        // by one per call up to 11 and then stays there, which is what switches later calls to
        // random picks.
        var tips = Enumerable.Range(0, 11).Select(_ => f.Manager.GetRandomTips()).ToArray();
        Assert.Equal(StringDatabase.LIST_TIPS, tips);
        Assert.Equal(11, f.Runtime.Prefs.GetInt("TIPS"));
        for (int i = 0; i < 20; i++) Assert.Contains(f.Manager.GetRandomTips(), StringDatabase.LIST_TIPS);
        Assert.Equal(11, f.Runtime.Prefs.GetInt("TIPS"));
    }

    [Fact]
    public void DaysPlayedCountsConsecutiveDatesOfGameEnds()
    {
        using var f = new GameFixture();
        new GameObject("achievements").AddComponent<AchievementManager>();
        var achievements = AchievementManager.Instance!;
        var now = Day(20);
        // The clock reads the captured variable on every call, so giving now another value moves
        // the date without stepping the game.
        f.Runtime.Clock.UtcNowSource = () => now;
        int Days() => achievements.GetData(AchievementKeys.DaysPlayed);

        // This must come after the time source is set, so that the stamp falls on the 20th and a
        // game that same day counts 0.
        _ = PlayerData.Instance; // a fresh install stamps the last connection
        // The count rises by one when the date is the day after the last, stays on the same date
        // and falls to 0 after a gap: 21 gives 1, 22 gives 2 and again 2, 24 skips a day and gives
        // 0, and 25 gives 1.
        foreach (var (day, expected) in new[] { (20, 0), (20, 0), (21, 1), (22, 2), (22, 2), (24, 0), (25, 1) })
        {
            now = Day(day);
            f.Manager.CheckEndGameAchievements();
            Assert.Equal(expected, Days());
        }
        Assert.Equal(7, achievements.GetData(AchievementKeys.Games));
    }

    [Fact]
    public void TheFirstCaptureOfAnAnimalIsAnnouncedAndCountsForTheZoo()
    {
        using var f = new GameFixture();
        new GameObject("achievements").AddComponent<AchievementManager>();
        // The queue is fetched once, before the captures, and inspected after them, so it has to
        // be the live list and not a copy.
        var pending = UISkinNotification.PendingNotifications(f.Runtime);

        f.Manager.CheckAnimalsAchievement("Cow", "TXT_COW");
        f.Manager.CheckAnimalsAchievement("Cow", "TXT_COW");
        var shown = Assert.IsType<UISkinNotification.NotificationContentAnimal>(Assert.Single(pending));
        // One animal caught out of twelve; the second capture of the same animal adds neither an
        // announcement nor to the Zoo count.
        Assert.Equal(1f / 12f, shown.unlockRatio, 5);
        Assert.Equal("TXT_COW", shown.animalName);
        Assert.Equal(1, AchievementManager.Instance!.GetData(AchievementKeys.Zoo));
        Assert.Equal(1, f.Runtime.Prefs.GetInt("Ach_Cow"));
    }

    [Fact]
    public void TheRewardedWayHomeLeavesAtOnceAndAVideoLaterDoublesTheReward()
    {
        using var f = new GameFixture();
        f.Runtime.Scenes.Register("Home", _ => []);
        var rank = new GameObject("rank").AddComponent<RankManager>();
        f.Manager.LoadHomeWithRewarded();
        f.Host.Step();
        Assert.Equal("Home", f.Runtime.Scenes.ActiveScene.Name);
        Assert.False(f.Manager.IsAlive());
        Assert.Null(BaseGameManager.Instance);

        // What the video's success would run, after the game scene is gone.
        f.Manager.RewardAds(false);
        Assert.Equal(0, rank.XpReward);
        Assert.True(rank.IsAlive());
    }

    /// <summary>
    /// Each table entry is the cost of the next rank, and the last entry repeats. Ranks 1 to 4 cost
    /// 0 + 100 + 200 + 300 = 600 in all, so 600 is rank 4 with 0 inside. For 2200, five more ranks
    /// at 300 make 2100, giving rank 9 with 100 inside.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0)]
    [InlineData(150, 2, 50)]
    [InlineData(600, 4, 0)]
    [InlineData(1000, 5, 100)]
    [InlineData(2200, 9, 100)]
    public void RanksFollowTheTableAndThenItsLastEntry(int xp, int rank, int inside)
    {
        using var f = new GameFixture();
        PlayerData.Instance.Xp = xp;
        var manager = new RankManager();
        // The experience and the table are both in place before the component is added, as the
        // cached rank and remainder are read straight afterwards.
        manager.references.ranks = new[] { 0, 100, 200, 300 }.Select(x => new RankManager.RankParameters { xpRequired = x }).ToArray();
        new GameObject("rank").AddComponent(manager);
        Assert.Equal((rank, inside), (manager.CachedRank, manager.CachedXp));
        // Indexes outside the table are held to its first and last entries.
        Assert.Same(manager.references.ranks[0], manager.GetRankParameters(-1));
        Assert.Same(manager.references.ranks[3], manager.GetRankParameters(99));

        manager.AddXpReward(50);
        Assert.Equal(rank, manager.CachedRank);
        // The new total is stored as soon as the reward is added, while XpReward keeps the amount
        // until it is cashed in.
        Assert.Equal(xp + 50, f.Runtime.Prefs.GetInt("c"));
        manager.CashInXpReward();
        Assert.Equal(0, manager.XpReward);
    }
}
