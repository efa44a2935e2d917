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
        var half = HudFeedbackLayout.IndicatorSize * 0.5f * rect.LocalScale.X * (screen.Height / 720f) / screen.Size;
        Assert.Equal(Math.Clamp(ax, half.X, 1f - half.X), rect.AnchorMin.X, 3);
        Assert.Equal(Math.Clamp(ay, half.Y, 1f - half.Y), rect.AnchorMin.Y, 3);
        Assert.Equal(rect.AnchorMin, rect.AnchorMax);

        // The arrow is drawn pointing down; turned by its rotation it points from the middle to the bot.
        float turn = indicator.references.arrowImage!.RectTransform.Rotation * MathF.PI / 180f;
        var pointing = new Vector2(MathF.Sin(turn), -MathF.Cos(turn));
        Assert.True(Vector2.Dot(pointing, Vector2.Normalize(new Vector2(x, y) - new Vector2(0.5f))) > 0.999f);
        Assert.Equal("■ Comet Knight", indicator.references.nameText!.Value); // its shape first, then the name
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
        // Two arrows that would print over each other are one arrow that says it stands for two.
        var shown = Assert.Single(new[] { s.Indicator, other }, i => i.GameObject.ActiveSelf);
        Assert.Equal(1, shown.Grouped);
        Assert.Equal("+1", shown.references.countText!.Value);
        Assert.True(shown.references.countText.Transform.Parent!.GameObject.ActiveSelf);
        var box = shown.references.rectTransform!.ScreenRect;
        foreach (var widget in s.Hud.Widgets.indicators.references.keepClear)
            Assert.False(box.Overlaps(widget.ScreenRect), $"{widget.GameObject.Name} at {widget.ScreenRect} is covered by the indicator at {box}");
        Assert.Equal(4, s.Hud.Widgets.indicators.references.keepClear.Count); // the clock, the kill counter, the ranking, the level bar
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

    [Fact]
    public void ArrowsApartStaySeparateAndFarOnesAreSmallerAndFainter()
    {
        using var s = new Scene();
        var second = s.Hud.Hole("Night Owl", 0);
        var other = s.Hud.Widgets.indicators!.AddIndicator(null, second)!;
        second.Transform.Position = s.Camera.ViewportToWorldPoint(new Vector3(-0.4f, 0.8f, 20f));
        s.BotAt(-0.4f, 0.2f);
        Assert.True(s.Indicator.GameObject.ActiveSelf && other.GameObject.ActiveSelf);
        Assert.Equal((0, 0), (s.Indicator.Grouped, other.Grouped));
        Assert.False(s.Indicator.references.countText!.Transform.Parent!.GameObject.ActiveSelf);

        float Scale(UIIndicator i) => i.references.rectTransform!.LocalScale.X;
        float Opacity(UIIndicator i) => i.references.group!.Alpha;
        s.Bot.Transform.Position = new Vector3(-30f, 0f, 0f);
        s.Hud.Host.Step();
        Assert.Equal((1f, 1f), (Scale(s.Indicator), Opacity(s.Indicator)));
        s.Bot.Transform.Position = new Vector3(-(UIIndicator.NEAR_DISTANCE + UIIndicator.FAR_DISTANCE) / 2f, 0f, 0f);
        s.Hud.Host.Step();
        Assert.InRange(Scale(s.Indicator), UIIndicator.FAR_SCALE + 0.01f, 0.99f);
        s.Bot.Transform.Position = new Vector3(-400f, 0f, 0f);
        s.Hud.Host.Step();
        Assert.Equal((UIIndicator.FAR_SCALE, UIIndicator.FAR_OPACITY), (Scale(s.Indicator), Opacity(s.Indicator)));
    }

    [Theory]
    [InlineData(5, HoleThreat.Kind.Danger)]
    [InlineData(1, HoleThreat.Kind.None)]
    [InlineData(0, HoleThreat.Kind.Prey)]
    public void TheTagMarksAHoleThatCanSwallowThePlayerAndOneThePlayerCanSwallow(int botLevelOverPlayer, HoleThreat.Kind kind)
    {
        using var s = new Scene();
        var player = s.Hud.Widgets.indicators!.Viewer!;
        player.SetLevel(2);
        s.Bot.SetLevel(botLevelOverPlayer == 0 ? 1 : 2 + botLevelOverPlayer - 1);
        s.BotAt(1.3f, 0.5f);
        Assert.Equal(kind, s.Indicator.Kind);
        var mark = s.Indicator.references.markImage!;
        Assert.Equal(kind != HoleThreat.Kind.None, mark.GameObject.ActiveSelf);
        Assert.Same(HoleThreat.Mark(s.Hud.Host.Runtime, kind), kind == HoleThreat.Kind.None ? null : mark.Sprite);
        // Two shapes, not only two colours.
        Assert.NotSame(HoleThreat.Mark(s.Hud.Host.Runtime, HoleThreat.Kind.Danger), HoleThreat.Mark(s.Hud.Host.Runtime, HoleThreat.Kind.Prey));
    }

    [Fact]
    public void EveryBotsNameReadsOnItsTag()
    {
        using var s = new Scene();
        int checkedSkins = 0;
        foreach (var skin in ProgressionData.LoadSkins().Where(k => k.isAvailableForBots))
        {
            var bot = s.Hud.Hole(skin.name ?? "Bot", 0, skin: skin);
            var indicator = s.Hud.Widgets.indicators!.AddIndicator(null, bot)!;
            var name = indicator.references.nameText!.Color;
            float contrast = ReadableColors.ContrastOnTag(name, UIIndicator.TAG_COLOR);
            Assert.True(contrast >= ReadableColors.MIN_CONTRAST, $"{skin.name}: {contrast:0.00}:1");
            // The same name on its plate over the hole.
            float onPlate = ReadableColors.ContrastOnTag(ReadableColors.On(skin.mainColor, NicknamePlate.BACKING_COLOR), NicknamePlate.BACKING_COLOR);
            Assert.True(onPlate >= ReadableColors.MIN_CONTRAST, $"{skin.name} on its plate: {onPlate:0.00}:1");
            checkedSkins++;
        }
        Assert.True(checkedSkins > 5);
    }

    [Theory]
    [InlineData(1f, 1f, 1f, 1f)]
    [InlineData(0f, 0f, 0f, 21f)]
    [InlineData(0.4627f, 0.4627f, 0.4627f, 4.54f)] // #767676, the lightest grey that passes on white
    public void ContrastFollowsTheGuidelinesFormula(float r, float g, float b, float onWhite) =>
        Assert.Equal(onWhite, ReadableColors.Contrast(new Color(r, g, b), Color.White), 1);
}
