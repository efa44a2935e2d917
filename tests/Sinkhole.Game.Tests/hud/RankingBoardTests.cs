/*
 * Checks the live ranking board on the real layout, without a running game: which rows show, their
 * texts and colours, how far they slide and how large the board is. Each test builds a fixture,
 * makes holes already in ranking order, hands them to the board's update and reads the row widgets
 * back. The board has three leader rows and one extra row for a player placed below them. Nothing
 * refreshes by itself here, so a change to points or palette shows only after another update.
 */
using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Rendering;
using Sinkhole.Engine.UI;

namespace Sinkhole.Game.Tests.hud;

public class RankingBoardTests
{
    /// <summary>
    /// The colours differ by role so that a mix-up shows: the player's row takes the main colour
    /// behind the ranking colour, while a bot's row takes only its bot ranking colour. The skin
    /// index picks the shape before the name, ★ for 2 and ◆ for 1, and the entry in the safe
    /// palette.
    /// </summary>
    private static readonly SkinParameters PlayerSkin = new() { skinIndex = 2, mainColor = Color.Red, rankingColor = Color.White, botRankingColor = Color.Yellow };
    private static readonly SkinParameters BotSkin = new() { skinIndex = 1, mainColor = Color.Blue, rankingColor = Color.Green, botRankingColor = Color.Yellow };

    /// <summary>Seven holes in ranking order with the given points; the player at <paramref name="playerAt"/>.</summary>
    private static List<Hole> Holes(HudFixture f, int[] points, int playerAt) =>
        points.Select((p, i) => f.Hole(i == playerAt ? "Me" : $"Bot{i}", p, local: i == playerAt, skin: i == playerAt ? PlayerSkin : BotSkin)).ToList();

    /// <summary>
    /// The same board instance comes back on each call for one fixture, so successive updates act
    /// on the state the last one left.
    /// </summary>
    private static UIRealTimeRanking Board(HudFixture f) => f.Widgets.ranking!;

    /// <summary>
    /// The slide is read from the row's content, which moves left from -30 at offset 0 to -60 at
    /// offset 1.
    /// </summary>
    private static float X(UIRealTimeRankingElement row) => row.references.contentTransform!.AnchoredPosition.X;
    private static string Text(UIRealTimeRankingElement row) => row.references.scoreText!.Value;

    /// <summary>
    /// The offset is points divided by the leader's points, minus 0.1 for each place below the
    /// first, and x is -30 - 30 × offset. The second row has 100 / 200 - 0.1 = 0.4, which gives
    /// -42.
    /// </summary>
    [Fact]
    public void RowsSlideByTheirShareOfTheLeadersPointsLessATenthPerPlace()
    {
        using var f = new HudFixture();
        var board = Board(f);
        board.UpdateRanking(Holes(f, new[] { 200, 100, 10, 0, 0, 0, 0 }, playerAt: 0));
        var rows = board.references.rankingElements;
        Assert.Equal(-60f, X(rows[0]), 3);
        Assert.Equal(-42f, X(rows[1]), 3);
        Assert.Equal(-30f, X(rows[2]), 3); // 0.05 - 0.2 is below 0
    }

    /// <summary>
    /// With a leader on zero points the share would be 0 / 0, so this case must give offset 0 and
    /// not an invalid position.
    /// </summary>
    [Fact]
    public void WithNobodyScoringEveryRowStaysAtTheStart()
    {
        using var f = new HudFixture();
        var board = Board(f);
        board.UpdateRanking(Holes(f, new int[7], playerAt: 0));
        Assert.All(board.references.rankingElements, row => Assert.Equal(-30f, X(row), 3));
    }

    [Fact]
    public void APlayerBelowTheLeadersGetsTheExtraRowWithItsPlace()
    {
        using var f = new HudFixture();
        var board = Board(f);
        // Index 4 is fifth place, outside the three leader rows, so the player needs the extra
        // row.
        board.UpdateRanking(Holes(f, new[] { 50, 40, 30, 20, 10, 5, 2 }, playerAt: 4));
        var rows = board.references.rankingElements;
        Assert.Equal(3, rows.Length);
        Assert.Equal(new[] { "1 - 50 pts ◆ Bot0", "2 - 40 pts ◆ Bot1", "3 - 30 pts ◆ Bot2" }, rows.Select(Text));
        var extra = board.references.localPlayerElement!;
        Assert.True(extra.GameObject.ActiveSelf);
        Assert.Equal("5 - 10 pts ★ Me", Text(extra));
        Assert.Equal(-30f, X(extra), 3); // 0.2 - 0.4
        Assert.Equal(Color.White, extra.references.scoreText!.Color);
        Assert.Equal(Color.Red, extra.references.backgroundImage!.Color);
        Assert.Equal(Color.Yellow, rows[0].references.scoreText!.Color);
        Assert.Equal(UIRealTimeRanking.BOT_BACKGROUND_COLOR, rows[0].references.backgroundImage!.Color);

        // A list without the player's hole leaves the extra row as it stood.
        var others = Holes(f, new[] { 50, 40, 30, 20, 10, 5, 2 }, playerAt: 4);
        // Takes out the player's own hole, leaving six bots. With no local player in the list, the
        // board has nothing new to write in the extra row.
        others.RemoveAt(4);
        board.UpdateRanking(others);
        Assert.True(extra.GameObject.ActiveSelf);
        Assert.Equal("5 - 10 pts ★ Me", Text(extra));

        // Climbing into the leaders hides the extra row again.
        board.UpdateRanking(Holes(f, new[] { 50, 40, 30, 20, 10, 5, 2 }, playerAt: 2));
        Assert.False(extra.GameObject.ActiveSelf);
        Assert.Equal("3 - 30 pts ★ Me", Text(rows[2]));
    }

    [Fact]
    public void WithTheColourBlindPaletteRowsTakeTheirHolesPaletteColour()
    {
        using var f = new HudFixture();
        var board = Board(f);
        var palette = AccessibilitySettings.Of(f.Host.Runtime).ColorBlindPalette;
        var holes = Holes(f, new[] { 50, 40, 30, 20, 10, 5, 2 }, playerAt: 4);
        // Set after the holes were made with their skins: the update chooses the colours, so
        // existing holes follow the switch.
        palette.Value = true;
        board.UpdateRanking(holes);
        var (bot, extra) = (board.references.rankingElements[0].references, board.references.localPlayerElement!.references);
        // The player's strip in its palette colour, written in what reads on it; a bot's name in its colour on the dark strip.
        Assert.Equal(HoleMarkers.SafePalette[2], extra.backgroundImage!.Color);
        Assert.Equal(Color.Black, extra.scoreText!.Color);
        Assert.Equal(UIRealTimeRanking.BOT_BACKGROUND_COLOR, bot.backgroundImage!.Color);
        // The palette colour is not used raw for a bot's name. It is first adapted to the dark
        // strip, and the next check holds the result to the minimum contrast.
        Assert.Equal(ReadableColors.On(HoleMarkers.SafePalette[1], UIRealTimeRanking.BOT_BACKGROUND_COLOR), bot.scoreText!.Color);
        Assert.True(ReadableColors.ContrastOnTag(bot.scoreText.Color, UIRealTimeRanking.BOT_BACKGROUND_COLOR) >= ReadableColors.MIN_CONTRAST);

        // Turned off in the pause's settings: the skins' colours at the next refresh.
        palette.Value = false;
        board.UpdateRanking(holes);
        Assert.Equal(Color.Red, extra.backgroundImage.Color);
        Assert.Equal(Color.Yellow, bot.scoreText.Color);
    }

    [Theory]
    [InlineData(0, "1 - 0 pt Me")]
    [InlineData(1, "1 - 1 pt Me")]
    [InlineData(2, "1 - 2 pts Me")]
    public void OnePointOrNoneTakesTheSingular(int points, string text)
    {
        using var f = new HudFixture();
        var board = Board(f);
        // This hole has no skin, so its text carries no shape before the name.
        board.UpdateRanking(new List<Hole> { f.Hole("Me", points, local: true) });
        Assert.Equal(text, Text(board.references.rankingElements[0]));
    }

    [Fact]
    public void SurplusRowsHideAndAnEmptyListKeepsTheBoardStanding()
    {
        using var f = new HudFixture();
        var board = Board(f);
        // Two holes fill two of the three rows, and the player is among them, so the third row has
        // nothing to show.
        board.UpdateRanking(Holes(f, new[] { 9, 3 }, playerAt: 1));
        Assert.Equal(new[] { true, true, false }, board.references.rankingElements.Select(r => r.GameObject.ActiveSelf));
        board.UpdateRanking(new List<Hole>());
        Assert.All(board.references.rankingElements, r => Assert.False(r.GameObject.ActiveSelf));
    }

    /// <summary>
    /// Converts the holes without placing a board on a canvas. The text shows the level, while the
    /// points stay in the result because the slide is worked out from them.
    /// </summary>
    [Fact]
    public void TheBattleRoyaleVariantShowsLevelsButSlidesByPoints()
    {
        using var f = new HudFixture();
        var variant = new UIRealTimeRankingBattleRoyale();
        var holes = Holes(f, new[] { 40, 20 }, playerAt: 1);
        holes[0].SetLevel(7);
        var ranks = variant.ConvertToRanking(holes);
        Assert.Equal("Level 7 - ◆ Bot0", ranks[0].content);
        Assert.Equal(40, ranks[0].points);
        Assert.True(ranks[1].isLocalPlayer);
    }

    /// <summary>
    /// A scoring leader slides its strip the full 30 units, widening the board from 450 to 480. A
    /// third leader row adds 42 to the height, from 78 to 120. The player's extra row adds 56, as
    /// it stands a little apart from the leaders.
    /// </summary>
    [Theory]
    [InlineData(new[] { 50, 40, 30, 20, 10, 5, 2 }, 1, 3, 480f, 120f)] // the player among the leaders: three rows
    [InlineData(new[] { 50, 40, 30, 20, 10, 5, 2 }, 4, 4, 480f, 176f)] // and the player's row below them
    [InlineData(new[] { 9, 3 }, 1, 2, 480f, 78f)]
    [InlineData(new[] { 0, 0, 0, 0 }, 0, 3, 450f, 120f)] // nobody scoring: every strip at its start
    public void TheBoardIsTheSizeOfTheStripsItShows(int[] points, int playerAt, int shown, float width, float height)
    {
        using var f = new HudFixture();
        var board = Board(f);
        // A full board first, so what the update hides must also give back its room.
        board.UpdateRanking(Holes(f, new[] { 50, 40, 30, 20, 10, 5, 2 }, playerAt: 5));
        // The update before this one showed four strips, with the player in sixth place, so a size
        // that only ever grew would fail in the smaller cases.
        board.UpdateRanking(Holes(f, points, playerAt));

        var rect = f.Widgets.ranking!.GameObject.GetComponent<RectTransform>()!;
        Assert.Equal(width, rect.Size.X, 2);
        Assert.Equal(height, rect.Size.Y, 2);
        // Only active rows count, and their background strips are measured, since those are what
        // slides and can be seen.
        var strips = board.references.rankingElements.Append(board.references.localPlayerElement!)
            .Where(r => r.GameObject.ActiveSelf).Select(r => r.references.backgroundImage!.RectTransform.ScreenRect).ToList();
        Assert.Equal(shown, strips.Count);
        if (shown == 0) return;
        // On screen it starts where the leftmost strip starts and ends where the lowest ends.
        var box = rect.ScreenRect;
        Assert.Equal(strips.Min(s => s.X), box.X, 2);
        // Screen Y grows downwards, so the lowest strip is the one with the largest YMax.
        Assert.Equal(strips.Max(s => s.YMax), box.YMax, 2);
        Assert.Equal(strips.Min(s => s.Y), box.Y, 2);
    }

    [Fact]
    public void AnIndicatorMovedUnderTheBoardSitsJustBelowItsLastRow()
    {
        using var f = new HudFixture();
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 16f, -13f);
        camera.Transform.LookAt(Vector3.Zero);
        var holes = Holes(f, new[] { 50, 40, 30, 20 }, playerAt: 1);
        // The indicator follows the fourth hole, which has no row on the board. The player is
        // second, so the extra row stays hidden and the third leader row is the last one.
        var indicator = f.Widgets.indicators!.AddIndicator(null, holes[3])!;
        // Far off the top of the view, in line with the board: the indicator's place on the edge is under it.
        holes[3].Transform.Position = camera.ViewportToWorldPoint(new Vector3(0.9f, 1.5f, 20f));
        // The board must be updated before the frame runs, because the indicator is placed in that
        // frame against the size the board has by then.
        Board(f).UpdateRanking(holes);
        f.Host.Step();

        var lastRow = Board(f).references.rankingElements[2].references.backgroundImage!.RectTransform.ScreenRect;
        var box = indicator.references.rectTransform!.ScreenRect;
        Assert.Equal(lastRow.YMax + UIIndicatorManager.KEEP_CLEAR_GAP, box.Y, 1);
    }

    /// <summary>
    /// Sets the offset directly, without a ranking. Values outside 0 to 1 stop at the ends, so 1.5
    /// gives -60 as 1 would, and 0.5 lands halfway at -45.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, -30f)]
    [InlineData(0.5f, -45f)]
    [InlineData(1.5f, -60f)]
    public void ARowsOffsetIsClampedToItsTwoEnds(float offset, float x)
    {
        using var f = new HudFixture();
        var row = Board(f).references.rankingElements[0];
        row.SetOffset(offset);
        Assert.Equal(x, X(row), 3);
    }
}
