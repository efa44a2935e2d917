using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.UI;

namespace Sinkhole.Game.Tests.hud;

public class FloatingTextTests
{
    private static readonly Color Skin = new(0.2f, 0.6f, 1f);

    [Fact]
    public void PointsThatComeTogetherAddUpToOneRisingTotal()
    {
        using var f = new HudFixture();
        var floating = f.Widgets.floatingText!;
        var pool = floating.references.textPool;
        Assert.All(pool, t => Assert.False(t.GameObject.ActiveSelf));

        // A burst of captures is one figure, not a dozen printed over each other.
        for (int i = 0; i < 12; i++) floating.ShowPoints(0.02, "+{0:0.00}%");
        var shown = pool.Where(t => t.GameObject.ActiveSelf).ToList();
        var first = Assert.Single(shown);
        Assert.Equal("+0.24%", first.Value);
        Assert.Equal((UIFloatingText.POINTS_FONT_SIZE, Color.White), (first.FontSize, first.Color));
        // Beside the middle, where the hole's plate is not.
        Assert.Equal(new Vector2(UIFloatingText.POINTS_COLUMN_X, UIFloatingText.START_Y), first.RectTransform.AnchoredPosition);
        // The newest is drawn on top of the other messages.
        Assert.Equal(first.Transform.Parent!.Children.Count - 1, first.Transform.GetSiblingIndex());

        f.Host.Run(0.4);
        floating.ShowPoints(3, "+{0:0.00}%");
        Assert.Equal("+3.24%", first.Value);
        Assert.Equal(1f, first.Alpha); // each addition keeps it up a little longer
        Assert.Equal(UIFloatingText.START_Y + 0.4f * UIFloatingText.POINTS_RISE_PER_SECOND, first.RectTransform.AnchoredPosition.Y, 0);

        // Once it has risen a line the next points start a total of their own under it, and both rise at one speed.
        f.Host.Run(0.3);
        floating.ShowPoints(5, "+{0}");
        var second = pool.Single(t => t.GameObject.ActiveSelf && !ReferenceEquals(t, first));
        Assert.Equal("+5", second.Value);
        f.Host.Run(0.3);
        float gap = first.RectTransform.AnchoredPosition.Y - second.RectTransform.AnchoredPosition.Y;
        Assert.True(gap >= UIFloatingText.POINTS_FONT_SIZE, $"the totals are {gap} apart");
        f.Host.Run(1.2);
        Assert.All(pool, t => Assert.False(t.GameObject.ActiveSelf));

        // A worded message is a total of its own; with every text showing, the one shown longest ago is taken.
        for (int i = 0; i < pool.Count + 1; i++) floating.ShowText($"+{i}");
        Assert.All(pool, t => Assert.True(t.GameObject.ActiveSelf));
        Assert.DoesNotContain(pool, t => t.Value == "+0");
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
        float lane = UIFloatingText.START_Y + UIFloatingText.MESSAGE_HALF_HEIGHT;
        Assert.Equal(lane, label.RectTransform.AnchoredPosition.Y);
        f.Host.Run(1.05);
        Assert.Equal(lane + UIFloatingText.MESSAGE_RISE, label.RectTransform.AnchoredPosition.Y, 1);
        Assert.True(label.GameObject.ActiveSelf);
        f.Host.Run(0.3);
        Assert.False(label.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The first call brings the message up and the second rewrites it. The label follows the count
    /// passed in, not the number of calls, so 12 on the second call already reads Unstoppable, the
    /// same as 7.
    /// </summary>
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
        // In its lane above the size-up message's.
        float top = UIFloatingText.START_Y + UIFloatingText.MESSAGE_HALF_HEIGHT + UIFloatingText.KILL_LANE_Y + UIFloatingText.MESSAGE_RISE;
        Assert.Equal(top, kill.RectTransform.AnchoredPosition.Y, 1);
        Assert.Equal(1.2f, kill.RectTransform.LocalScale.X, 2);

        var other = new Color(1f, 0.3f, 0.3f);
        floating.ShowKill(other, 2, 30);
        Assert.Equal(("Double swallow! +30", other, true), (kill.Value, kill.Color, kill.GameObject.ActiveSelf));
        // Not moved back: it goes on from where it is.
        Assert.Equal(top, kill.RectTransform.AnchoredPosition.Y, 1);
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
        floating.ShowPoints(12, "+{0}");
        floating.ShowLevelUp(Skin, false);
        floating.ShowKill(Skin, 1, 25);
        var points = floating.references.textPool.Single(t => t.GameObject.ActiveSelf);
        var level = floating.references.levelUpText!;
        var kill = floating.references.killText!;
        Assert.Equal(1.2f, kill.RectTransform.LocalScale.X); // at its size from the start, not popping up to it

        var starts = new[] { points, level, kill }.Select(t => t.RectTransform.AnchoredPosition).ToArray();
        f.Host.Run(0.8);
        // Points that come while a total stands add to it wherever it is.
        floating.ShowPoints(3, "+{0}");
        Assert.Equal("+15", points.Value);
        f.Host.Run(0.9);
        Assert.Equal(starts, new[] { points, level, kill }.Select(t => t.RectTransform.AnchoredPosition));
        Assert.InRange(points.Alpha, 0.01f, 0.5f); // fading all the same
        Assert.Equal(1.2f, kill.RectTransform.LocalScale.X);
        f.Host.Run(1.6);
        Assert.All(new[] { points, level, kill }, t => Assert.False(t.GameObject.ActiveSelf));
    }
}
