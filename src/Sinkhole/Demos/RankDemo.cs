using Sinkhole.Engine;

namespace Sinkhole.Demos;

/// <summary>
/// The rank panel as after a game: the player holds <c>xp</c> experience and has just earned <c>reward</c> more,
/// which the panel counts up (with the rank-up popup when the reward crosses a rank). Enter closes the popup.
/// </summary>
public static class RankDemo
{
    public static HomeLevel Build(Runtime runtime, int xp, int reward)
    {
        var (screen, popups) = DemoProgression.Install(runtime);
        var ranks = RankManager.Instance!;
        PlayerData.Instance.Xp = xp;
        ranks.CalculatePlayerRank();
        ranks.AddXpReward(reward);
        var level = RankPanelLayout.Build(screen.RectTransform, popups.RectTransform);
        level.Invoke(() => level.ShowRank(ranks), 0.3f);
        return level;
    }
}
