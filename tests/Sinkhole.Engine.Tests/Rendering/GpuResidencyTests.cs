/*
 * Checks that GPU copies of meshes are kept while a scene or recent drawing needs them and are
 * freed afterwards. A GpuResidency cache uploads on Get, ages its entries on EndFrame and frees on
 * Sweep, which is given a set of live meshes. The tests take the cache alone, then the live set
 * that RenderWorld.CollectLive gathers, then both together with a GpuSweepSchedule deciding when
 * to sweep. A frame runs Get, EndFrame, Sweep in that order, because grace is counted in ended
 * frames.
 */
using System.Numerics;
using Sinkhole.Engine.Hosting;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Engine.Tests.Rendering;

public class GpuResidencyTests
{
    /// <summary>A GPU that counts what it holds, as the renderer's upload and free would.</summary>
    private sealed class FakeDevice
    {
        public readonly HashSet<int> Live = new();
        public int Made;
        public int Next;

        /// <summary>
        /// Handles count up from 1 and are not reused, so Remove returns false for a handle already
        /// freed and the assertion fails at that very call. Each mesh counts as 100 bytes, which
        /// makes Bytes 100 times Count.
        /// </summary>
        public GpuResidency<Mesh, int> Residency(int grace = 3) =>
            new(mesh => { Made++; Live.Add(++Next); return Next; }, handle => Assert.True(Live.Remove(handle), "freed twice"), _ => 100) { GraceFrames = grace };
    }

    [Fact]
    public void AnEntryIsMadeOnceAndFreedOnlyWhenNothingLiveNamesItAndItsGraceHasRunOut()
    {
        var device = new FakeDevice();
        var cache = device.Residency(grace: 3);
        var kept = Meshes.Box();
        var dropped = Meshes.Box();
        var drawn = Meshes.Box();
        // Both calls must give the same handle; a second upload would also show as 4 made in the
        // check below.
        Assert.Equal(cache.Get(kept), cache.Get(kept));
        cache.Get(dropped);
        cache.Get(drawn);
        Assert.Equal((3, 3, 300L), (device.Made, cache.Count, cache.Bytes));

        var live = new HashSet<Mesh>(ReferenceEqualityComparer.Instance) { kept };
        for (int frame = 0; frame < 3; frame++)
        {
            cache.Get(drawn); // drawn every frame though no live object names it
            cache.EndFrame();
            Assert.Equal(0, cache.Sweep(live));
        }
        // This is the fourth ended frame. The dropped mesh was last fetched before the first, so
        // it has gone one frame past its grace of 3 and is freed. The kept mesh is just as old but
        // is in the live set, and the drawn one was fetched only two ended frames ago.
        cache.EndFrame();
        Assert.Equal(1, cache.Sweep(live));
        Assert.False(cache.Contains(dropped));
        Assert.True(cache.Contains(kept) && cache.Contains(drawn));

        // Five more frames put the drawn mesh at seven since its last Get, and no live set names
        // it, so it goes too.
        for (int frame = 0; frame < 5; frame++) cache.EndFrame();
        Assert.Equal(1, cache.Sweep(live));
        Assert.Equal((1, 100L, 2), (cache.Count, cache.Bytes, cache.Freed));
        Assert.Equal(device.Live.Count, cache.Count);

        // Needed again, it is made again.
        cache.Get(dropped);
        Assert.Equal((4, 1), (device.Made, cache.Remade));
        cache.Clear();
        Assert.Empty(device.Live);
        Assert.Equal((0, 0L), (cache.Count, cache.Bytes));
    }

    [Fact]
    public void TheLiveSetHoldsInactiveObjectsStandInsGaugeStepsShadowsAndCameraTexturesButNotWhatASceneLoadDestroyed()
    {
        using var host = new HeadlessHost(new Runtime(3));
        var runtime = host.Runtime;
        var world = RenderWorld.Of(runtime);
        var coarse = Meshes.Box();
        // The coarse mesh is given to no renderer, so it can reach the live set only through the
        // detailed one.
        var detailed = Meshes.Box().WithCoarse(coarse);
        var hidden = Meshes.Box();
        var old = Meshes.Box();
        var texture = new RenderTexture(64, 64);
        runtime.Scenes.Register("first", scene => Build(old, null, null));
        runtime.Scenes.Register("second", scene => Build(detailed, hidden, texture));
        runtime.Scenes.LoadScene("first");
        host.Step();
        int changes = world.SceneChanges;
        var (meshes, textures) = Collect(world);
        // Without this check the later DoesNotContain would also pass if the old mesh had never
        // been collected at all.
        Assert.Contains(old, meshes);

        runtime.Scenes.LoadScene("second");
        host.Step();
        host.Step();
        Assert.True(world.SceneChanges > changes);
        (meshes, textures) = Collect(world);
        Assert.DoesNotContain(old, meshes);
        Assert.Contains(detailed, meshes);
        Assert.Contains(coarse, meshes);
        Assert.Contains(hidden, meshes);
        Assert.Contains(world.ContactShadowMesh, meshes);
        Assert.Contains(world.ContactShadowMesh.Coarse!, meshes);
        Assert.Contains(world.ParticleMesh, meshes);
        Assert.Contains(texture, textures);

        // A gauge's earlier fill steps stay: it moves back and forth over them.
        var ring = new GameObject("gauge").AddComponent<RadialRing>();
        ring.FillAmount = 0.5f;
        // Taken before the fill changes, since the assertion needs the mesh of the half step and
        // not the one shown at 1.
        var half = ring.GetComponent<MeshRenderer>()!.Mesh!;
        ring.FillAmount = 1f;
        (meshes, _) = Collect(world);
        Assert.Contains(half, meshes);

        // Being an iterator, this runs its body only when the returned sequence is stepped
        // through, so calling Build makes no objects by itself.
        static IEnumerable<float> Build(Mesh shown, Mesh? inactive, RenderTexture? texture)
        {
            Add(shown);
            if (inactive is not null) Add(inactive).SetActive(false);
            if (texture is not null) new GameObject("picture camera").AddComponent<Camera>().TargetTexture = texture;
            yield break;
        }

        static GameObject Add(Mesh mesh)
        {
            var go = new GameObject(mesh.Name);
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.Material = new Material(Color.White);
            return go;
        }
    }

    private static (HashSet<Mesh>, HashSet<RenderTexture>) Collect(RenderWorld world)
    {
        var meshes = new HashSet<Mesh>(ReferenceEqualityComparer.Instance);
        var textures = new HashSet<RenderTexture>(ReferenceEqualityComparer.Instance);
        world.CollectLive(meshes, textures);
        return (meshes, textures);
    }

    /// <summary>
    /// A home world drawn for ten replays in a row, each a runtime of its own with a city of its own meshes, drawn
    /// behind it: what the GPU holds stays one city's worth instead of growing by one each time.
    /// </summary>
    [Fact]
    public void ReplaysBehindAHomeWorldDoNotPileUpOnTheGpu()
    {
        using var home = new HeadlessHost(new Runtime(1));
        var homeWorld = RenderWorld.Of(home.Runtime);
        var homeMesh = Meshes.Box();
        Place(home.Runtime, homeMesh);
        var device = new FakeDevice();
        var cache = device.Residency(grace: 10);
        // The whole run is 10 replays of 60 frames, 600 in all and short of EveryFrames, so the
        // sweeps that bring the count down have to come from the schedule noticing a change in the
        // worlds it is handed.
        var schedule = new GpuSweepSchedule { EveryFrames = 1000, GraceFrames = 10 };
        var held = new List<int>();

        for (int replay = 0; replay < 10; replay++)
        {
            using (var game = new HeadlessHost(new Runtime(100 + replay)))
            {
                // ToArray fixes the 20 meshes; a lazy sequence would make new boxes each time it
                // was enumerated.
                var city = Enumerable.Range(0, 20).Select(_ => Meshes.Box()).ToArray();
                foreach (var mesh in city) Place(game.Runtime, mesh);
                game.Step();
                homeWorld.Backdrop = RenderWorld.Of(game.Runtime);
                for (int frame = 0; frame < 30; frame++)
                {
                    // Culling shows a different part of the city each frame; all of it stays on the GPU meanwhile.
                    cache.Get(homeMesh);
                    // Each mesh is fetched every third frame, well within the grace of 10, and by
                    // frame 2 all three groups have had their turn, which is when the check below
                    // begins.
                    foreach (var mesh in city.Where((_, i) => i % 3 == frame % 3)) cache.Get(mesh);
                    Draw(homeWorld.Backdrop);
                    if (frame >= 2) Assert.True(city.All(cache.Contains));
                }
                // Cleared before the using block disposes the game's host, so the home world is
                // not left pointing at a finished replay.
                homeWorld.Backdrop = null;
            }
            // Thirty frames without the city outlast the grace of 10, so its meshes can be freed
            // before the count is taken.
            for (int frame = 0; frame < 30; frame++)
            {
                cache.Get(homeMesh);
                Draw(null);
            }
            held.Add(cache.Count);
        }
        Assert.All(held, count => Assert.Equal(1, count));
        // 201 is the one home mesh plus 10 cities of 20.
        Assert.Equal((201, 0), (device.Made, cache.Remade)); // nothing made twice while in use
        Assert.Equal(device.Live.Count, cache.Count);

        void Draw(RenderWorld? backdrop)
        {
            // Runs even on frames without a sweep, or entries would not age between sweeps.
            cache.EndFrame();
            if (!schedule.EndFrame(homeWorld, backdrop)) return;
            var (meshes, _) = Collect(homeWorld);
            // Sweep judges by a single set, so the backdrop's meshes join the home world's. The
            // textures are thrown away because this cache holds only meshes.
            if (backdrop is not null) backdrop.CollectLive(meshes, new HashSet<RenderTexture>());
            cache.Sweep(meshes);
        }
    }

    private static void Place(Runtime runtime, Mesh mesh)
    {
        // The GameObject constructor takes no runtime, so the wanted one is made current first; in
        // the replay test two runtimes are alive at once.
        runtime.MakeCurrent();
        var r = new GameObject(mesh.Name) { }.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = new Material(Color.White);
        r.Transform.Position = new Vector3(0f, 0f, 10f);
    }
}
