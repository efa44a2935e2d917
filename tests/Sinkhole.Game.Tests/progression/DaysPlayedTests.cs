using Sinkhole.Engine;

namespace Sinkhole.Game.Tests.progression;

public class DaysPlayedTests
{
    private static readonly DateTime Monday = new(2026, 12, 21, 22, 30, 0, DateTimeKind.Utc);

    /// <summary>Game ends at the given times after a first one on Monday evening; DaysPlayed after the last.</summary>
    [Theory]
    [InlineData(3, new[] { 0.0 })]                // the same evening: unchanged
    [InlineData(4, new[] { 2.0 })]                // 01:30 on Tuesday: the next calendar day
    [InlineData(5, new[] { 2.0, 26.0 })]          // Tuesday and Wednesday
    [InlineData(0, new[] { 49.0 })]               // Wednesday after Monday: a day was missed
    [InlineData(0, new[] { -23.0 })]              // the clock set back a day
    [InlineData(4, new[] { 2.0, 3.0, 4.0 })]      // three games on Tuesday count once
    public void GameEndsOnConsecutiveDaysCountAndAGapStartsAgain(int days, double[] laterHours)
    {
        using var f = new ProgressionFixture();
        var game = new GameObject("game").AddComponent<TestGameManager>();
        f.Now = Monday;
        f.Achievements.SetPersistentData(AchievementKeys.DaysPlayed, 3);
        game.CheckEndGameAchievements();
        Assert.Equal(3, f.Achievements.GetData(AchievementKeys.DaysPlayed));
        foreach (var h in laterHours)
        {
            f.Now = Monday.AddHours(h);
            game.CheckEndGameAchievements();
        }
        Assert.Equal(days, f.Achievements.GetData(AchievementKeys.DaysPlayed));
        Assert.Equal(1 + laterHours.Length, f.Achievements.GetData(AchievementKeys.Games));
        Assert.Equal(f.Now, f.Data.GetLastTime());
    }

    [Fact]
    public void ThePassiveCheckAddsADayAfterMoreThanADayAway()
    {
        using var f = new ProgressionFixture();
        f.Now = Monday;
        var check = new GameObject("daily").AddComponent<PassiveDailyCheck>();
        check.CheckDailyReward();
        Assert.Equal(0, f.Achievements.GetData(AchievementKeys.DaysPlayed));
        f.Now = Monday.AddHours(23);
        check.CheckDailyReward();
        Assert.Equal(0, f.Achievements.GetData(AchievementKeys.DaysPlayed));
        f.Now = f.Now.AddHours(24.5);
        check.CheckDailyReward();
        Assert.Equal(1, f.Achievements.GetData(AchievementKeys.DaysPlayed));
        f.Prefs.SetString(PassiveDailyCheck.LAST_CONNECTION_KEY, "garbage");
        f.Now = f.Now.AddDays(3);
        check.CheckDailyReward();
        Assert.Equal(1, f.Achievements.GetData(AchievementKeys.DaysPlayed));
    }
}
