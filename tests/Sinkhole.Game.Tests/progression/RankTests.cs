/*
 * Checks how an amount of experience becomes a rank and a remainder, first with a small table,
 * then with the designers' one. RankOf starts a new runtime for each case and reads the result
 * that attaching the manager produced. The last test goes through ProgressionFixture to separate
 * storing a reward from showing it.
 */
using Sinkhole.Engine;
using Sinkhole.Engine.Hosting;
using Sinkhole.Engine.Storage;

namespace Sinkhole.Game.Tests.progression;

public class RankTests
{
    private static RankManager.RankParameters[] Table(params int[] requirements) =>
        requirements.Select(r => new RankManager.RankParameters { xpRequired = r }).ToArray();

    private static (int rank, int xp) RankOf(int xp, RankManager.RankParameters[] table)
    {
        using var host = new HeadlessHost(new Runtime(seed: 1) { Prefs = new MemoryKeyValueStore() });
        var runtime = host.Runtime;
        // The experience must be in place before the manager is attached, since nothing
        // recalculates the rank afterwards in this helper.
        PlayerData.Instance.Xp = xp;
        var manager = new RankManager();
        manager.references.ranks = table;
        new GameObject("ranks").AddComponent(manager);
        return (manager.CachedRank, manager.CachedXp);
    }

    /// <summary>
    /// With 1000, the entries 0, 100, 200 and 300 are paid for ranks 1 to 4, which leaves 400; the
    /// last entry is paid once more for rank 5, and 100 remain.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0)]
    [InlineData(99, 1, 99)]
    [InlineData(100, 2, 0)]
    [InlineData(150, 2, 50)]
    [InlineData(600, 4, 0)]
    [InlineData(899, 4, 299)]
    [InlineData(900, 5, 0)]
    [InlineData(1000, 5, 100)]
    [InlineData(2200, 9, 100)]
    public void TheWalkPaysEachEntryAndThenTheLastOneAgain(int xp, int rank, int inside) =>
        Assert.Equal((rank, inside), RankOf(xp, Table(0, 100, 200, 300)));

    [Fact]
    public void TheDesignersTableWalksFromRookieToLegendAndBeyond()
    {
        var table = ProgressionData.LoadRanks();
        // The first entry is skipped because a new player already holds rank 1, so the sum is what
        // it takes to reach the last entry.
        int total = table.Skip(1).Sum(r => r.xpRequired);
        Assert.Equal((1, 0), RankOf(0, table));
        Assert.Equal((2, 0), RankOf(table[1].xpRequired, table));
        Assert.Equal((table.Length, 0), RankOf(total, table));
        Assert.Equal((table.Length, table[^1].xpRequired - 1), RankOf(total + table[^1].xpRequired - 1, table));
        Assert.Equal((table.Length + 2, 5), RankOf(total + 2 * table[^1].xpRequired + 5, table));
    }

    [Fact]
    public void ARewardIsStoredAtOnceAndShownWhenCashedIn()
    {
        using var f = new ProgressionFixture(ranks: Table(0, 100, 200, 300));
        var ranks = f.Ranks!;
        Assert.Equal(1, f.Achievements.GetData(AchievementKeys.Rank));
        // The store has the 150 at once, but the rank on show stays at 1 until the reward is
        // cashed in. Then 100 pays for rank 2 and 50 remain.
        ranks.AddXpReward(150);
        Assert.Equal((1, 0, 150), (ranks.CachedRank, ranks.CachedXp, ranks.XpReward));
        Assert.Equal(150, f.Prefs.GetInt(PlayerData.PLAYER_PREFS_XP));
        ranks.CashInXpReward();
        Assert.Equal((2, 50, 0), (ranks.CachedRank, ranks.CachedXp, ranks.XpReward));
        Assert.Equal(2, f.Prefs.GetInt("Rank"));
        // An index outside the table is clamped to its nearest end.
        Assert.Same(ranks.references.ranks[0], ranks.GetRankParameters(-1));
        Assert.Same(ranks.references.ranks[^1], ranks.GetRankParameters(99));
    }
}
