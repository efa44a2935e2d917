/*
 * Exercises the in-game interface widgets one at a time. Each test builds a HudFixture, calls a
 * widget's methods directly and reads the texts, colours, alphas and active flags behind its
 * references. Animations advance only with Host.Run, so a check placed before a run sees the
 * starting state and one placed after it sees how far the animation has come.
 */
using System.Numerics;
using Sinkhole.Engine;

namespace Sinkhole.Game.Tests.hud;

public class GameWidgetTests
{
    /// <summary>
    /// The text is rounded but the bar is not: 0.999 reads 100% and fills 0.999. The input is held
    /// between 0 and 1, so 1.7 fills the bar to 1, and NaN counts as 0.
    /// </summary>
    [Theory]
    [InlineData(0f, "Loading... 0%", 0f)]
    [InlineData(0.333f, "Loading... 33%", 0.333f)]
    [InlineData(0.5f, "Loading... 50%", 0.5f)]
    [InlineData(0.999f, "Loading... 100%", 0.999f)]
    [InlineData(1f, "Loading... 100%", 1f)]
    [InlineData(1.7f, "Loading... 100%", 1f)]
    [InlineData(float.NaN, "Loading... 0%", 0f)]
    public void TheLoadingBarAndItsPercentage(float percent, string text, float fill)
    {
        using var f = new HudFixture();
        var loading = f.Widgets.loading!;
        loading.UpdateLoading(percent);
        Assert.Equal(text, loading.references.loadingText!.Value);
        Assert.Equal(fill, loading.references.loadingBarImage!.FillAmount, 4);
    }

    [Fact]
    public void TheLoadingScreenTranslatesItsTextsAndShowsKeysItHasNoTextFor()
    {
        using var f = new HudFixture();
        var loading = f.Widgets.loading!;
        loading.SetModeDescription("TXT_MODE_TIMER", "TXT_NOT_THERE");
        loading.SetTips("TXT_LOADING_TIPS_10");
        Assert.Equal("Timer", loading.references.modeTitleText!.Value);
        Assert.Equal("TXT_NOT_THERE", loading.references.modeDescriptionText!.Value);
        Assert.Equal("Finish higher to earn more stars for your rank.", loading.references.tipsText!.Value);

        // Without a map registry no name resolves: the plain background stays, nothing throws.
        loading.SetLoadingImage("loading_city");
        Assert.Null(loading.references.loadingBackgroundImage!.Sprite);
        loading.Hide();
        Assert.False(loading.references.root!.ActiveSelf);
        loading.Show();
        Assert.True(loading.references.root.ActiveSelf);
    }

    /// <summary>
    /// Hours are dropped: 3725 seconds are 62 minutes and 5 seconds, shown as 02:05. A time below
    /// zero shows as 00:00.
    /// </summary>
    [Theory]
    [InlineData(0, "00:00")]
    [InlineData(59, "00:59")]
    [InlineData(75, "01:15")]
    [InlineData(120, "02:00")]
    [InlineData(3725, "02:05")]
    [InlineData(-4, "00:00")]
    public void TheClockShowsMinutesAndSeconds(int seconds, string text)
    {
        using var f = new HudFixture();
        f.Widgets.timer!.SetTime(seconds);
        Assert.Equal(text, f.Widgets.timer.references.timeText!.Value);
    }

    [Fact]
    public void TheCountdownPopsInCountsToGoAndLeaves()
    {
        using var f = new HudFixture();
        var countdown = f.Widgets.countdown!;
        var content = countdown.references.content!;
        var text = countdown.references.countdownText!;
        Assert.False(content.GameObject.ActiveSelf);
        Assert.Equal("", text.Value);

        countdown.Show();
        Assert.True(content.GameObject.ActiveSelf);
        // Active at once but at scale zero: the content grows to full size during the run further
        // down.
        Assert.Equal(Vector2.Zero, content.LocalScale);
        var shown = new List<string>();
        // Zero and anything below it read GO!, so a tick past the end never shows a negative
        // number.
        foreach (int c in new[] { 3, 1, 0, -1 })
        {
            countdown.SetCountdown(c);
            shown.Add(text.Value);
        }
        Assert.Equal(new[] { "3", "1", "GO!", "GO!" }, shown);
        f.Host.Run(0.3);
        Assert.Equal(Vector2.One, content.LocalScale);
        Assert.Equal(Vector2.One, text.RectTransform.LocalScale);

        countdown.Hide();
        f.Host.Run(0.3);
        Assert.False(content.GameObject.ActiveSelf);
    }

    [Fact]
    public void EachRemainingTimeAlertHidesThreeSecondsLaterSoTheFirstHideWins()
    {
        using var f = new HudFixture();
        var alert = f.Widgets.remainingTimeAlert!;
        var content = alert.references.content!.GameObject;
        Assert.Equal("", alert.references.remainingTimeText!.Value);
        // Switched off first to check that ShowRemainingTime switches the widget on by itself.
        alert.GameObject.SetActive(false);

        alert.ShowRemainingTime(30);
        Assert.True(alert.GameObject.ActiveSelf);
        Assert.Equal("30 seconds left!", alert.references.remainingTimeText.Value);
        f.Host.Run(1.0);
        // The second call does not put off the hide set by the first. The content is still up at
        // 2.9 s and gone at 3.3 s, although three seconds from this call would be 4.0 s.
        alert.ShowRemainingTime(29);
        f.Host.Run(1.9);
        Assert.True(content.ActiveSelf);
        f.Host.Run(0.4); // 3.3 s after the first call
        Assert.False(content.ActiveSelf);
    }

    [Fact]
    public void TheKillCounterFillsItsTranslatedFormat()
    {
        using var f = new HudFixture();
        f.Widgets.killCounter!.SetCount(3);
        Assert.Equal("Kills: 3", f.Widgets.killCounter.references.countText!.Value);
    }

    /// <summary>
    /// Each channel becomes two hex digits: 0.2 * 255 = 51 is 33, 0.4 * 255 = 102 is 66, and 1 is
    /// FF. The alpha of 0.5 passed below must not show up in the tag.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, "FF0000")]
    [InlineData(0.2f, 0.4f, 1f, "3366FF")]
    public void TheDeathScreenNamesTheKillerInItsColourWithoutAlpha(float r, float g, float b, string hex)
    {
        using var f = new HudFixture();
        var death = f.Widgets.death!;
        death.SetKillerName("Bob", new Color(r, g, b, 0.5f));
        Assert.Equal($"Swallowed by <color=#{hex}>Bob</color>!", death.references.killerText!.Value);
    }

    [Fact]
    public void AKillerTextWithStrayBracesStillShowsTheName()
    {
        using var f = new HudFixture();
        // string.Format would throw on {oops}, which is not a valid placeholder. Only {0} may be
        // replaced, and the rest has to come through as written.
        f.Host.Runtime.Localization = Sinkhole.Engine.Localization.LocalizationTable.FromJson("""{"TXT_GAME_EATEN_BY": "{oops} eaten by {0}"}""");
        f.Widgets.death!.SetKillerName("Ann", Color.White);
        Assert.Equal("{oops} eaten by <color=#FFFFFF>Ann</color>", f.Widgets.death.references.killerText!.Value);
    }

    [Fact]
    public void TheDeathScreenFadesInAndTheRespawnRingEmptiesOverFiveSeconds()
    {
        using var f = new HudFixture();
        var death = f.Widgets.death!;
        // Show has to switch the object on itself, and it starts the fade from alpha 0.
        death.GameObject.SetActive(false);
        death.Show();
        Assert.True(death.GameObject.ActiveSelf);
        Assert.Equal(0f, death.references.contentGroup!.Alpha);
        f.Host.Run(0.3);
        Assert.Equal(1f, death.references.contentGroup.Alpha);
        f.Host.Run(2.2);
        // 2.5 of the five seconds have passed since Show, so the ring is about half full. The
        // range leaves room for the length of a frame.
        Assert.InRange(death.references.respawnFill!.FillAmount, 0.4f, 0.6f);
        death.Hide();
        Assert.False(death.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheTutorialShowsFourSecondsThenFadesOut()
    {
        using var f = new HudFixture();
        // Without this the walk-through would take the place of the hint, as the next test checks.
        f.Host.Runtime.Prefs.SetInt(FirstRunTutorial.PREFS_KEY, FirstRunTutorial.SHOWN); // not the player's first game
        var tutorial = f.Widgets.tutorial!;
        var content = tutorial.references.content!;
        Assert.False(content.GameObject.ActiveSelf);
        tutorial.GameObject.SetActive(false); // as the interface leaves it at load

        tutorial.Show();
        Assert.True(content.GameObject.ActiveInHierarchy);
        f.Host.Run(3.9);
        Assert.Equal(1f, content.Alpha);
        // 4.4 s after Show, both the four seconds and the fade are over.
        f.Host.Run(0.5);
        Assert.Equal(0f, content.Alpha);
    }

    [Fact]
    public void APlayersFirstGameGetsTheWalkThroughInsteadOfTheHint()
    {
        using var f = new HudFixture();
        var tutorial = f.Widgets.tutorial!;
        tutorial.GameObject.SetActive(false);
        // Nothing is stored under PREFS_KEY in a new fixture, so Show hands over to firstRun and
        // leaves its own content hidden.
        tutorial.Show();
        Assert.False(tutorial.references.content!.GameObject.ActiveSelf);
        var firstRun = tutorial.references.firstRun!;
        Assert.True(firstRun.IsRunning);
        Assert.True(firstRun.content!.GameObject.ActiveInHierarchy);
        Assert.Equal(FirstRunTutorial.STEER, firstRun.Steps[firstRun.Step]);
    }

    [Fact]
    public void TheBlackScreenFadesInThenRunsOnlyTheLatestCallback()
    {
        using var f = new HudFixture();
        var fade = f.Ui.blackScreen!;
        var calls = new List<string>();
        fade.Show(() => calls.Add("first"));
        f.Host.Run(0.1);
        // Showing again at 0.1 s starts the fade over from clear and drops the first callback.
        // Time counts from here: after 0.15 s nothing has been called, and after 0.25 s only
        // "second" has.
        fade.Show(() => calls.Add("second"));
        Assert.Equal(0f, fade.references.blackImage!.Color.A);
        f.Host.Run(0.15);
        Assert.Empty(calls);
        f.Host.Run(0.1);
        Assert.Equal(new[] { "second" }, calls);
        Assert.Equal(Color.Black, fade.references.blackImage.Color);
    }
}
