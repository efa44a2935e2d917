using Sinkhole.Engine;

/// <summary>The list of skins; unlocks skins for achievements and counts their use.</summary>
public sealed class SkinManager : Component
{
    [ThreadStatic] private static SkinManager? _instance;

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

    public static SkinManager? Instance => GameSingleton.IsPresent(_instance) ? _instance : null;

    public SkinParameters? GetSkinWithIndex(int index) => Skins.Find(s => s.skinIndex == index);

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

    protected override void Awake() => _instance = this;
}
