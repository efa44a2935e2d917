/*
 * Checks the curve that turns a grayscale strength into a mix factor, first at fixed points and
 * bad input, then by its shape, and last through the render world's own property.
 */
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Engine.Tests.Rendering;

public class GrayscaleCurveTests
{
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(-3f, 0f)]
    [InlineData(7f, 1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void EndsAreExactAndOutOfRangeIsClamped(float strength, float expected) =>
        Assert.Equal(expected, GrayscaleCurve.MixFactor(strength), 6);

    [Fact]
    public void RisesSteadilyAndSoftlyAtTheEnds()
    {
        float last = 0f;
        for (int i = 1; i <= 100; i++)
        {
            float m = GrayscaleCurve.MixFactor(i / 100f);
            Assert.True(m >= last);
            last = m;
        }
        // A straight line would pass the loop above; being below 0.1 here and above 0.9 there is
        // what proves the curve flattens at both ends.
        Assert.True(GrayscaleCurve.MixFactor(0.1f) < 0.1f);
        Assert.True(GrayscaleCurve.MixFactor(0.9f) > 0.9f);
    }

    [Fact]
    public void TheWorldClampsTheStrength()
    {
        using var f = new RenderFixture();
        f.World.GrayscaleStrength = 2f;
        Assert.Equal(1f, f.World.GrayscaleStrength);
        f.World.GrayscaleStrength = float.NaN;
        Assert.Equal(0f, f.World.GrayscaleMix);
    }
}
