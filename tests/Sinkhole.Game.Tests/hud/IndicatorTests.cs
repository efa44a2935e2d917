using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Game.Tests.hud;

public class IndicatorTests
{
    /// <summary>The game's framing of a level-1 hole at the origin, a bot and its indicator.</summary>
    private sealed class Scene : IDisposable
    {
        public Scene()
        {
            var go = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
            go.Transform.Position = new Vector3(0f, 16f, -13f);
            go.Transform.LookAt(Vector3.Zero);
            Camera = go.AddComponent<Camera>();
            var skin = new SkinParameters { mainColor = new Color(0.9f, 0.3f, 0.6f) };
            Bot = Hud.Hole("Comet Knight", 0, skin: skin);
            var player = Hud.Hole("Player", 0, local: true);
            Indicator = Hud.Widgets.indicators!.AddIndicator(player.Transform, Bot)!;
        }

        public HudFixture Hud { get; } = new();
        public Camera Camera { get; }
        public Hole Bot { get; }
        public UIIndicator Indicator { get; }

        /// <summary>Puts the bot where the camera sees it at viewport (x, y) and lets a frame run.</summary>
        public void BotAt(float x, float y)
        {
            Bot.Transform.Position = Camera.ViewportToWorldPoint(new Vector3(x, y, 20f));
            Hud.Host.Step();
        }

        public void Dispose() => Hud.Dispose();
    }

    [Theory]
    [InlineData(1.3f, 0.5f, 0.95f, 0.5f)] // right
    [InlineData(-0.4f, 0.3f, 0.05f, 0.3f)] // left
    [InlineData(0.3f, 1.6f, 0.3f, 0.95f)] // top, clear of the clock and the counters
    [InlineData(0.7f, -0.5f, 0.7f, 0.1f)] // bottom
    [InlineData(-0.6f, -0.4f, 0.05f, 0.1f)] // a corner
    [InlineData(1.02f, 0.5f, 0.95f, 0.5f)] // just out of view: at the edge all the same
    public void AnIndicatorSitsAtTheEdgeOnTheBotsSideAndPointsAtIt(float x, float y, float ax, float ay)
    {
        using var s = new Scene();
        s.BotAt(x, y);
        var indicator = s.Indicator;
        Assert.True(indicator.GameObject.ActiveSelf);
        var rect = indicator.references.rectTransform!;
        // The placement the rules give, then pulled in just far enough for the nickname to show whole.
        var screen = rect.Parent!.ScreenRect;
        var box = rect.ScreenRect;
        Assert.True(box.X >= screen.X - 0.01f && box.XMax <= screen.XMax + 0.01f && box.Y >= screen.Y - 0.01f && box.YMax <= screen.YMax + 0.01f);
        var half = HudFeedbackLayout.IndicatorSize * 0.5f * (screen.Height / 720f) / screen.Size;
        Assert.Equal(Math.Clamp(ax, half.X, 1f - half.X), rect.AnchorMin.X, 3);
        Assert.Equal(Math.Clamp(ay, half.Y, 1f - half.Y), rect.AnchorMin.Y, 3);
        Assert.Equal(rect.AnchorMin, rect.AnchorMax);

        // The arrow is drawn pointing down; turned by its rotation it points from the middle to the bot.
        float turn = indicator.references.arrowImage!.RectTransform.Rotation * MathF.PI / 180f;
        var pointing = new Vector2(MathF.Sin(turn), -MathF.Cos(turn));
        Assert.True(Vector2.Dot(pointing, Vector2.Normalize(new Vector2(x, y) - new Vector2(0.5f))) > 0.999f);
        Assert.Equal("● Comet Knight", indicator.references.nameText!.Value); // its shape first, then the name
        Assert.Equal(s.Bot.CurrentSkinParameters!.mainColor, indicator.references.arrowImage.Color);
    }

    [Fact]
    public void ABotInViewOrDeadHasNoIndicator()
    {
        using var s = new Scene();
        s.BotAt(0.5f, 0.5f);
        Assert.False(s.Indicator.GameObject.ActiveSelf);
        s.BotAt(0.99f, 0.02f);
        Assert.False(s.Indicator.GameObject.ActiveSelf);
        s.BotAt(1.3f, 0.5f);
        Assert.True(s.Indicator.GameObject.ActiveSelf);
        s.Bot.Die(false);
        s.Hud.Host.Step();
        Assert.False(s.Indicator.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(0.5f, 1.5f)] // above the clock
    [InlineData(0.9f, 1.5f)] // above the ranking
    [InlineData(1.5f, 0.95f)] // right of the ranking
    [InlineData(-0.5f, 1.2f)] // above the kill counter
    [InlineData(0.61f, 1.5f)] // above the narrow gap between the clock and the ranking
    public void IndicatorsNeverCoverTheClockTheCountersTheRankingOrEachOther(float x, float y)
    {
        using var s = new Scene();
        // A second bot in the same direction.
        var second = s.Hud.Hole("Night Owl", 0);
        var other = s.Hud.Widgets.indicators!.AddIndicator(null, second)!;
        second.Transform.Position = s.Camera.ViewportToWorldPoint(new Vector3(x, y, 20f)) + new Vector3(0.5f, 0f, 0f);
        s.BotAt(x, y);
        var mine = s.Indicator.references.rectTransform!.ScreenRect;
        var theirs = other.references.rectTransform!.ScreenRect;
        Assert.True(other.GameObject.ActiveSelf);
        Assert.False(mine.Overlaps(theirs), $"the indicators at {mine} and {theirs} overlap");
        foreach (var widget in s.Hud.Widgets.indicators.references.keepClear)
            foreach (var indicator in new[] { mine, theirs })
                Assert.False(indicator.Overlaps(widget.ScreenRect), $"{widget.GameObject.Name} at {widget.ScreenRect} is covered by the indicator at {indicator}");
        Assert.Equal(3, s.Hud.Widgets.indicators.references.keepClear.Count);
    }

    [Fact]
    public void ABotFarBehindTheCameraIsPointedAtFromTheBottom()
    {
        using var s = new Scene();
        s.Bot.Transform.Position = new Vector3(4f, 0f, -200f);
        s.Hud.Host.Step();
        Assert.True(s.Indicator.GameObject.ActiveSelf);
        Assert.Equal(0.1f, s.Indicator.references.rectTransform!.AnchorMin.Y, 3);
    }
}
