/*
 * Checks the camera's mapping between world, viewport, screen and clip space, in both directions.
 * Viewport points run from 0 to 1 with y upwards and carry the distance ahead of the camera in Z;
 * screen points are the same in pixels. The expected values come from the fixture's camera: a 60
 * degree vertical field of view in a 1280x720 window, looking along +z from the origin. Tests
 * change the heading, viewport rectangle, clip planes or window size before they project.
 */
using System.Numerics;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Engine.Tests.Rendering;

public class ProjectionTests
{
    [Fact]
    public void ThePointAheadLandsInTheMiddleAtItsDistance()
    {
        using var f = new RenderFixture();
        var v = f.Camera.WorldToViewportPoint(new Vector3(0f, 0f, 10f));
        Assert.Equal(0.5f, v.X, 5);
        Assert.Equal(0.5f, v.Y, 5);
        Assert.Equal(10f, v.Z, 4);
    }

    // The world is left-handed like the game's engine: whatever lies to the camera's right shows on the right.
    [Theory]
    [InlineData(0f, 2f, 0f, 10f, true, null)]     // looking +z, +x is right
    [InlineData(0f, -2f, 0f, 10f, false, null)]
    [InlineData(0f, 0f, 2f, 10f, null, true)]     // +y is up
    [InlineData(90f, 10f, 0f, -2f, true, null)]   // looking +x, -z is right
    [InlineData(180f, 2f, 0f, -10f, false, null)] // looking -z, +x is left
    [InlineData(270f, -10f, 0f, -2f, false, null)]
    public void SidesAreNotMirrored(float heading, float x, float y, float z, bool? right, bool? up)
    {
        using var f = new RenderFixture();
        f.LookFrom(Vector3.Zero, heading);
        var v = f.Camera.WorldToViewportPoint(new Vector3(x, y, z));
        // A point behind the camera can change sides in the perspective divide, so the side checks
        // mean something only for a positive depth.
        Assert.True(v.Z > 0f);
        if (right is { } r) Assert.Equal(r, v.X > 0.5f);
        if (up is { } u) Assert.Equal(u, v.Y > 0.5f);
    }

    [Fact]
    public void TheEdgesOfTheViewMatchTheFieldOfView()
    {
        using var f = new RenderFixture();
        // Half of the 60 degree field of view. At distance 10 the top edge is 10 * 0.577 = 5.77
        // up, and the right edge is 5.77 * 1.778 = 10.26 across.
        float tanHalf = MathF.Tan(30f * MathF.PI / 180f);
        float aspect = 1280f / 720f;
        var top = f.Camera.WorldToViewportPoint(new Vector3(0f, 10f * tanHalf, 10f));
        var right = f.Camera.WorldToViewportPoint(new Vector3(10f * tanHalf * aspect, 0f, 10f));
        Assert.Equal(1f, top.Y, 4);
        Assert.Equal(1f, right.X, 4);
        var screen = f.Camera.WorldToScreenPoint(new Vector3(10f * tanHalf * aspect, 10f * tanHalf, 10f));
        Assert.Equal(1280f, screen.X, 1);
        Assert.Equal(720f, screen.Y, 1);
    }

    [Fact]
    public void ACameraInTheRightHalfOfTheWindowProjectsThereWithItsOwnAspect()
    {
        using var f = new RenderFixture();
        // The right half of 1280 pixels starts at 640 and is 640 wide, so the aspect falls from
        // 1.78 to 0.89 while the vertical field of view stays.
        f.Camera.Rect = new ViewportRect(0.5f, 0f, 0.5f, 1f);
        Assert.Equal((640, 0, 640, 720), (f.Camera.PixelX, f.Camera.PixelY, f.Camera.PixelWidth, f.Camera.PixelHeight));
        Assert.Equal(640f / 720f, f.Camera.Aspect, 5);
        float tanHalf = MathF.Tan(30f * MathF.PI / 180f);
        var corner = new Vector3(10f * tanHalf * 640f / 720f, 10f * tanHalf, 10f);
        var v = f.Camera.WorldToViewportPoint(corner);
        Assert.Equal((1f, 1f), (MathF.Round(v.X, 4), MathF.Round(v.Y, 4)));
        var screen = f.Camera.WorldToScreenPoint(new Vector3(0f, 0f, 10f));
        // Screen points count from the window's corner, not the rectangle's: 640 + 640 / 2 = 960
        // across and 720 / 2 = 360 up.
        Assert.Equal((960f, 360f), (MathF.Round(screen.X, 2), MathF.Round(screen.Y, 2)));
        var ray = f.Camera.ScreenPointToRay(new Vector2(960f, 360f));
        Assert.Equal(1f, ray.Direction.Z / ray.Direction.Length(), 4);
        // The third component is the distance ahead of the camera, so 10 leads back to the point
        // projected above.
        var back = f.Camera.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, 10f));
        Assert.Equal(0f, Vector3.Distance(new Vector3(0f, 0f, 10f), back), 3);

        // Out of the window or not a number: cut back to a part of it.
        f.Camera.Rect = new ViewportRect(0.8f, -1f, 0.5f, float.NaN);
        // A single NaN gives up the whole rectangle for the full window, while finite values are
        // cut one by one as below.
        Assert.Equal(ViewportRect.Full, f.Camera.Rect);
        f.Camera.Rect = new ViewportRect(0.8f, -1f, 0.5f, 3f);
        var cut = f.Camera.Rect;
        // Starting at 0.8 leaves room for a width of only 0.2; the bottom rises from -1 to 0 and
        // the height drops from 3 to 1.
        Assert.Equal((0.8f, 0f, 0.2f, 1f), (cut.X, cut.Y, MathF.Round(cut.Width, 5), cut.Height));
    }

    [Fact]
    public void ClipDepthRunsFromMinusOneAtNearToOneAtFar()
    {
        using var f = new RenderFixture();
        f.Camera.NearClipPlane = 0.5f;
        f.Camera.FarClipPlane = 200f;
        var m = f.Camera.ViewProjectionMatrix;
        // System.Numerics multiplies a row vector by the matrix, and the result is still to be
        // divided by W to get the depth.
        var near = Vector4.Transform(new Vector4(0f, 0f, 0.5f, 1f), m);
        var far = Vector4.Transform(new Vector4(0f, 0f, 200f, 1f), m);
        Assert.Equal(-1f, near.Z / near.W, 4);
        Assert.Equal(1f, far.Z / far.W, 3);
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.1f, 0.9f)]
    [InlineData(0.95f, 0.02f)]
    public void RaysThroughAViewportPointComeBackToIt(float x, float y)
    {
        using var f = new RenderFixture();
        // Moved, turned and pitched, so that a mistake in the view transform cannot cancel out as
        // it might at the origin.
        f.LookFrom(new Vector3(3f, 20f, -15f), 30f, 50f);
        var ray = f.Camera.ViewportPointToRay(new Vector2(x, y));
        var p = ray.GetPoint(25f);
        var v = f.Camera.WorldToViewportPoint(p);
        Assert.Equal(x, v.X, 3);
        Assert.Equal(y, v.Y, 3);
        var world = f.Camera.ViewportToWorldPoint(new Vector3(x, y, 12f));
        Assert.Equal(12f, f.Camera.WorldToViewportPoint(world).Z, 3);
    }

    [Fact]
    public void ScreenRaysUseTheWindowSize()
    {
        using var f = new RenderFixture();
        f.World.SetScreenSize(800, 600);
        var ray = f.Camera.ScreenPointToRay(new Vector2(800f, 300f));
        var v = f.Camera.WorldToViewportPoint(ray.GetPoint(10f));
        // Pixel 800 is the right edge of an 800 wide window and 300 is half of 600, hence 1 and
        // 0.5.
        Assert.Equal(1f, v.X, 3);
        Assert.Equal(0.5f, v.Y, 3);
        // A minimised window reports 0x0: keep the last real size rather than dividing by zero.
        f.World.SetScreenSize(0, 0);
        Assert.Equal(800f / 600f, f.Camera.Aspect, 5);
    }
}
