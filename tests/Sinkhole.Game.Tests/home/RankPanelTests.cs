/*
 * Checks the rank panel of the home screen and its rank-up popup. Each test sets the player's
 * experience and a pending reward through ReturnFromGame, which ends in ShowRank, then runs the
 * fixture's clock and reads the bar, texts and medals at chosen moments. The ranks cost 0, 100,
 * 200 and 300, and the bar shows the experience left after the ranks already paid for. The panel
 * is built once per test in the constructor, and Dispose ends the runtime under it.
 */
using System.Numerics;
using Sinkhole.Engine.Input;

namespace Sinkhole.Game.Tests.home;

public sealed class RankPanelTests : IDisposable
{
    private readonly HomePanelsFixture _home = new();
    private readonly HomeLevel _level;

    public RankPanelTests()
    {
        _level = RankPanelLayout.Build(_home.Screen.RectTransform, _home.Popups.RectTransform);
        _home.Host.Step();
    }

    public void Dispose() => _home.Dispose();

    /// <summary>
    /// Entries count from 0 while the panel counts ranks from 1, so "RANK 2" wears the look of
    /// entry 1.
    /// </summary>
    private RankManager.RankParameters Entry(int i) => _home.Ranks.references.ranks[i];

    /// <summary>The panel as the home screen shows it after a game that earned <paramref name="reward"/> on top of <paramref name="xp"/>.</summary>
    private bool ReturnFromGame(int xp, int reward)
    {
        // The order matters: the rank is worked out from the old experience first, and the reward
        // comes on top, so the panel can start from the old state. The result tells whether there
        // is a reward to animate.
        _home.Data.Xp = xp;
        _home.Ranks.CalculatePlayerRank();
        if (reward > 0) _home.Ranks.AddXpReward(reward);
        return _level.ShowRank(_home.Ranks);
    }

    [Fact]
    public void WithNothingNewThePanelShowsTheRankAtOnce()
    {
        Assert.False(ReturnFromGame(150, 0));
        // 150 less the 100 paid for rank 2 leaves 50 of the 200 for rank 3, a quarter of the bar.
        Assert.Equal("50/200", _level.xpText!.Value);
        Assert.Equal(0.25f, _level.xpBarImage!.FillAmount);
        Assert.Equal(Entry(1).mainColor, _level.xpBarImage.Color);
        Assert.Same(Entry(1).icon, _level.rankImage!.Sprite);
        Assert.Equal("RANK 2", _level.rankText!.Value);
        Assert.False(_level.additionalPointsText!.GameObject.ActiveSelf);
        _home.Run(2f);
        Assert.False(_level.IsRankUpOpen);
    }

    [Fact]
    public void ARewardInsideTheRankFillsTheBarInOneSecondWhileTheTextCountsUp()
    {
        // 120 is 20 into rank 2, and 100 more makes 120 of 200, so the rank stays the same.
        Assert.True(ReturnFromGame(120, 100));
        Assert.Equal("+100", _level.additionalPointsText!.Value);
        Assert.True(_level.additionalPointsText.GameObject.ActiveSelf);
        Assert.Equal(0, _home.Ranks.XpReward);

        var seen = new List<string>();
        // One second is 30 frames; the extra one allows for rounding in the added frame times.
        for (int i = 0; i < 31; i++)
        {
            _home.Host.Step();
            seen.Add(_level.xpText!.Value);
        }
        // From 20/200 to 120/200, rising, and there exactly when the second is over.
        var counts = seen.Select(t => int.Parse(t.Split('/')[0])).ToList();
        Assert.All(seen, t => Assert.EndsWith("/200", t));
        // A list equal to its own sorted copy never goes down.
        Assert.Equal(counts.OrderBy(c => c), counts);
        // Index 14 is half a second in. The wide range leaves room for easing around the even
        // value of 70.
        Assert.InRange(counts[14], 40, 110);
        Assert.Equal("120/200", seen[^1]);
        Assert.Equal(120 / 200f, _level.xpBarImage!.FillAmount, 4);
        Assert.False(_level.IsRankUpOpen);
        _home.Run(0.3f);
        Assert.False(_level.additionalPointsText.GameObject.ActiveSelf);
    }

    [Fact]
    public void ARankUpFillsTheOldBarOpensThePopupAndFillsTheNewBar()
    {
        // Rank 2 with 150 of 200; 100 more: rank 3 with 50 of 300.
        Assert.True(ReturnFromGame(250, 100));
        // The old bar starts at 150/200 = 0.75 and takes about half a second, so it is partly
        // filled here and full after the next wait.
        _home.Run(0.25f);
        Assert.InRange(_level.xpBarImage!.FillAmount, 0.76f, 0.99f);
        Assert.False(_level.IsRankUpOpen);
        _home.Run(0.27f);
        Assert.True(_level.IsRankUpOpen);
        Assert.False(_level.additionalPointsText!.GameObject.ActiveSelf && _level.additionalPointsText.Alpha > 0.5f);
        // The new rank wears the look the panel gives rank 3 everywhere: entry 2.
        Assert.Equal(Entry(2).mainColor, _level.xpBarImage.Color);
        Assert.Same(Entry(2).icon, _level.rankImage!.Sprite);
        Assert.Equal("RANK 3", _level.rankText!.Value);
        Assert.Same(Entry(1).icon, _level.rankUpMedal!.Sprite);
        Assert.Same(Entry(2).icon, _level.rankUpNextMedal!.Sprite);
        Assert.Equal("RANK 3", _level.rankUpText!.Value);
        Assert.InRange(_level.xpBarImage.FillAmount, 0f, 0.05f);

        _home.Run(1.05f);
        // 350 less the 100 and 200 of the first two steps leaves 50 of 300.
        Assert.Equal("50/300", _level.xpText!.Value);
        Assert.Equal(50 / 300f, _level.xpBarImage.FillAmount, 4);
        Assert.False(_level.additionalPointsText.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheFilledOldBarEndsWithTheNeededExperienceOnBothSides()
    {
        ReturnFromGame(250, 100);
        var texts = new List<string>();
        // 16 frames are a little over half a second, just enough to see the old bar full.
        for (int i = 0; i < 16; i++)
        {
            _home.Host.Step();
            texts.Add(_level.xpText!.Value);
        }
        Assert.Contains("200/200", texts);
        // No text of the new rank may come before the first "200/200", or the old bar would have
        // been cut short.
        Assert.DoesNotContain(texts, t => t.EndsWith("/300") && texts.IndexOf(t) < texts.IndexOf("200/200"));
    }

    [Fact]
    public void ThePopupClosesOnlyAfterItsMedalAnimationAndOpensOnce()
    {
        ReturnFromGame(250, 100);
        _home.Run(0.55f);
        Assert.True(_level.IsRankUpOpen);
        var medal = _level.rankUpMedal!;
        Assert.False(_level.rankUpButton!.IsInteractable);
        // Both ways of closing, the callback and the key, are tried while the medals turn.
        _level.CALLBACK_BUTTON_CloseRankUpPopup();
        _home.Tap(Key.Enter);
        _home.Run(0.6f);
        Assert.True(_level.IsRankUpOpen); // 0.65 s after opening: the medals are still turning
        // Full scale shows that the closing has not even begun.
        Assert.Equal(Vector2.One * 1f, _level.rankUpPopup!.LocalScale);

        _home.Run(0.5f);
        Assert.True(_level.rankUpButton.IsInteractable);
        // The medals have changed places: the old one has grown to twice its size and faded out,
        // and the new one is fully visible.
        Assert.Equal((0f, 1f), (medal.Alpha, _level.rankUpNextMedal!.Alpha));
        Assert.Equal(new Vector2(2f), medal.RectTransform.LocalScale);
        Assert.Equal(100f / 255f, _level.fadeImage!.Alpha, 3);
        _home.Tap(Key.Enter);
        // The button goes dead as soon as the closing starts, so a second press cannot start it
        // again.
        Assert.False(_level.rankUpButton.IsInteractable);
        _home.Run(0.35f);
        Assert.False(_level.IsRankUpOpen);

        // Nothing more to show: the next start of the screen shows the rank and no popup.
        _home.Run(3f);
        Assert.False(_level.IsRankUpOpen);
        // The reward was used up by the first showing, so there is nothing to animate.
        Assert.False(_level.ShowRank(_home.Ranks));
        _home.Run(2f);
        Assert.False(_level.IsRankUpOpen);
        Assert.Equal("50/300", _level.xpText!.Value);
    }

    [Fact]
    public void ThePanelSlidesOutAndBackWithTheHomeWidgets()
    {
        var panel = _level.barTransfrom!;
        // The panel slides out and back in within 0.25 s each way.
        _level.DisplayWithAnimation(false);
        _home.Run(0.25f);
        Assert.Equal(HomeLevel.HIDDEN_X, panel.AnchoredPosition.X, 3);
        _level.DisplayWithAnimation(true);
        _home.Run(0.25f);
        Assert.Equal(HomeLevel.SHOWN_X, panel.AnchoredPosition.X, 3);
    }
}
