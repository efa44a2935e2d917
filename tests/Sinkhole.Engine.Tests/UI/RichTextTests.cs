/*
 * Checks the parsing of colour tags, the escaping of player-like names and the alpha of coloured
 * text when drawn. The parsing tests write the runs back as one short string, with a run's colour
 * after "@", so that a single comparison covers text, colour and run borders. The last test goes
 * through the draw list, because that is where the tag's colour meets the element's.
 */
using Sinkhole.Engine.UI;

namespace Sinkhole.Engine.Tests.UI;

public class RichTextTests
{
    // Runs written as "text" for the element colour and "text@RRGGBB" for a tagged colour, joined by '|'.
    public static TheoryData<string, string> Cases => new()
    {
        { "plain", "plain" },
        { "a<color=#FF0000>b</color>c", "a|b@FF0000|c" },
        { "<color=#ff0000>r<color=#00FF00>g</color>r</color>", "r@FF0000|g@00FF00|r@FF0000" },
        { "<COLOR=\"#0000FF\">q</Color>", "q@0000FF" },
        { "<color=#11223380>half</color>", "half@112233" },
        // Malformed: kept as typed, in the colour around them.
        { "<color=red>x</color>", "<color=red>x</color>" },
        { "<color=#12345>x</color>", "<color=#12345>x</color>" },
        { "<color=#FF0000>never closed", "<color=#FF0000>never closed" },
        { "closed </color> never opened", "closed </color> never opened" },
        { "<color=#FF0000>a</color></color>", "a@FF0000|</color>" },
        { "<color=#FF0000>a<color=#00FF00>b</color>", "<color=#FF0000>a|b@00FF00" },
        { "<color=#FF0000", "<color=#FF0000" },
        { "1 < 2 > 0", "1 < 2 > 0" },
        { "", "" },
    };

    /// <summary>
    /// A closing tag pairs with the nearest open one. In the case with two openings and one close,
    /// b turns green and the outer opening is left as text.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Colour_tags_nest_and_malformed_tags_show_as_text(string input, string expected)
    {
        var runs = RichText.Parse(input);
        // The colour is written with six digits, so the alpha of "11223380" goes unchecked here;
        // the drawing test below covers alpha.
        var written = string.Join("|", runs.Select(r => r.Color is { } c ? $"{r.Text}@{c.ToHex()}" : r.Text));
        Assert.Equal(expected, written);
    }

    [Theory]
    [InlineData("<color=#FF0000>x")]
    [InlineData("<color=#FF0000>x</color>")]
    [InlineData("</color>")]
    [InlineData("a<<color=#00FF00>>b</color>")]
    [InlineData("\uE000<color=#FF0000>x</color>")]
    [InlineData("Jo \U0001F600 1 < 2")]
    [InlineData("")]
    public void Escaped_text_shows_as_given_even_between_tags(string name)
    {
        var shown = name.Replace("\uE000", "");
        // Joins the runs before comparing, so only the visible text counts, not how it is split.
        // The next check demands that no run has a colour, even when the name holds a complete
        // tag.
        Assert.Equal(shown, string.Concat(RichText.Parse(RichText.Escape(name)).Select(r => r.Text)));
        Assert.All(RichText.Parse(RichText.Escape(name)), r => Assert.Null(r.Color));

        // Inside someone else's tag the name takes that colour and nothing more, and the text after it keeps its own.
        var runs = RichText.Parse($"by <color=#123456>{RichText.Escape(name)}</color>!");
        var expected = shown.Length > 0 ? $"by |{shown}@123456|!" : "by !";
        Assert.Equal(expected, string.Join("|", runs.Select(r => r.Color is { } c ? $"{r.Text}@{c.ToHex()}" : r.Text)));
    }

    [Fact]
    public void Tagged_alpha_multiplies_with_the_element_colour_and_group()
    {
        using var f = new UiFixture();
        var text = UiObjects.CreateText("t", f.Canvas.RectTransform, "a<color=#FF000080>b</color>", 20f, new Color(1, 1, 1, 0.5f));
        text.RectTransform.Place(new(0.5f), default, new(400, 100));

        var texts = f.Draw().Commands.Where(c => c.Kind == UiDrawCommandKind.Text).ToList();

        Assert.Equal(["a", "b"], texts.Select(t => t.Text));
        Assert.Equal(0.5f, texts[0].Color.A, 3);
        // Hex 80 is 128, so the tag's alpha of 0.502 times the element's 0.5 gives about 0.251.
        Assert.Equal(128 / 255f * 0.5f, texts[1].Color.A, 3);
        Assert.Equal(1f, texts[1].Color.R);
        Assert.Equal(0f, texts[1].Color.G);
    }
}
