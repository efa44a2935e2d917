using Sinkhole.Engine;

/// <summary>The list of skins; unlocks skins for achievements, counts their use and dresses the bots.</summary>
public sealed class SkinManager : Component
{

    public List<SkinParameters> Skins = new();

    public enum EventName
    {
        None = 0,
        Halloween = 1,
        Christmas = 2,
        LunarNewYear = 3,
        ValentinDay = 4,
        Easter = 5,
        Summer = 6,
    }

    public static SkinManager? Instance => GameSingleton.Current<SkinManager>();

    public SkinParameters? GetSkinWithIndex(int index) => Skins.Find(s => s.skinIndex == index);

    /// <summary>Unlocks the skin an achievement rewards and announces it; nothing for a skin already playable.</summary>
    public void UnlockSkinWithAchievement(int index)
    {
        var data = PlayerData.Instance;
        if (data.IsSkinUnlocked(index)) return;
        data.SetSkinUnlocked(index);
        data.SaveData();
        var skin = GetSkinWithIndex(index);
        if (App.Instance is { } app) app.hasUnlockedSkin = true;
        if (skin is not null) UISkinNotification.Notify(new UISkinNotification.NotificationContentUnlock(skin));
    }

    /// <summary>Counts one more use and publishes how many non-default skins were ever used.</summary>
    public void RegisterSkinUse(int index)
    {
        var data = PlayerData.Instance;
        data.RegisterSkinUse(index);
        int used = 0;
        foreach (var skin in Skins)
            if (!skin.isDefaultSkin && data.HasUsedSkin(skin.skinIndex)) used++;
        AchievementManager.Instance?.SetPersistentData(AchievementKeys.SkinUsed, used);
    }

    /// <summary>
    /// The skins of <paramref name="botCount"/> bots, bot i (from 1) wearing entry i - 1: the skins marked for bots
    /// except the player's, shuffled, so no two bots share a skin and none wears the player's. With more bots than
    /// such skins the shuffled list starts again, so every bot is still dressed; with none at all, nobody is.
    /// </summary>
    public List<SkinParameters> GetBotSkins(int playerSkinIndex, int botCount)
    {
        var pool = FisherYatesRandom.Shuffle_Fisher_Yates(Skins.Where(s => s.isAvailableForBots && s.skinIndex != playerSkinIndex).ToList());
        var dressed = new List<SkinParameters>(Math.Max(botCount, 0));
        for (int i = 0; i < botCount && pool.Count > 0; i++) dressed.Add(pool[i % pool.Count]);
        return dressed;
    }

    /// <summary>The first manager stays for the whole run; the copy that comes with the home scene again goes.</summary>
    protected override void Awake() => GameSingleton.Claim(this);
}
