using System.Numerics;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Engine.Tests.Rendering;

public class DetailBySizeTests
{
    private static readonly Mesh Coarse = Meshes.Cylinder(0.5f, 1f, 5);
    private static readonly Mesh Full = Meshes.Cylinder(0.5f, 1f, 24).WithCoarse(Coarse);

    // A unit cylinder's bounding sphere is 1.73 across: at 720 pixels high and 60 degrees it spans 24 pixels at
    // 45 units, 100 at 10.8, 3 at 360. A mesh may name its own size for the stand-in; the speck limit stays.
    [Theory]
    [InlineData(10f, 0f, "full")]
    [InlineData(40f, 0f, "full")]
    [InlineData(50f, 0f, "coarse")]
    [InlineData(340f, 0f, "coarse")]
    [InlineData(400f, 0f, "none")]
    [InlineData(10f, 100f, "full")]
    [InlineData(12f, 100f, "coarse")]
    [InlineData(40f, 100f, "coarse")]
    [InlineData(40f, 10f, "full")]
    [InlineData(400f, 100f, "none")]
    public void SmallOnScreenDrawsTheCoarseStandInAndSpecksNothing(float depth, float ownBelowPixels, string expected)
    {
        using var f = new RenderFixture();
        // Zero in the test data means that the mesh names no size of its own. With 100 the switch
        // comes early: the cylinder spans 1080 / depth pixels, so 108 at depth 10 is drawn in full
        // and 90 at depth 12 is coarse.
        var full = ownBelowPixels > 0f ? Full.WithCoarse(Coarse, ownBelowPixels) : Full;
        var r = f.AddRenderer(new Vector3(0f, 0f, depth), full, new Material(Color.White));
        f.Host.Step();

        var list = new RenderList();
        f.World.BuildRenderList(list);
        // Null means that nothing was drawn; more than one batch would throw.
        var drawn = list.Opaque.SingleOrDefault()?.Mesh;
        Assert.Equal(expected, drawn is null ? "none" : ReferenceEquals(drawn, full) ? "full" : ReferenceEquals(drawn, Coarse) ? "coarse" : "other");
        // The picture is thinned out, not the view: the object still counts as seen.
        Assert.True(r.IsVisible);
    }

    // Each far instance saves the difference of the two meshes; here a call of its own must save two of those.
    [Theory]
    [InlineData(1, true, "full x2")]
    [InlineData(1, false, "coarse x1")]
    [InlineData(8, true, "coarse x8, full x1")]
    public void AStandInTakesACallOfItsOwnOnlyWhereItSavesEnough(int far, bool near, string expected)
    {
        using var f = new RenderFixture();
        var material = new Material(Color.White);
        if (near) f.AddRenderer(new Vector3(0f, 0f, 10f), Full, material);
        for (int i = 0; i < far; i++) f.AddRenderer(new Vector3(i - far * 0.5f, 0f, 100f), Full, material);
        f.World.StandInWorthTriangles = (Full.TriangleCount - Coarse.TriangleCount) * 2;
        f.Host.Step();

        var list = new RenderList();
        f.World.BuildRenderList(list);
        // Sorting the texts puts coarse before full, whatever order the batches were drawn in.
        var batches = list.Opaque.Select(b => (ReferenceEquals(b.Mesh, Full) ? "full" : "coarse") + " x" + b.Count).OrderBy(b => b);
        Assert.Equal(expected, string.Join(", ", batches));
    }

    [Fact]
    public void AMeshWithoutStandInAndAnyMeshAroundTheEyeDrawInFull()
    {
        using var f = new RenderFixture();
        var plain = Meshes.Box(1f);
        f.AddRenderer(new Vector3(0f, 0f, 100f), plain, new Material(Color.White));
        var around = f.AddRenderer(new Vector3(0f, 0f, 0.2f), Full, new Material(Color.Red));
        // Doubled, the bounding sphere has a radius of about 1.73, far more than the 0.2 to the
        // object's centre. The eye is inside it, where a size on screen means nothing.
        around.Transform.LocalScale = new Vector3(2f);
        f.Host.Step();

        var list = new RenderList();
        f.World.BuildRenderList(list);
        Assert.Equal(new[] { plain, Full }, list.Opaque.Select(b => b.Mesh).OrderBy(m => m.Name));
    }

    [Fact]
    public void APartGoesByTheSizeItIsGivenRatherThanItsOwn()
    {
        using var f = new RenderFixture();
        var head = f.AddRenderer(new Vector3(0f, 0f, 150f), Meshes.Box(0.25f), new Material(Color.White));
        f.AddRenderer(new Vector3(1f, 0f, 150f), Meshes.Box(0.25f), new Material(Color.Red));
        // A box of 0.25 spans about 1.8 pixels at this depth, below the limit of 3. A radius of 1
        // makes it count as 2 across, about 8 pixels, so the head stays while its equal beside it
        // goes.
        head.DetailRadius = 1f;
        f.Host.Step();

        var list = new RenderList();
        f.World.BuildRenderList(list);
        Assert.Same(head.Material, list.Opaque.Single().Material);
    }

    [Fact]
    public void FarShadowsGoCoarseThenAway()
    {
        using var f = new RenderFixture();
        f.LookFrom(new Vector3(0f, 10f, 0f), 0f, pitchDegrees: 10f);
        // One depth for each outcome: the full shadow mesh, the coarse one and no shadow.
        foreach (float z in new[] { 15f, 120f, 400f })
        {
            var go = new GameObject($"at {z}");
            go.Transform.Position = new Vector3(0f, 0f, z);
            go.AddComponent(new ContactShadow { Size = new Vector2(1.2f) });
        }
        f.Host.Step();

        var list = new RenderList();
        f.World.BuildRenderList(list);
        var shadows = list.Opaque.Where(b => ReferenceEquals(b.Material, f.World.ContactShadowMaterial)).ToList();
        // The shadow at 400 is the missing one, as the next two checks find those at 15 and 120.
        Assert.Equal(2, shadows.Count);
        Assert.Equal(15f, shadows.Single(b => ReferenceEquals(b.Mesh, f.World.ContactShadowMesh)).Transforms[0].Translation.Z);
        Assert.Equal(120f, shadows.Single(b => ReferenceEquals(b.Mesh, f.World.ContactShadowMesh.Coarse)).Transforms[0].Translation.Z);
        Assert.True(f.World.ContactShadowMesh.Coarse!.TriangleCount < f.World.ContactShadowMesh.TriangleCount);
    }

    [Fact]
    public void ACoveredSceneDrawsOnlyForCamerasIntoTextures()
    {
        using var f = new RenderFixture();
        f.AddRenderer(new Vector3(0f, 0f, 10f), Meshes.Box(), new Material(Color.White));
        var preview = new GameObject("Preview").AddComponent<Camera>();
        preview.TargetTexture = new RenderTexture(64, 64);
        f.Host.Step();
        var cover = new object();
        var list = new RenderList();

        f.World.SetCover(cover, true);
        // The same owner covers twice but uncovers once below. The cover must be kept per owner,
        // not counted per call.
        f.World.SetCover(cover, true);
        f.World.BuildRenderList(list);
        Assert.Equal(0, list.BatchCount);
        // The preview draws into a texture, which the cover doesn't hide, so its list still has
        // the box.
        f.World.BuildRenderList(list, preview);
        Assert.Equal(1, list.InstanceCount);

        f.World.SetCover(cover, false);
        f.World.BuildRenderList(list);
        Assert.Equal(1, list.InstanceCount);
    }
}
