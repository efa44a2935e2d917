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
        Assert.True(v.Z > 0f);
        if (right is { } r) Assert.Equal(r, v.X > 0.5f);
        if (up is { } u) Assert.Equal(u, v.Y > 0.5f);
    }

    [Fact]
    public void TheEdgesOfTheViewMatchTheFieldOfView()
    {
        using var f = new RenderFixture();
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
    public void ClipDepthRunsFromMinusOneAtNearToOneAtFar()
    {
        using var f = new RenderFixture();
        f.Camera.NearClipPlane = 0.5f;
        f.Camera.FarClipPlane = 200f;
        var m = f.Camera.ViewProjectionMatrix;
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
        Assert.Equal(1f, v.X, 3);
        Assert.Equal(0.5f, v.Y, 3);
        // A minimised window reports 0x0: keep the last real size rather than dividing by zero.
        f.World.SetScreenSize(0, 0);
        Assert.Equal(800f / 600f, f.Camera.Aspect, 5);
    }
}
