using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.UI;

namespace Sinkhole.Game.Tests.hud;

public class FloatingTextTests
{
    private static readonly Color Skin = new(0.2f, 0.6f, 1f);

    [Fact]
    public void PointsRiseFromThePoolAndGoBackToIt()
    {
        using var f = new HudFixture();
        var floating = f.Widgets.floatingText!;
        var pool = floating.references.textPool;
        Assert.All(pool, t => Assert.False(t.GameObject.ActiveSelf));

        floating.ShowText(string.Format("+{0}", 12));
        floating.ShowText(string.Format("+{0:0.00}%", 1.5f));
        var shown = pool.Where(t => t.GameObject.ActiveSelf).ToList();
        Assert.Equal(new[] { "+12", "+1.50%" }, shown.Select(t => t.Value));
        Assert.All(shown, t => Assert.Equal((UIFloatingText.POINTS_FONT_SIZE, Color.White, 20f), (t.FontSize, t.Color, t.RectTransform.AnchoredPosition.Y)));
        // Shown in the same instant, the second steps aside instead of printing over the first.
        Assert.Equal(new[] { 0f, UIFloatingText.POINTS_BURST_STEP_X }, shown.Select(t => t.RectTransform.AnchoredPosition.X));
        // The newest is drawn on top of the other messages.
        Assert.Equal(shown[1].Transform.Parent!.Children.Count - 1, shown[1].Transform.GetSiblingIndex());

        f.Host.Run(0.5);
        Assert.Equal(45f, shown[0].RectTransform.AnchoredPosition.Y, 0);
        Assert.Equal(1f, shown[0].Alpha, 2);
        f.Host.Run(0.4);
        Assert.InRange(shown[0].Alpha, 0.01f, 0.5f);
        Assert.Equal(UIFloatingText.POINTS_BURST_STEP_X, shown[1].RectTransform.AnchoredPosition.X);
        f.Host.Run(0.2);
        Assert.All(pool, t => Assert.False(t.GameObject.ActiveSelf));

        // After a pause the next one rises from the middle again.
        floating.ShowText("+3");
        Assert.Equal(0f, pool.Single(t => t.GameObject.ActiveSelf).RectTransform.AnchoredPosition.X);
        f.Host.Run(1.2);

        // Finished texts are used again; with every text showing, the one shown longest ago is taken.
        for (int i = 0; i < pool.Count + 1; i++) floating.ShowText($"+{i}");
        Assert.All(pool, t => Assert.True(t.GameObject.ActiveSelf));
        // Five sideways places make a row; the sixth of a burst starts a row higher.
        Assert.Equal(new Vector2(0f, 20f + UIFloatingText.POINTS_BURST_STEP_Y), pool.Single(t => t.Value == "+5").RectTransform.AnchoredPosition);
        Assert.Equal(pool.Count + 1, pool.Select(t => t.Value).Distinct().Count() + 1);
        Assert.Contains(pool, t => t.Value == $"+{pool.Count}");
        Assert.Equal(1f, pool.Single(t => t.Value == $"+{pool.Count}").Alpha);
    }

    [Theory]
    [InlineData(false, "Size up!")]
    [InlineData(true, "Maximum size!")]
    public void TheSizeUpMessageRisesInTheSkinsColourAndFades(bool top, string text)
    {
        using var f = new HudFixture();
        var floating = f.Widgets.floatingText!;
        floating.ShowLevelUp(Skin, top);
        var label = floating.references.levelUpText!;
        Assert.Equal((text, Skin, true), (label.Value, label.Color, label.GameObject.ActiveSelf));
        Assert.Equal(20f, label.RectTransform.AnchoredPosition.Y);
        f.Host.Run(1.05);
        Assert.Equal(90f, label.RectTransform.AnchoredPosition.Y, 1);
        Assert.True(label.GameObject.ActiveSelf);
        f.Host.Run(0.3);
        Assert.False(label.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(1, "Swallowed! +10")]
    [InlineData(2, "Double swallow! +10")]
    [InlineData(6, "Frenzy! +10")]
    [InlineData(7, "Unstoppable! +10")]
    [InlineData(12, "Unstoppable! +10")]
    public void KillLabelsFollowTheStreak(int count, string text)
    {
        using var f = new HudFixture();
        var floating = f.Widgets.floatingText!;
        floating.ShowKill(Skin, 1, 10);
        floating.ShowKill(Skin, count, 10);
        Assert.Equal(text, floating.references.killText!.Value);
    }

    [Fact]
    public void ASecondKillRewritesTheShowingMessageAndAHiddenOneStaysHidden()
    {
        using var f = new HudFixture();
        var floating = f.Widgets.floatingText!;
        var kill = floating.references.killText!;
        floating.ShowKill(Skin, 1, 25);
        Assert.Equal((true, new Vector2(0.9f)), (kill.GameObject.ActiveSelf, kill.RectTransform.LocalScale));
        f.Host.Run(0.6);
        Assert.Equal(110f, kill.RectTransform.AnchoredPosition.Y, 1);
        Assert.Equal(1.2f, kill.RectTransform.LocalScale.X, 2);

        var other = new Color(1f, 0.3f, 0.3f);
        floating.ShowKill(other, 2, 30);
        Assert.Equal(("Double swallow! +30", other, true), (kill.Value, kill.Color, kill.GameObject.ActiveSelf));
        // Not moved back: it goes on from where it is.
        Assert.Equal(110f, kill.RectTransform.AnchoredPosition.Y, 1);
        f.Host.Run(1.6);
        Assert.False(kill.GameObject.ActiveSelf);

        floating.ShowKill(Skin, 3, 35);
        Assert.Equal("Triple swallow! +35", kill.Value);
        Assert.False(kill.GameObject.ActiveSelf);
    }

    [Fact]
    public void WithReducedMotionTheTextsFadeWhereTheyAppear()
    {
        using var f = new HudFixture();
        AccessibilitySettings.Of(f.Host.Runtime).ReducedMotion.Value = true;
        var floating = f.Widgets.floatingText!;
        floating.ShowText("+12");
        floating.ShowLevelUp(Skin, false);
        floating.ShowKill(Skin, 1, 25);
        var points = floating.references.textPool.Single(t => t.GameObject.ActiveSelf);
        var level = floating.references.levelUpText!;
        var kill = floating.references.killText!;
        Assert.Equal(1.2f, kill.RectTransform.LocalScale.X); // at its size from the start, not popping up to it

        f.Host.Run(0.9);
        Assert.Equal(new[] { 20f, 20f, 20f }, new[] { points, level, kill }.Select(t => t.RectTransform.AnchoredPosition.Y));
        Assert.InRange(points.Alpha, 0.01f, 0.5f); // fading all the same
        Assert.Equal(1.2f, kill.RectTransform.LocalScale.X);
        f.Host.Run(1.6);
        Assert.All(new[] { points, level, kill }, t => Assert.False(t.GameObject.ActiveSelf));
    }
}
