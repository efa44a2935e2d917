/*
 * Checks that ground cutouts become circles in the world's list after a step, following their
 * object's place, scale and active state, and that a crowded scene keeps the nearest ones.
 */
using System.Numerics;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Engine.Tests.Rendering;

public class CutoutTests
{
    [Fact]
    public void HolesFollowTheirObjectAndItsScale()
    {
        using var f = new RenderFixture();
        var hole = new GameObject("hole");
        hole.Transform.Position = new Vector3(4f, 0f, -2f);
        hole.Transform.LocalScale = new Vector3(3f, 1f, 3f);
        hole.AddComponent<GroundCutout>().Radius = 0.5f;
        f.Host.Step();
        // The circle lies in the ground plane, so its centre is the object's x and z; the radius
        // is 0.5 * 3 = 1.5.
        Assert.Equal(new CutoutCircle(new Vector2(4f, -2f), 1.5f), Assert.Single(f.World.Cutouts));

        hole.SetActive(false);
        f.Host.Step();
        Assert.Empty(f.World.Cutouts);
    }

    [Fact]
    public void BeyondThirtyTwoTheNearestToTheCameraAreKept()
    {
        using var f = new RenderFixture();
        for (int i = 0; i < 40; i++)
        {
            var hole = new GameObject($"hole{i}");
            hole.Transform.Position = new Vector3(0f, 0f, 100f - i * 2f); // later ones are nearer
            hole.AddComponent<GroundCutout>();
        }
        f.Host.Step();
        Assert.Equal(RenderWorld.MaxCutouts, f.World.Cutouts.Count);
        // Hole i lies at 100 - 2i, and 40 - 32 = 8 must go: holes 0 to 7, at 100 down to 86. The
        // farthest one kept is hole 8, at 84. Center.Y holds the world's z.
        Assert.DoesNotContain(f.World.Cutouts, c => c.Center.Y > 100f - 8 * 2f + 0.01f);
    }
}
