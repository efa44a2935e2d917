/*
 * Checks the designer's skin, achievement and rank data against the rules the game code relies on.
 * The tests load the real files, partly through ProgressionData and partly as raw JSON, so an edit
 * to the data alone can make them fail.
 */
using System.Text.Json;

namespace Sinkhole.Game.Tests.progression;

public class ProgressionDataTests
{
    [Fact]
    public void TheSkinsCoverTheBuiltInOnesTheBotsAndTheEvents()
    {
        var skins = ProgressionData.LoadSkins();
        Assert.True(skins.Count >= 24);
        Assert.Equal(skins.Count, skins.Select(s => s.skinIndex).Distinct().Count());
        Assert.All(Enumerable.Range(0, 13), i => Assert.Contains(skins, s => s.skinIndex == i));
        // A Battle-royale game has 19 bots beside the player, who may wear any of the bots' skins.
        Assert.True(skins.Count(s => s.isAvailableForBots) >= 20);
        // Exactly one default skin: neither a missing nor a second one is accepted.
        Assert.Single(skins, s => s.isDefaultSkin);
        Assert.Contains(skins, s => s.eventName == SkinManager.EventName.Halloween);
        Assert.Contains(skins, s => s.eventName == SkinManager.EventName.Christmas);
        Assert.All(skins, s => Assert.NotNull(s.skinTemplate));
        Assert.All(skins, s => Assert.NotNull(s.skinIcon));
    }

    [Fact]
    public void TheAchievementsUseEveryCounterAndEachUnlocksItsOwnLockedSkin()
    {
        using var f = new ProgressionFixture();
        var achievements = f.Achievements.references.achievements.Cast<GenericHoleAchievement>().ToList();
        // Leaves out Example and the values from EatZombie upwards, so the order of the enum
        // matters: a counter placed before EatZombie needs an achievement, one placed after it
        // does not.
        var counted = Enum.GetValues<AchievementKeys>().Where(k => k is not (AchievementKeys.Example or >= AchievementKeys.EatZombie));
        // Comparing the sorted lists demands exactly one achievement for each counter; a duplicate
        // fails as well as a gap.
        Assert.Equal(counted.Order(), achievements.Select(a => a.CurrentStateKey).Order());
        Assert.All(achievements, a => Assert.Equal(new[] { a.CurrentStateKey }, a.keysToUse));
        Assert.Equal(achievements.Count, achievements.Select(a => a.unlockableSkinId).Distinct().Count());
        // Ids below 13 are playable from the start, so an achievement for one of them would have
        // nothing to unlock.
        Assert.All(achievements, a => Assert.True(a.unlockableSkinId >= 13 && f.Skins.GetSkinWithIndex(a.unlockableSkinId) is not null));
        var texts = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(DesignerData.PathOf("lang/en.json")))!;
        // Descriptions are keys into the English texts. The key is passed as the message so that a
        // failure names the missing one.
        Assert.All(achievements, a => Assert.True(texts.ContainsKey(a.description), a.description));
    }

    [Fact]
    public void TheRanksHaveTheirOwnMedalsAndRisingCosts()
    {
        var file = JsonDocument.Parse(File.ReadAllText(DesignerData.PathOf("ranks.json"))).RootElement.GetProperty("ranks");
        var ranks = file.EnumerateArray().ToList();
        Assert.True(ranks.Count >= 15);
        var looks = ranks.Select(r => (r.GetProperty("shape").GetString(), r.GetProperty("emblem").GetString(), r.GetProperty("mainColor").GetString())).ToList();
        Assert.Equal(looks.Count, looks.Distinct().Count());
        // The first entry is the starting rank, which costs nothing to reach, so it is left out.
        // Equal neighbours pass the order check, and since the list is sorted, a positive first
        // cost makes the others positive too.
        var costs = ranks.Select(r => r.GetProperty("xpRequired").GetInt32()).Skip(1).ToList();
        Assert.Equal(costs.Order(), costs);
        Assert.True(costs[0] > 0);
        var medal = ProgressionData.LoadRanks()[0].icon!;
        Assert.Equal((RankMedals.SIZE, RankMedals.SIZE), (medal.Width, medal.Height));
    }
}
