using Sinkhole.Engine;

namespace Sinkhole.Demos;

/// <summary>
/// The skin selector on its own, opened at the start over a plain sky. A little sample progress (12 games played,
/// a best of 4 kills, the Galaxy skin unlocked, hence the new-skin mark) shows the achievement texts in their
/// three forms. The arrows or a drag browse, Enter chooses, Escape closes, the Skins button opens it again.
/// </summary>
public static class SkinsDemo
{
    public static HomeSkins Build(Runtime runtime)
    {
        var (screen, popups) = DemoProgression.Install(runtime);
        var achievements = AchievementManager.Instance!;
        achievements.SetPersistentData(AchievementKeys.Games, 12);
        achievements.SetTemporaryData(AchievementKeys.Kills, 4);
        achievements.ResetTemporaryData();
        PlayerData.Instance.SetSkinUnlocked(14);
        App.Instance!.hasUnlockedSkin = true;
        var skins = SkinSelectorLayout.Build(runtime.Scenes.ActiveScene, screen.RectTransform, popups.RectTransform);
        skins.Invoke(skins.CALLBACK_BUTTON_OpenSkins, 0.3f);
        return skins;
    }
}
