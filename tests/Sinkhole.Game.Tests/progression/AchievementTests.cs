/*
 * Follows a counter value from AchievementManager through validation to the unlocked skin and its
 * queued banner. Most tests build their own ProgressionFixture, report values through the
 * temporary or persistent setters, then read the outcome from the achievement, PlayerData, the
 * preferences store and the pending list. The last test loads the real scenes on a headless host
 * instead, because it checks what a second visit to the first scene does to the managers.
 */
using Sinkhole.Engine;

namespace Sinkhole.Game.Tests.progression;

public class AchievementTests
{
    /// <summary>
    /// The flag picks the setter the test reports through: true for the stored counters, false for
    /// those that belong to one game. A key listed here without an achievement in the designer data
    /// makes AchievementFor throw.
    /// </summary>
    public static readonly TheoryData<AchievementKeys, bool> EveryCounter = new()
    {
        { AchievementKeys.DaysPlayed, true }, { AchievementKeys.Score, false }, { AchievementKeys.Rank, true },
        { AchievementKeys.Games, true }, { AchievementKeys.SkinUsed, true }, { AchievementKeys.EatPeople, false },
        { AchievementKeys.EatCar, false }, { AchievementKeys.EatBuilding, false }, { AchievementKeys.EatCop, false },
        { AchievementKeys.EatAnything, false }, { AchievementKeys.Kills, false }, { AchievementKeys.SerialKiller, false },
        { AchievementKeys.MaxSize, true }, { AchievementKeys.Zoo, true }, { AchievementKeys.FirstPlace, false },
    };

    [Theory]
    [MemberData(nameof(EveryCounter))]
    public void EachAchievementValidatesAtItsObjectiveAndNotOneShort(AchievementKeys key, bool persistent)
    {
        using var f = new ProgressionFixture();
        var achievement = f.AchievementFor(key);
        int skin = achievement.unlockableSkinId;
        void Report(int value)
        {
            if (persistent) f.Achievements.SetPersistentData(key, value);
            else f.Achievements.SetTemporaryData(key, value);
        }

        // Both sides of the threshold are checked on one achievement. With an objective of 100,
        // reporting 99 must leave the mark, the skin and the banner list untouched, and reporting
        // 100 must change all three.
        Report(achievement.objective - 1);
        Assert.False(achievement.IsValidated());
        Assert.False(f.Data.IsSkinUnlocked(skin));
        Assert.Empty(f.Pending);

        Report(achievement.objective);
        Assert.True(achievement.IsValidated());
        Assert.True(f.Data.IsSkinUnlocked(skin));
        // Assert.Single returns the only element, so this line checks that there is exactly one
        // banner and that it is of the unlock kind before its skin is compared.
        var banner = Assert.IsType<UISkinNotification.NotificationContentUnlock>(Assert.Single(f.Pending));
        Assert.Equal(skin, banner.skinParameters.skinIndex);
        Assert.Equal(achievement.objective, achievement.GetCurrentState());
    }

    [Fact]
    public void AValidationIsStoredOnceAndTheSkinUnlockedOnce()
    {
        using var f = new ProgressionFixture();
        var people = f.AchievementFor(AchievementKeys.EatPeople);
        // Adding one at a time means that only the last step reaches the objective, as it would in
        // play.
        for (int i = 0; i < people.objective; i++) f.Achievements.IncrementTemporaryData(AchievementKeys.EatPeople, 1);
        var mark = $"{people.achievementId}_v";
        var stamp = f.Prefs.GetString(mark);
        // The id is built from the class name, the objective and the skin, so changing either
        // number in the designer data also changes the key under which a player's validation is
        // kept.
        Assert.Equal($"GenericHoleAchievement{people.objective}{people.unlockableSkinId}_v", mark);

        // A second game with as many people, a day later: nothing more.
        f.Achievements.ResetTemporaryData();
        // With the clock moved on, a mark that holds the time would read differently if it were
        // written again, so comparing it with the earlier stamp can catch a second write.
        f.Now = f.Now.AddDays(1);
        for (int i = 0; i < people.objective + 5; i++) f.Achievements.IncrementTemporaryData(AchievementKeys.EatPeople, 1);
        Assert.Equal(stamp, f.Prefs.GetString(mark));
        Assert.Single(f.Pending);
        // Each unlocked id is stored behind a semicolon; a second unlock of the same skin would
        // show up as a repeated entry.
        Assert.Equal(";" + people.unlockableSkinId, f.Prefs.GetString(PlayerData.PLAYER_PREFS_UNLOCKED_SKINS));
    }

    [Fact]
    public void TemporaryCountersStartAgainInEveryGameAndFallBackToTheStore()
    {
        using var f = new ProgressionFixture();
        var people = f.AchievementFor(AchievementKeys.EatPeople);
        f.Achievements.SetTemporaryData(AchievementKeys.EatPeople, people.objective - 1);
        f.Achievements.ResetTemporaryData();
        // Without the reset the two reports would add up: for an objective of 100, 99 and 99 make
        // 198 and would validate. With it, the second game also stops one short.
        f.Achievements.IncrementTemporaryData(AchievementKeys.EatPeople, people.objective - 1);
        Assert.False(people.IsValidated());

        for (int i = 0; i < 3; i++) f.Achievements.IncrementPersistentData(AchievementKeys.Games, 1);
        Assert.Equal(3, f.Achievements.GetData(AchievementKeys.Games));
        // A temporary value hides the stored one while it exists. The stored 3 is not overwritten
        // by 40, so deleting the temporary entry brings 3 back.
        f.Achievements.SetTemporaryData(AchievementKeys.Games, 40);
        Assert.Equal(40, f.Achievements.GetData(AchievementKeys.Games));
        f.Achievements.DeleteTemporaryData(AchievementKeys.Games);
        Assert.Equal(3, f.Achievements.GetData(AchievementKeys.Games));
        // Nobody listens to this one: the value is only stored.
        f.Achievements.SetPersistentData(AchievementKeys.EatGhost, 2);
        // The literal key pins the stored name to the enum member's name; renaming the member
        // would leave existing counts behind under the old key.
        Assert.Equal(2, f.Prefs.GetInt("EatGhost"));
    }

    [Fact]
    public void BestValuesAreKeptOnlyWhenBetter()
    {
        using var f = new ProgressionFixture();
        var kills = f.AchievementFor(AchievementKeys.Kills);
        Assert.True(kills.hasBestScore);
        f.Achievements.SetTemporaryData(AchievementKeys.Kills, 4);
        // The reset drops the running counter but not the best. The 3 of the next game must then
        // leave the best at 4, and only the 5 may raise it.
        f.Achievements.ResetTemporaryData();
        f.Achievements.SetTemporaryData(AchievementKeys.Kills, 3);
        Assert.Equal(4, kills.GetBest());
        Assert.Equal(4, f.Prefs.GetInt($"{kills.achievementId}_b"));
        f.Achievements.SetTemporaryData(AchievementKeys.Kills, 5);
        Assert.Equal(5, kills.GetBest());
    }

    [Fact]
    public void ALostUnlockComesBackAtTheNextCheck()
    {
        using var f = new ProgressionFixture();
        var games = f.AchievementFor(AchievementKeys.Games);
        f.Achievements.SetPersistentData(AchievementKeys.Games, games.objective);
        // Takes away the banner of the first unlock, so the single one found at the end can only
        // come from the repeated unlock.
        f.Pending.Clear();

        // The unlocked list is lost; the validation mark stays.
        var fresh = new GameObject("again").AddComponent<PlayerData>();
        f.Prefs.SetString(PlayerData.PLAYER_PREFS_UNLOCKED_SKINS, "");
        // Loading again makes the data in memory follow the emptied store, which the next
        // assertion confirms before the recovery is tried.
        f.Data.LoadData();
        Assert.False(f.Data.IsSkinUnlocked(games.unlockableSkinId));
        // The counter now stands at the objective plus one: a value past the objective has to
        // restore the skin too, even though the achievement was validated earlier.
        f.Achievements.IncrementPersistentData(AchievementKeys.Games, 1);
        Assert.True(f.Data.IsSkinUnlocked(games.unlockableSkinId));
        Assert.Single(f.Pending);
        fresh.Destroy(fresh.GameObject);
    }

    [Theory]
    [InlineData(1000, "Eat 1 000 people")]
    [InlineData(12500, "Eat 12 500 people")]
    [InlineData(50, "Eat 50 people")]
    public void DescriptionsGroupTheObjectiveByThousands(int objective, string shown)
    {
        using var f = new ProgressionFixture();
        // The {X} in the description is replaced by the objective with a space between groups of
        // three digits, so 12500 reads 12 500 while 50 stays as it is.
        var achievement = new GenericHoleAchievement { description = "Eat {X} people", objective = objective, unlockableSkinId = 40 };
        new GameObject("a").AddComponent(achievement);
        Assert.Equal(shown, achievement.GetDescription());
        Assert.Equal("Swallow 100 people in one game", f.AchievementFor(AchievementKeys.EatPeople).GetDescription());
    }

    [Fact]
    public void AnAchievementOfAnAlwaysPlayableSkinIsMarkedWithoutABanner()
    {
        using var f = new ProgressionFixture();
        // Skin 5 is one of those that count as unlocked from the start, so validation has nothing
        // new to announce. The empty banner list also relies on the designers' own EatCar
        // achievement needing more than 2.
        var achievement = new GenericHoleAchievement { objective = 2, unlockableSkinId = 5, keysToUse = { AchievementKeys.EatCar }, CurrentStateKey = AchievementKeys.EatCar };
        new GameObject("a").AddComponent(achievement);
        f.Achievements.SetTemporaryData(AchievementKeys.EatCar, 2);
        Assert.True(achievement.IsValidated());
        Assert.Empty(f.Pending);
        // The lookup by skin must return the very instance held in the manager's list, and null
        // for a skin that no achievement there unlocks.
        Assert.Same(f.AchievementFor(AchievementKeys.EatCar), f.Achievements.GetAchievementForSkin(f.AchievementFor(AchievementKeys.EatCar).unlockableSkinId));
        Assert.Null(f.Achievements.GetAchievementForSkin(3));
    }

    [Fact]
    public void AnAchievementSwitchedOffStopsListening()
    {
        using var f = new ProgressionFixture();
        var cars = f.AchievementFor(AchievementKeys.EatCar);
        cars.Enabled = false;
        // The counter itself still takes the value while the achievement is disabled; only the
        // achievement misses the report.
        f.Achievements.SetTemporaryData(AchievementKeys.EatCar, cars.objective);
        Assert.False(cars.IsValidated());
        cars.Enabled = true;
        // Adding zero leaves the counter at the objective but still sends a report, which is what
        // lets the enabled achievement catch up.
        f.Achievements.IncrementTemporaryData(AchievementKeys.EatCar, 0);
        Assert.True(cars.IsValidated());
    }

    [Fact]
    public void ReturningHomeKeepsTheFirstManagersAndTheirCounters()
    {
        using var host = new Sinkhole.Engine.Hosting.HeadlessHost(new Runtime(seed: 1) { Prefs = new Sinkhole.Engine.Storage.MemoryKeyValueStore() });
        GameScenes.Register(host.Runtime.Scenes);
        host.Runtime.Scenes.LoadScene(0);
        host.Step(2);
        var (achievements, skins, ranks) = (AchievementManager.Instance!, SkinManager.Instance!, RankManager.Instance!);
        // A marker value: a manager replaced by the second load would have lost it.
        achievements.SetTemporaryData(AchievementKeys.EatCar, 3);

        // Loading the first scene again could bring a second set of managers, so the checks below
        // compare instances and not just values.
        host.Runtime.Scenes.LoadScene(0);
        host.Step(2);
        Assert.Same(achievements, AchievementManager.Instance);
        Assert.Same(skins, SkinManager.Instance);
        Assert.Same(ranks, RankManager.Instance);
        Assert.Equal(3, achievements.GetData(AchievementKeys.EatCar));
        Assert.Single(host.Runtime.FindObjectsOfType<AchievementManager>());
        // Every achievement listens once: reaching one objective unlocks one skin with one banner.
        var cars = achievements.references.achievements.OfType<GenericHoleAchievement>().First(a => a.CurrentStateKey == AchievementKeys.EatCar);
        achievements.SetTemporaryData(AchievementKeys.EatCar, cars.objective);
        // The step lets the notification view take the banner out of the queue. An empty queue
        // with a banner showing therefore means there was only one, where a doubled listener could
        // leave another waiting.
        host.Step();
        Assert.True(PlayerData.Instance.IsSkinUnlocked(cars.unlockableSkinId));
        Assert.True(UISkinNotification.Instance!.IsShowingNotification);
        Assert.Empty(UISkinNotification.PendingNotifications(host.Runtime));
    }
}
