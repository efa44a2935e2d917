/*
 * Checks the end-of-game panel in three respects: what the leaderboard rows show, when the parts
 * of the entrance appear, and which continue button is offered. The holes come from HudFixture
 * without a running game, and time moves only through Host.Run. In the entrance test the run times
 * add up, so changing one shifts every later check.
 */
using System.Numerics;
using Sinkhole.Engine;
using lumora.defaultgame;

namespace Sinkhole.Game.Tests.hud;

public class GameOverPanelTests
{
    [Fact]
    public void TheLeaderboardShowsPointsNamesInTheSkinColourAndStarsPerPlace()
    {
        using var f = new HudFixture();
        var panel = f.Widgets.gameOver!;
        var skin = new SkinParameters { mainColor = Color.Green };
        // Already sorted from highest to lowest; row and place follow the position in the list.
        var points = new[] { 90, 40, 12, 2, 1, 0, 0 };
        var holes = points.Select((p, i) => f.Hole($"H{i}", p, local: i == 3, skin: skin)).ToList();
        panel.SetLeaderboard(holes);

        var rows = panel.references.ranks;
        Assert.Equal(7, rows.Count);
        Assert.All(rows, r => Assert.True(r.canvasGroup!.GameObject.ActiveSelf));
        // The plural starts at two, so both 1 and 0 read pt.
        Assert.Equal(new[] { "90 pts", "40 pts", "12 pts", "2 pts", "1 pt", "0 pt", "0 pt" }, rows.Select(r => r.scoreText!.Value));
        // Stars go by place and not by points: places four and five both get 2 although their
        // points differ.
        Assert.Equal(new[] { "20", "10", "5", "2", "2", "1", "1" }, rows.Select(r => r.starText!.Value));
        Assert.Equal("H3", rows[3].pseudoText!.Value);
        Assert.Equal(Color.Green, rows[0].pseudoText!.Color);
        Assert.Equal(Color.Green, rows[0].scoreText!.Color);
        Assert.Equal(new[] { false, false, false, true, false, false, false }, rows.Select(r => r.localPlayerBackground!.ActiveSelf));

        // Fewer holes after a full board: rows five to seven still hold old values and have to be
        // hidden.
        panel.SetLeaderboard(holes.Take(4).ToList());
        Assert.Equal(new[] { true, true, true, true, false, false, false }, rows.Select(r => r.canvasGroup!.GameObject.ActiveSelf));
    }

    [Fact]
    public void TheEntranceBringsTitleBackgroundRowsThenUsableButtons()
    {
        using var f = new HudFixture();
        var panel = f.Widgets.gameOver!;
        var r = panel.references;
        panel.Show();
        Assert.Equal(130f, r.title!.AnchoredPosition.Y);
        Assert.Equal(0f, r.background!.Color.A);
        Assert.All(r.ranks, row => Assert.Equal(0f, row.canvasGroup!.Alpha));
        // The buttons must not react until they are fully visible, so this is checked here,
        // halfway through their fade and at its end.
        Assert.False(r.continueGroup!.Interactable);

        // By 0.85 s the title has moved from 130 to its resting height of 210.
        f.Host.Run(0.85);
        Assert.Equal(210f, r.title.AnchoredPosition.Y, 3);
        f.Host.Run(0.3); // 1.15 s
        Assert.Equal(0.6f, r.background.Color.A, 3);
        Assert.Equal(0f, r.ranks[0].canvasGroup!.Alpha);
        f.Host.Run(0.4); // 1.55 s: the first rows are in, the last not started
        Assert.Equal(1f, r.ranks[0].canvasGroup!.Alpha);
        Assert.Equal(0f, r.ranks[6].canvasGroup!.Alpha);

        f.Host.Run(0.9); // 2.45 s, seven rows: the buttons start at 2.5 s
        Assert.Equal(0f, r.continueGroup.Alpha);
        f.Host.Run(0.15); // 2.6 s
        Assert.InRange(r.continueGroup.Alpha, 0.01f, 0.99f);
        Assert.False(r.continueGroup.Interactable);
        f.Host.Run(0.15); // 2.75 s
        Assert.Equal(1f, r.continueGroup.Alpha);
        Assert.True(r.continueGroup.Interactable);
    }

    [Fact]
    public void OnTheDesktopThePlainContinueButtonShowsAndTheRewardedOneStaysHidden()
    {
        using var f = new HudFixture();
        var r = f.Widgets.gameOver!.references;
        // Both objects start in the opposite state, so the test passes only if Show itself
        // switches each of them.
        r.continueNormalObject!.SetActive(false);
        r.continueRVObject!.SetActive(true);
        f.Widgets.gameOver.Show();
        Assert.True(r.continueNormalObject.ActiveSelf);
        Assert.False(r.continueRVObject.ActiveSelf);
    }
}
