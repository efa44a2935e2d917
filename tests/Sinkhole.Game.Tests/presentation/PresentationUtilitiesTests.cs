/*
 * Checks stateless helpers and text data by calling them directly: angle and colour conversion,
 * seeded shuffling, the nickname and tip lists, and translation lookup. No scene or frame loop is
 * involved; only the translation test creates a runtime, because the static lookup reads its table
 * from there. The exact list sizes are pinned, so editing those lists means updating the numbers
 * here.
 */
using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Localization;

namespace Sinkhole.Game.Tests.presentation;

public class PresentationUtilitiesTests
{
    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(-1f, 0f, 90f)]
    [InlineData(0f, -1f, 180f)]
    [InlineData(1f, 0f, 270f)]
    [InlineData(0f, 0f, 270f)]
    [InlineData(-1f, 1f, 45f)]
    public void AnglesRunCounterClockwiseFromUp(float x, float y, float angle)
    {
        // Up is 0° and left is 90°, so (-1, 1) gives 45°. The zero vector has no direction and is
        // pinned to 270°.
        Assert.Equal(angle, MathUtils.Vector2ToAngle(new Vector2(x, y)), 3);
        // The way back is skipped for the zero vector, since normalizing it yields NaN.
        if (x != 0 || y != 0)
            Assert.True(Vector2.Distance(Vector2.Normalize(new Vector2(x, y)), MathUtils.FloatToVector2(angle)) < 1e-5f);
    }

    [Fact]
    public void HexColoursConvertBothWays()
    {
        Assert.Equal(new Color(1f, 128 / 255f, 0f, 1f), ColorUtils.HexToColor(0xFF8000, 1f));
        // The top byte, AB, is ignored: alpha comes from the second argument alone.
        Assert.Equal(new Color(0f, 1f, 0f, 0.5f), ColorUtils.HexToColor(0xAB00FF00, 0.5f));
        // 0.502 × 255 is 128.01, which rounds to 128, or 80 in hex. Alpha is left out of the text.
        Assert.Equal("FF8000", ColorUtils.ColorToHex(new Color(1f, 0.502f, 0f, 0.3f)));
        // Channels outside 0 to 1 are clamped, so -1 becomes 00 and 2 becomes FF.
        Assert.Equal("00FF00", ColorUtils.ColorToHex(new Color(-1f, 2f, 0f)));
        // 0.5/255 lies exactly between 0 and 1: the even neighbour wins.
        Assert.Equal("000000", ColorUtils.ColorToHex(new Color(0.5f / 255f, 0f, 0f)));
        // Alpha is given here as a byte: 51 / 255 = 0.2.
        Assert.Equal(0.2f, ColorUtils.SetAlpha(Color.White, 51).A, 5);
    }

    [Fact]
    public void ShufflesArePermutationsThatRepeatForASeed()
    {
        Assert.Empty(FisherYatesRandom.Shuffle_Fisher_Yates(new List<int>(), new GameRandom(1)));
        Assert.Equal(new[] { 7 }, FisherYatesRandom.Shuffle_Fisher_Yates(new List<int> { 7 }, new GameRandom(1)));

        var a = FisherYatesRandom.Shuffle_Fisher_Yates(Enumerable.Range(0, 20).ToList(), new GameRandom(5));
        var b = FisherYatesRandom.Shuffle_Fisher_Yates(Enumerable.Range(0, 20).ToList(), new GameRandom(5));
        Assert.Equal(a, b);
        // Sorting the result back to 0..19 shows that nothing was lost or doubled.
        Assert.Equal(Enumerable.Range(0, 20), a.Order());
        Assert.NotEqual(Enumerable.Range(0, 20), a);
    }

    [Fact]
    public void TheNicknameListsHaveTheirShape()
    {
        var names = StringDatabase.LIST_NAME.Split(',');
        Assert.Equal(1183, names.Length);
        // Two names occur exactly twice, so the list can't serve as a set of unique keys.
        Assert.Equal(2, names.GroupBy(n => n).Count(g => g.Count() == 2));
        Assert.DoesNotContain(names, n => n.Length == 0);
        Assert.Contains("Turnip King", names);
        Assert.Contains("Snow Hound", names);
        Assert.Contains("Queen Bee", names);
        Assert.Equal(432, StringDatabase.LIST_NAME_CHINESE.Split(',').Length);
        Assert.Equal(11, StringDatabase.LIST_TIPS.Count);
        Assert.Equal("TXT_LOADING_TIPS_10", StringDatabase.LIST_TIPS[10]);
    }

    [Fact]
    public void MissingTextsShowTheirKeys()
    {
        // The table holds TXT_A only, which makes TXT_B the missing key that must come back
        // unchanged.
        using var runtime = new Runtime { Localization = LocalizationTable.FromJson("""{"TXT_A": "A text"}""") };
        Assert.Equal("A text", LocalizationManager.GetTranslation("TXT_A"));
        Assert.Equal("TXT_B", LocalizationManager.GetTranslation("TXT_B"));
        Assert.Equal("English", LocalizationManager.GetLanguage());
    }
}
