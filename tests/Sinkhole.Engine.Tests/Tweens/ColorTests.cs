/*
 * Pins down how colours are read from and written to HTML hex text, blended, and combined channel
 * by channel. Channels are floats where 1 matches byte 255, and arithmetic may leave the 0 to 1
 * range; only ToHex and LerpClamped are shown to clamp.
 */
namespace Sinkhole.Engine.Tests.Tweens;

public class ColorTests
{
    /// <summary>
    /// Six digits give alpha 255; with eight, the last pair is alpha, so "40" becomes 64.
    /// </summary>
    [Theory]
    [InlineData("#FF8000", 255, 128, 0, 255)]
    [InlineData("#ff800040", 255, 128, 0, 64)]
    [InlineData("#00000000", 0, 0, 0, 0)]
    public void Parses_html_colours(string html, int r, int g, int b, int a)
    {
        Assert.True(Color.TryParseHtml(html, out var color));
        Assert.Equal(Color.FromBytes((byte)r, (byte)g, (byte)b, (byte)a), color);
    }

    /// <summary>
    /// The inputs with a plus sign or a space have a valid length, so a length check alone would
    /// let them through.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("FF8000")]
    [InlineData("#FF80")]
    [InlineData("#FF800")]
    [InlineData("#GG8000")]
    [InlineData("#+F8000")]
    [InlineData("# F8000")]
    [InlineData("# FF8000F")]
    [InlineData("#FF8000FF0")]
    public void Rejects_malformed_html_colours(string? html)
    {
        Assert.False(Color.TryParseHtml(html, out var color));
        Assert.Equal(default, color);
    }

    [Fact]
    public void Hex_is_upper_case_rgb_rounded_and_clamped()
    {
        Assert.Equal("FF8000", Color.FromBytes(255, 128, 0, 10).ToHex());
        // 2 clamps to FF, -1 to 00, and 0.5 × 255 = 127.5 rounds up to 128, which is 80 in hex.
        Assert.Equal("FF0080", new Color(2f, -1f, 0.5f).ToHex());
        Assert.True(Color.TryParseHtml("#" + Color.FromBytes(18, 52, 86).ToHex(), out var back));
        Assert.Equal(Color.FromBytes(18, 52, 86), back);
    }

    [Fact]
    public void Lerp_extrapolates_and_lerp_clamped_does_not()
    {
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), Color.Lerp(Color.Black, Color.White, 0.5f));
        Assert.Equal(new Color(1.5f, 1.5f, 1.5f, 1f), Color.Lerp(Color.Black, Color.White, 1.5f));
        Assert.Equal(Color.White, Color.LerpClamped(Color.Black, Color.White, 1.5f));
        Assert.Equal(Color.Black, Color.LerpClamped(Color.Black, Color.White, -1f));
    }

    [Fact]
    public void Operators_work_per_channel()
    {
        var c = new Color(0.2f, 0.4f, 0.6f, 0.8f);
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.4f), c * 0.5f);
        Assert.Equal(c * 0.5f, 0.5f * c);
        Assert.Equal(new Color(0.2f, 0f, 0.6f, 0.4f), c * new Color(1f, 0f, 1f, 0.5f));
        // Sums are not clamped: 0.6 + 0.6 stays 1.2.
        Assert.Equal(new Color(0.4f, 0.8f, 1.2f, 1.6f), c + c);
        Assert.Equal(new Color(0f, 0f, 0f, 0f), c - c);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.25f), c.WithAlpha(0.25f));
        Assert.Equal(1f, Color.Red.A);
        Assert.Equal(0f, Color.Clear.A);
    }
}
