/*
 * Checks how renderers and particles are grouped into batches, in what order those are drawn and
 * which objects are left out. Each test places objects before the fixture's camera, steps the host
 * once or more and has the world fill a RenderList, whose opaque and transparent batches are then
 * examined. The same list may be filled again, and each build replaces what it held. The particle
 * test goes one stage further and lays the list out with a PassPlan, to see that colours stay with
 * their instances.
 */
using System.Numerics;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Engine.Tests.Rendering;

public class BatchingTests
{
    [Fact]
    public void ThreeThousandRenderersOfTwentyPairsAreTwentyDrawCalls()
    {
        using var f = new RenderFixture();
        var meshes = Enumerable.Range(0, 4).Select(i => Meshes.Box(0.5f + i * 0.1f)).ToArray();
        var materials = Enumerable.Range(0, 5).Select(i => new Material(new Color(i / 5f, 0.5f, 0.5f))).ToArray();
        var random = f.Runtime.Random;
        // The mesh changes with each i and the material with every fourth, so the pairs repeat
        // after 4 * 5 = 20 renderers. Each pair gets 3000 / 20 = 150 of them.
        for (int i = 0; i < 3000; i++)
            f.AddRenderer(new Vector3(random.Range(-20f, 20f), random.Range(-10f, 10f), random.Range(40f, 80f)), meshes[i % 4], materials[i / 4 % 5]);
        f.Host.Step();

        var list = new RenderList();
        f.World.BuildRenderList(list);
        // All 3000 must be in the list, so the low batch count can't come from culling.
        Assert.Equal(3000, list.InstanceCount);
        Assert.Equal(20, list.BatchCount);
        Assert.True(list.BatchCount <= 300);
    }

    [Fact]
    public void ColourOverridesSplitOnlyTheirOwnBatch()
    {
        using var f = new RenderFixture();
        var mesh = Meshes.Box();
        var material = new Material(Color.White);
        var rs = Enumerable.Range(0, 6).Select(i => f.AddRenderer(new Vector3(i - 3f, 0f, 10f), mesh, material)).ToArray();
        rs[0].SetColorOverride(Color.Red);
        rs[1].SetColorOverride(Color.Red);
        rs[2].SetColorOverride(Color.Blue);
        f.Host.Step();

        var list = new RenderList();
        f.World.BuildRenderList(list);
        // ToDictionary throws on a repeated key, so this also proves that no colour is spread over
        // two batches.
        var counts = list.Opaque.ToDictionary(b => b.Color, b => b.Count);
        Assert.Equal(new Dictionary<Color, int> { [Color.White] = 3, [Color.Red] = 2, [Color.Blue] = 1 }, counts);
        // An override belongs to its renderer; the material all six share must keep its own
        // colour.
        Assert.Equal(Color.White, material.Color);

        // Null takes the override away, and the renderer rejoins the white batch: 3 + 1 = 4.
        rs[0].SetColorOverride(null);
        f.World.BuildRenderList(list);
        Assert.Equal(4, list.Opaque.Single(b => b.Color == Color.White).Count);
    }

    [Fact]
    public void OpaqueGoesByQueueAndTransparentFarthestFirst()
    {
        using var f = new RenderFixture();
        var mesh = Meshes.Box();
        var late = new Material(Color.Red) { RenderQueue = 2500 };
        var early = new Material(Color.Green) { RenderQueue = 1000 };
        var glass = new Material(Color.White.WithAlpha(0.5f), transparent: true);
        // The later queue is added first, so the order of adding can't produce the expected result
        // by chance.
        f.AddRenderer(new Vector3(0f, 0f, 10f), mesh, late);
        f.AddRenderer(new Vector3(0f, 0f, 10f), mesh, early);
        var near = f.AddRenderer(new Vector3(0f, 0f, 5f), mesh, glass);
        var far = f.AddRenderer(new Vector3(0f, 0f, 30f), mesh, glass);
        var middle = f.AddRenderer(new Vector3(1f, 0f, 15f), mesh, glass);
        // Its own colour puts this one in a separate batch, which must still be sorted by depth
        // between the other two.
        middle.SetColorOverride(Color.Yellow.WithAlpha(0.5f));
        f.Host.Step();

        var list = new RenderList();
        f.World.BuildRenderList(list);
        Assert.Equal(new[] { early, late }, list.Opaque.Select(b => b.Material));
        // Near and far share mesh and material but stay separate batches. Merged, one of them
        // would be drawn on the wrong side of the middle one.
        Assert.Equal(new[] { 30f, 15f, 5f }, list.Transparent.Select(b => b.Transforms[0].Translation.Z));
        Assert.Equal(3, list.Transparent.Count);
        // The material was given no queue, so the transparent flag alone must have chosen it.
        Assert.Equal(Material.TransparentQueue, glass.RenderQueue);
        _ = near; _ = far;
    }

    [Fact]
    public void HiddenDisabledAndIncompleteRenderersAreNotDrawn()
    {
        using var f = new RenderFixture();
        var mesh = Meshes.Box();
        var material = new Material(Color.White);
        // This one meets all the conditions; each of the next four breaks a single one, so a count
        // of 1 shows that each condition works by itself.
        f.AddRenderer(new Vector3(0f, 0f, 10f), mesh, material);
        f.AddRenderer(new Vector3(0f, 0f, -10f), mesh, material); // behind the camera
        f.AddRenderer(new Vector3(0f, 0f, 10f), mesh, material).Enabled = false;
        f.AddRenderer(new Vector3(0f, 0f, 10f), mesh, material).GameObject.SetActive(false);
        f.AddRenderer(new Vector3(0f, 0f, 10f), mesh, material).Mesh = null;
        f.Host.Step();

        var list = new RenderList();
        f.World.BuildRenderList(list);
        Assert.Equal(1, list.InstanceCount);

        // With the camera off, building must also empty the list, which still holds the instance
        // from before.
        f.Camera.Enabled = false;
        f.Host.Step();
        f.World.BuildRenderList(list);
        Assert.Equal(0, list.BatchCount);
    }

    [Fact]
    public void ParticlesOfOneEmitterAreOneBatchEachWearingItsShade()
    {
        using var f = new RenderFixture();
        var go = new GameObject("sparks");
        go.Transform.Position = new Vector3(0f, 0f, 15f);
        var emitter = go.AddComponent<ParticleEmitter>();
        emitter.StartColor = Color.Yellow;
        emitter.EndColor = Color.Red;
        // A life of 2 s outlasts the 1.5 s run, so the first 50 particles are still alive at the
        // check. The emission rate adds about 30 * 1.5 = 45 more of different ages, and so of
        // different shades.
        emitter.Lifetime = 2f;
        emitter.Emit(50);
        emitter.EmissionRate = 30f;
        f.Host.Run(1.5);

        var list = new RenderList();
        f.World.BuildRenderList(list);
        Assert.True(list.InstanceCount > 50);
        var batch = Assert.Single(list.Opaque);
        Assert.Same(f.World.ParticleMesh, batch.Mesh);
        // The batch itself stays white because the shades are carried by the instances.
        Assert.Equal(Color.White, batch.Color);
        // Particles of zero size are left out, as they are expected to be in the batch. The
        // sequences are compared in order, so each shade must sit at its own particle's index.
        var shades = emitter.Particles.ToArray().Where(p => emitter.SizeOf(p) > 0f).Select(p => emitter.QuantizedColorAt(p.Age / p.Lifetime)).ToArray();
        Assert.Equal(shades, batch.InstanceColors.ToArray());
        Assert.True(shades.Distinct().Count() > 2, "the particles were all of one shade: the test would prove little");

        // Laid out for the backend, each shade stays beside its instance, also when the call is split at the ground.
        go.Transform.Position = new Vector3(0f, 2f, 15f);
        emitter.Emit(40);
        f.Host.Step();
        f.World.BuildRenderList(list);
        batch = Assert.Single(list.Opaque);
        var plan = new PassPlan();
        // The hole is centred below the emitter, at x 0 and z 15, so the batch touches it and has
        // to be split at the ground.
        plan.Build(list, [new CutoutCircle(new Vector2(0f, 15f), 3f)], null);
        Assert.True(plan.HasInstanceColors);
        Assert.Equal(2, plan.Draws.Count); // what stands above the ground, and what has fallen below it
        foreach (var draw in plan.Draws)
            for (int i = 0; i < draw.Count; i++)
            {
                // The plan may reorder instances, so each is traced back to the batch by its
                // transform. IndexOf gives the first equal one, which relies on the particles'
                // transforms being distinct.
                int source = batch.Transforms.IndexOf(plan.Instances[draw.Start + i]);
                Assert.Equal(batch.InstanceColors[source], plan.InstanceColors[draw.Start + i]);
            }
    }
}
