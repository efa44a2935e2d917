/*
 * Checks the view frustum taken from a fixture camera against boxes and points at known places,
 * with positive Z ahead of the camera. Boxes go through Intersects and points through Contains,
 * and each test builds and disposes its own fixture.
 */
using System.Numerics;
using Sinkhole.Engine.Physics;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Engine.Tests.Rendering;

public class FrustumTests
{
    [Theory]
    [InlineData(0f, 0f, 10f, 1f, true)]      // straight ahead
    [InlineData(0f, 0f, -10f, 1f, false)]    // behind
    [InlineData(0f, 0f, 0.1f, 0.01f, false)] // before the near plane
    [InlineData(0f, 0f, 1200f, 1f, false)]   // beyond the far plane
    [InlineData(40f, 0f, 10f, 1f, false)]    // far off to the right
    [InlineData(-40f, 0f, 10f, 1f, false)]
    [InlineData(0f, 30f, 10f, 1f, false)]    // above
    [InlineData(11f, 0f, 10f, 2f, true)]     // centre outside, box reaching in
    public void BoxesInsideOrStraddlingPass(float x, float y, float z, float size, bool expected)
    {
        using var f = new RenderFixture();
        // The one size is used on all three axes, so the last row is a cube centred at x = 11 that
        // passes only because part of it crosses the side plane.
        var bounds = new Bounds(new Vector3(x, y, z), new Vector3(size));
        Assert.Equal(expected, f.Camera.GetFrustum().Intersects(bounds));
    }

    [Fact]
    public void PointsFollowTheSamePlanes()
    {
        using var f = new RenderFixture();
        var frustum = f.Camera.GetFrustum();
        Assert.True(frustum.Contains(new Vector3(0f, 0f, 5f)));
        Assert.False(frustum.Contains(new Vector3(0f, 0f, -5f)));
        Assert.False(frustum.Contains(new Vector3(100f, 0f, 5f)));
    }
}
