/*
 * Checks how text is broken into lines, fitted to its rectangle and aligned in it. The
 * line-breaking tests call TextLayout directly with fixed character widths, so that each expected
 * width can be worked out by hand. The others draw a text element through UiFixture and read the
 * font size, position and clip from the draw commands, which are in screen pixels.
 */
using System.Numerics;
using Sinkhole.Engine.UI;

namespace Sinkhole.Engine.Tests.UI;

public class TextTests
{
    // Fixed metrics: 0.6 of the size per character, 0.3 per space, lines 1.2 of the size.
    private static readonly FixedRatioFontMetrics Metrics = new();

    /// <summary>
    /// Wraps the text in a single run without a colour, so line breaks are the only reason for it
    /// to be split.
    /// </summary>
    private static TextLayout Layout(string text, float size, float width) =>
        TextLayout.Build([new RichTextRun(text, null)], size, width, Metrics);

    [Fact]
    public void Words_wrap_at_spaces_and_newlines_always_break()
    {
        // 10 units a character: "aaa bbb" is 75 wide, so a 60-wide line holds one word.
        var layout = Layout("aaa bbb\ncc", 100f / 6f, 60f);
        // The wrapping space stays in the text of its line even though the width leaves it out.
        Assert.Equal(["aaa ", "bbb", "cc"], layout.Lines.Select(l => string.Concat(l.Segments.Select(s => s.Text))));
        Assert.Equal(30f, layout.Lines[0].Width, 3); // the space that wrapped does not count
        Assert.Equal(3 * 20f, layout.Height, 3);

        // Without a width limit nothing wraps, and the inner space counts: 30 + 5 + 30 = 65.
        var unwrapped = Layout("aaa bbb", 100f / 6f, float.PositiveInfinity);
        Assert.Single(unwrapped.Lines);
        Assert.Equal(65f, unwrapped.Width, 3);
    }

    [Fact]
    public void A_word_wider_than_the_line_is_cut_between_characters()
    {
        // Three characters of 10 units fit in 35 and a fourth would not, which leaves two for the
        // last line.
        var layout = Layout("abcdefgh", 100f / 6f, 35f);
        Assert.Equal(["abc", "def", "gh"], layout.Lines.Select(l => l.Segments.Single().Text));
    }

    /// <summary>
    /// At size 40 the ten characters are 240 units wide in a box of 100. A size of 16.67 would just
    /// fit, so the expected 16 also pins how the size is rounded down.
    /// </summary>
    [Theory]
    [InlineData(TextOverflow.Overflow, 40f, false)]
    [InlineData(TextOverflow.Clip, 40f, true)]
    [InlineData(TextOverflow.Shrink, 16f, false)] // 10 characters at 16 are 96 units wide, fit in 100
    public void Too_long_text_overflows_clips_or_shrinks(TextOverflow overflow, float drawnSize, bool clipped)
    {
        using var f = new UiFixture();
        var text = UiObjects.CreateText("t", f.Canvas.RectTransform, "0123456789", 40f);
        text.RectTransform.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(100, 50));
        text.Wrap = false;
        text.Overflow = overflow;

        var commands = f.Draw().Commands;
        var run = commands.Single(c => c.Kind == UiDrawCommandKind.Text);
        Assert.Equal(drawnSize, run.FontSize, 3);
        Assert.Equal(clipped, commands.Any(c => c.Kind == UiDrawCommandKind.PushClip));
        // The clip is the element's own rectangle, 100 by 50 centred on (640, 360).
        if (clipped)
            LayoutTests.AssertRect(new UiRect(590, 335, 100, 50), commands.First(c => c.Kind == UiDrawCommandKind.PushClip).Clip);
    }

    [Fact]
    public void Shrinking_stops_at_the_minimum_size_and_then_clips()
    {
        using var f = new UiFixture();
        var text = UiObjects.CreateText("t", f.Canvas.RectTransform, new string('x', 100), 40f);
        text.RectTransform.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(100, 50));
        text.Overflow = TextOverflow.Shrink;
        text.MinFontSize = 12f;

        // Even at size 12 the text cannot fit: 100 characters of 7.2 are 720 units on one line, or
        // 8 lines and 115 units of height when cut at 13 characters.
        Assert.Equal(12f, text.GetLayout().FontSize);
        Assert.Contains(f.Draw().Commands, c => c.Kind == UiDrawCommandKind.PushClip);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.MiddleCenter, 0.5f, 0.5f)]
    [InlineData(TextAnchor.LowerRight, 1f, 1f)]
    [InlineData(TextAnchor.UpperRight, 1f, 0f)]
    [InlineData(TextAnchor.MiddleLeft, 0f, 0.5f)]
    public void Alignment_places_the_block_inside_the_rectangle_at_any_window_size(TextAnchor alignment, float fx, float fy)
    {
        foreach (var (sw, sh) in new[] { (1280f, 720f), (800f, 600f) })
        {
            using var f = new UiFixture(sw, sh);
            var text = UiObjects.CreateText("t", f.Canvas.RectTransform, "ab", 20f);
            text.RectTransform.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(200, 100));
            text.Alignment = alignment;
            float unit = sh / 720f;

            var run = f.Draw().Commands.Single(c => c.Kind == UiDrawCommandKind.Text);
            float w = 24f, h = 24f; // two characters at 20, one line
            // The box top is at 720 - 200 = 520. Lower right takes all the free room, 176 by 76,
            // which gives (276, 596) before scaling to pixels.
            var expected = new Vector2(100 + (200 - w) * fx, 720 - 200 + (100 - h) * fy) * unit;
            LayoutTests.AssertNear(expected, run.Position);
            Assert.Equal(20f * unit, run.FontSize, 3);
        }
    }
}
