/*
 * Takes pooled city movables through their life: handed out by a pool, sent along a path, tipped
 * into a hole, swallowed or let go, and handed out again. Walker sets one from the catalog on a
 * straight path, and WalkIntoAHole runs it until its FallingObject reports a fall; the tests then
 * move the hole to choose the outcome. Travelling is the yardstick for a movable that belongs to
 * its path and not to the physics. The last two tests drive MovableManager, which fills the pools
 * of its sets and goes on sending from them while the game wants more.
 */
using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Paths;
using Sinkhole.Engine.Physics;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Game.Tests.city;

public class MovableTests
{
    /// <summary>
    /// The builder adds nothing, so the pool test sees bare objects and depends on slots and active
    /// flags alone.
    /// </summary>
    private static readonly ObjectTemplate Counter = new("Counter", _ => { });

    /// <summary>
    /// The fields are set after AddComponent and the pool test runs no frame, so the pool must work
    /// from these values by its first GetNext.
    /// </summary>
    private static ObjectPool Pool(int size, int growth)
    {
        var pool = new GameObject("Pool").AddComponent<ObjectPool>();
        pool.objectTemplate = Counter;
        pool.initialSize = size;
        pool.reallocationSize = growth;
        return pool;
    }

    /// <summary>
    /// Searches up to the current PoolSize, so slots gained by growth count too; an object the pool
    /// does not hold gives -1.
    /// </summary>
    private static int SlotOf(ObjectPool pool, GameObject o)
    {
        for (int i = 0; i < pool.PoolSize; i++)
            if (pool[i] == o) return i;
        return -1;
    }

    [Fact]
    public void APoolHandsOutItsSlotsInOrderGrowsWhenFullAndReusesWhatWasSwitchedOff()
    {
        using var f = new GameFixture();
        var pool = Pool(4, 4);
        var taken = Enumerable.Range(0, 4).Select(_ => pool.GetNext()).ToList();
        Assert.Equal([0, 1, 2, 3], taken.Select(o => SlotOf(pool, o)));
        Assert.All(taken, o => Assert.True(o.ActiveSelf));
        Assert.All(taken, o => Assert.Same(pool.Transform, o.Transform.Parent));

        // The four slots are all in use, so this call adds four more and takes the first new one,
        // slot 4, after which the object is named.
        var fifth = pool.GetNext();
        Assert.Equal(8, pool.PoolSize);
        Assert.Equal(4, SlotOf(pool, fifth));
        Assert.Equal("Pooled4", fifth.Name);
        // Eight slots less the five handed out leaves three switched off.
        Assert.Equal(3, Enumerable.Range(0, 8).Count(i => !pool[i].ActiveSelf));

        // Slot 2 is free again beside 5, 6 and 7, so four more calls must use exactly these and
        // leave the size at eight.
        taken[2].SetActive(false);
        var seen = Enumerable.Range(0, 4).Select(_ => pool.GetNext()).ToList();
        Assert.Contains(taken[2], seen);
        Assert.Equal(8, pool.PoolSize);

        var single = Pool(1, 3);
        single.GetNext();
        Assert.Equal(4, single.PoolSize); // a pool of one grows before it hands anything out
    }

    /// <summary>A walker from the catalog as its pool makes it, sent along a straight path through the origin.</summary>
    private static (MovableSplineAdapter Movable, CityPath Path) Walker(GameFixture f, string kind = "Person1", float from = -12f, float speed = 1.5f)
    {
        var path = new GameObject("Path").AddComponent<CityPath>();
        path.Loop = false;
        // With the default of -12 the points lie at x = -12, 0 and 12. At 1.5 units a second the
        // origin is eight seconds away, inside the ten seconds the tests wait for the fall.
        path.SetPoints([new Vector3(from, 0, 0), new Vector3(0, 0, 0), new Vector3(-from, 0, 0)]);
        var pool = new GameObject("Pool").AddComponent<ObjectPool>();
        pool.objectTemplate = CityBuild.Catalog.Get(kind).CreatePooledTemplate();
        pool.initialSize = 2;
        var movable = pool.GetNext<MovableSplineAdapter>()!;
        movable.SetInitialPosition(0f);
        movable.SetSpline(path);
        // This frame has to run before the setters below, or its random draw would overwrite their
        // values.
        f.Host.Step();
        // The walk it drew at its first frame, replaced by a known one.
        movable.SetSpeed(speed);
        movable.SetXOffset(0.5f);
        movable.GetComponent<MovableAnimation>()!.SetAnimation(HumanoidClips.Walk);
        return (movable, path);
    }

    /// <summary>A level-3 hole at the origin and a walker that has walked into its trigger and started to fall.</summary>
    private static (Hole Hole, MovableSplineAdapter Walker, GameObject O) WalkIntoAHole(GameFixture f)
    {
        var hole = f.AddHole(0, level: 3, new Vector3(0, 0, 0), local: true);
        var (walker, _) = Walker(f);
        var o = walker.GameObject;
        Assert.True(f.Host.RunUntil(() => o.GetComponent<FallingObject>()!.IsFalling, 10), "it never reached the hole");
        return (hole, walker, o);
    }

    /// <summary>
    /// All three signs must hold together: a kinematic body, only trigger colliders, and a follower
    /// with a path. The collider check alone would also pass for an object without colliders, since
    /// All is true for an empty list.
    /// </summary>
    private static bool Travelling(GameObject o) =>
        o.GetComponent<Rigidbody>()!.IsKinematic && o.GetComponentsInChildren<Collider>().All(c => c.IsTrigger)
        && o.GetComponent<SplineFollower>()!.Path is not null;

    [Fact]
    public void AWalkerThatTipsIntoAHoleLeavesItsPathToThePhysicsFlailsAndIsSwallowed()
    {
        using var f = new GameFixture();
        var hole = f.AddHole(0, level: 3, new Vector3(0, 0, 0), local: true);
        var (walker, _) = Walker(f);
        var o = walker.GameObject;
        Assert.True(Travelling(o));
        var start = o.Transform.Position;
        f.Host.Run(1.0);
        // One second at 1.5 units a second covers about 1.5 units, so a full unit leaves some
        // slack.
        Assert.True(o.Transform.Position.X > start.X + 1f, "it does not walk");

        Assert.True(f.Host.RunUntil(() => o.GetComponent<FallingObject>()!.IsFalling, 10), "it never reached the hole");
        // The fall reverses each sign that Travelling checks: the body turns dynamic, the
        // colliders solid, and the follower lets go of its path. The adapter must still hold that
        // path in CachedSpline.
        var body = o.GetComponent<Rigidbody>()!;
        Assert.False(body.IsKinematic);
        Assert.All(o.GetComponentsInChildren<Collider>(), c => Assert.False(c.IsTrigger));
        Assert.Null(o.GetComponent<SplineFollower>()!.Path);
        Assert.NotNull(walker.CachedSpline);
        // Either clip will do, because the check falls on whichever frame the fall was first seen.
        Assert.Contains(o.GetComponent<AnimationPlayer>()!.CurrentClipName, new[] { HumanoidClips.Panic, HumanoidClips.Fall });

        // Taken at the edge of the trigger, it stops dead and flails until the hole comes under it.
        hole.Transform.Position = o.Transform.Position with { Y = 0f };
        Assert.True(f.Host.RunUntil(() => f.Manager.Captures.Count > 0, 6), "it was never captured");
        Assert.Equal(0, f.Manager.Captures[0].HoleId);
        Assert.True(o.Transform.Position.Y < -1f);
    }

    [Fact]
    public void AWalkerThatEscapesTheHoleGoesBackToItsPathWithItsOffsetAndWalk()
    {
        using var f = new GameFixture();
        var (hole, walker, o) = WalkIntoAHole(f);
        // Far out of reach in both directions, so the trigger loses the walker, which must be
        // noticed within one second.
        hole.Transform.Position = new Vector3(60, 0, 60);
        Assert.True(f.Host.RunUntil(() => !o.GetComponent<FallingObject>()!.IsFalling, 1), "it never left the trigger");

        Assert.True(Travelling(o));
        // Speed gathered while the physics had the body must not be carried back onto the path.
        Assert.Equal(Vector3.Zero, o.GetComponent<Rigidbody>()!.Velocity);
        Assert.Equal(HumanoidClips.Walk, o.GetComponent<AnimationPlayer>()!.CurrentClipName);
        Assert.Equal("OnGround", f.LayerOf(o));
        // Measured from where the walker rejoined its path, so the range of 1.2 to 1.8 brackets
        // the 1.5 units it should cover in one second.
        float x = o.Transform.Position.X;
        f.Host.Run(1.0);
        Assert.InRange(o.Transform.Position.X - x, 1.2f, 1.8f);
        Assert.InRange(o.Transform.Position.Z, -0.51f, -0.49f); // half a unit right of its way along +x
        Assert.InRange(o.Transform.Position.Y, -0.01f, 0.01f);
        Assert.Empty(f.Manager.Captures);
    }

    [Fact]
    public void AMovableThatHasSunkWhenItLeavesTheTriggerKeepsFalling()
    {
        using var f = new GameFixture();
        var (_, _, o) = WalkIntoAHole(f);
        // The handler is called directly with false, as if the trigger had been left, while the
        // object is 3 units underground. Here the end of the fall must not bring the path back,
        // unlike in the escape test.
        o.Transform.Position = new Vector3(0, -3, 0);
        o.GetComponent<MovableAnimation>()!.OnFallingStateChanged(false);
        Assert.False(o.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.Null(o.GetComponent<SplineFollower>()!.Path);
    }

    [Fact]
    public void ACapturedMovableHandedOutAgainTravelsWithANewWalk()
    {
        using var f = new GameFixture();
        var hole = f.AddHole(0, level: 3, new Vector3(0, 0, 0), local: true);
        var (walker, path) = Walker(f);
        var o = walker.GameObject;
        // Pooled objects are children of their pool, so the parent leads back to it.
        var pool = o.Transform.Parent!.GameObject.GetComponent<ObjectPool>()!;
        Assert.True(f.Host.RunUntil(() => o.GetComponent<FallingObject>()!.IsFalling, 10));
        hole.Transform.Position = o.Transform.Position with { Y = 0f };
        // The pool can hand the walker out again only once it is switched off, so the test waits
        // for that and not just for the capture.
        Assert.True(f.Host.RunUntil(() => !o.ActiveSelf, 12), "it was never swallowed and switched off");
        // The hole is moved off the path first, or it could catch the walker again before the
        // checks on its fresh state.
        hole.Transform.Position = new Vector3(80, 0, 80);
        f.Host.Step(2);

        MovableSplineAdapter again;
        // The pool may offer its other slot first. Objects drawn on the way stay active, so the
        // walker's turn comes as long as switched-off slots are reused; without that reuse the
        // loop would not end.
        do again = pool.GetNext<MovableSplineAdapter>()!; while (again != walker);
        again.Transform.Position = MovableManager.PARKING;
        again.SetInitialPosition(0.25f);
        again.SetSpline(path);
        f.Host.Step();
        Assert.True(Travelling(o));
        Assert.Equal("OnGround", f.LayerOf(o));
        Assert.False(o.GetComponent<FallingObject>()!.IsFalling);
        var follower = o.GetComponent<SplineFollower>()!;
        var walks = o.GetComponent<MovableRandomWalk>()!.references;
        // Speed and offset are drawn at random for each outing, so they are held against the
        // ranges in references: the speed must fit at least one of the listed walks.
        Assert.Contains(walks.walkAnimations, w => follower.Speed >= w.minSpeed && follower.Speed <= w.maxSpeed);
        Assert.InRange(walker.XOffset, walks.minXOffset, walks.maxXOffset);
        // The first swallow must leave no mark behind: IsDestroyed has to be false again for the
        // next outing.
        var behaviour = Assert.IsType<DeactivableFallingObject>(o.GetComponent<FallingObjectBehaviour>());
        Assert.False(behaviour.IsDestroyed);

        // Sent back over a hole, it falls and counts again.
        again.SetSpeed(1.5f);
        hole.Transform.Position = Vector3.Zero;
        Assert.True(f.Host.RunUntil(() => o.GetComponent<FallingObject>()!.IsFalling, 10), "it did not fall again");
        hole.Transform.Position = o.Transform.Position with { Y = 0f };
        // The fixture's list keeps the first capture, so a count of 2 means one for each swallow.
        Assert.True(f.Host.RunUntil(() => f.Manager.Captures.Count == 2, 12), "the second swallow was not counted");
    }

    [Fact]
    public void AWalkerStopsNowAndThenToIdleAndWalksOnAtItsSpeed()
    {
        using var f = new GameFixture();
        // From x = -200 to 200 at 1.5 units a second takes over four minutes, which leaves the
        // walker ample path to stop and go on.
        var (walker, _) = Walker(f, from: -200f);
        var pause = walker.GetComponent<MovablePause>()!;
        var follower = walker.SplineController!;
        var player = walker.GetComponent<AnimationPlayer>()!;
        // The limits come from the component's own longest walk and pause, with half a second of
        // slack, so the random lengths do not matter.
        Assert.True(f.Host.RunUntil(() => pause.IsPaused, pause.maxWalkTime + 0.5), "it never stopped");
        Assert.Equal(0f, follower.Speed);
        Assert.Equal(HumanoidClips.Idle, player.CurrentClipName);
        Assert.True(f.Host.RunUntil(() => !pause.IsPaused, pause.maxPauseTime + 0.5), "it never walked on");
        // The follower's speed was zero during the pause, so the 1.5 set in Walker must have been
        // kept elsewhere and restored.
        Assert.Equal(1.5f, follower.Speed);
        Assert.Equal(HumanoidClips.Walk, player.CurrentClipName);
    }

    [Fact]
    public void TheManagerPrespawnsBySetAndThenSendsOneMovablePerSetEveryOneToThreeSeconds()
    {
        using var f = new GameFixture();
        var paths = Enumerable.Range(0, 5).Select(i =>
        {
            var p = new GameObject($"Path{i}").AddComponent<CityPath>();
            p.SetPoints([new Vector3(i * 10, 0, 0), new Vector3(i * 10 + 5, 0, 0), new Vector3(i * 10 + 5, 0, 5)]);
            return (SplinePath)p;
        }).ToList();
        MovableSet Set(string name, string kind) => new() { setName = name, movableTemplates = { CityBuild.Catalog.Get(kind).CreatePooledTemplate() }, splines = new(paths) };
        var manager = new GameObject("Movables").AddComponent<MovableManager>();
        manager.references.movableSets.AddRange([Set("People", "Person1"), Set("Vehicles", "CarRed"), Set("Animals", "Cat"), Set("Others", "Person2")]);
        // The first frame creates the pools and the first population; Active relies on
        // movablePools being set by then.
        f.Host.Step();

        // Counts switched-on slots over all pools of a set, so idle spares do not count as
        // movables.
        int Active(int set) => manager.references.movableSets[set].movablePools!.Sum(p => Enumerable.Range(0, p.PoolSize).Count(i => p[i].ActiveSelf));
        // The set's name decides its first population: a random number up to 15 for people, five
        // vehicles for the five paths, one animal, and none for "Others".
        Assert.InRange(Active(0), 0, 15);
        Assert.Equal(5, Active(1));
        Assert.Equal(1, Active(2));
        Assert.Equal(0, Active(3));
        var people = Active(0);

        // "Others" started empty, so its count shows purely what is sent later; it is noted after
        // each frame.
        var perFrame = new List<int>();
        f.Host.FrameEnded += () => perFrame.Add(Active(3));
        f.Host.Run(60);
        // One every one to three seconds makes 20 to 60 in a minute, about 30 on average; the
        // range leaves room for chance.
        Assert.InRange(Active(3), 22, 40);
        // Zipping the list with itself shifted by one pairs neighbouring frames. A step of 0 or 1
        // rules out two sent at once, and also any switched off meanwhile.
        Assert.All(perFrame.Zip(perFrame.Skip(1)), p => Assert.InRange(p.Second - p.First, 0, 1));
        Assert.True(Active(0) > people + 20);
    }

    [Fact]
    public void WhenTheGameWantsNoMoreMovablesOnlyTheFirstPopulationTravels()
    {
        using var f = new GameFixture();
        // Must be set before the manager's first frame, which is when it acts on its sets.
        f.Manager.SpawnInfiniteMovableElements = false;
        var path = new GameObject("Path").AddComponent<CityPath>();
        path.SetPoints([new Vector3(0, 0, 0), new Vector3(10, 0, 0), new Vector3(10, 0, 10)]);
        var manager = new GameObject("Movables").AddComponent<MovableManager>();
        manager.references.movableSets.Add(new MovableSet { setName = "Vehicles", movableTemplates = { CityBuild.Catalog.Get("Taxi").CreatePooledTemplate() }, splines = { path } });
        // Ten seconds is several times the longest sending interval of three, so a second taxi
        // would have shown up by now.
        f.Host.Run(10);
        Assert.False(manager.Enabled);
        Assert.Single(f.Runtime.FindObjectsOfType<MovableSplineAdapter>());
    }
}
