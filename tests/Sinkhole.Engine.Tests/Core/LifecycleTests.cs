/*
 * Checks when components wake, start, update, switch off and are destroyed, and what lookups find
 * along the way. Recorders write label:event entries into the one list their Fixture owns, so the
 * order between components shows as well as the order within one. Scenario looks up its steps by
 * name in Build, runs them one at a time and compares the log after each. Later tests cover
 * deferred destruction, update order after components are switched off and on, template wake-up
 * and component lookups.
 */
using Sinkhole.Engine;
using Sinkhole.Engine.Hosting;

namespace Sinkhole.Engine.Tests.Core;

public class LifecycleTests
{
    private sealed class Fixture : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public readonly List<string> Log = new();
        public Runtime Runtime => Host.Runtime;

        public Recorder Add(GameObject go, string label)
        {
            // Set up before attaching, so Awake already logs.
            var r = new Recorder { Log = Log, Label = label };
            go.AddComponent(r);
            return r;
        }

        /// <summary>
        /// Empties the log as it reads it, so each result covers just what happened since the last
        /// call; an empty string means that nothing was logged.
        /// </summary>
        public string Take()
        {
            var s = string.Join(" ", Log);
            Log.Clear();
            return s;
        }

        public void Dispose() => Host.Dispose();
    }

    // Each scenario: a set-up, then a list of (step, expected log) pairs.
    public static TheoryData<string> Scenarios => new()
    {
        "added to an active object",
        "added to an inactive object",
        "deactivating a parent cascades",
        "added during a frame",
        "disabled before its first frame",
        "destroyed in its own update",
        "never woken, then destroyed",
    };

    /// <summary>
    /// The theory data holds names alone; each needs a case of the same name in Build, whose
    /// default throws.
    /// </summary>
    [Theory]
    [MemberData(nameof(Scenarios))]
    public void Scenario(string name)
    {
        using var f = new Fixture();
        var steps = Build(f, name);
        // Drops what the set-up itself logged, such as Awake and OnEnable, so the first step
        // starts from an empty log.
        f.Take();
        foreach (var (act, expected) in steps)
        {
            act();
            Assert.Equal(expected, f.Take());
        }
    }

    /// <summary>
    /// Code in a case body runs at once as set-up, while the lambdas run later, in list order, from
    /// Scenario.
    /// </summary>
    private static List<(Action, string)> Build(Fixture f, string name)
    {
        Action step = () => f.Host.Step();
        switch (name)
        {
            // Awake and OnEnable run inside the call that attaches the component; Start waits for
            // the next frame and runs once.
            case "added to an active object":
            {
                var go = new GameObject("a");
                return new()
                {
                    (() => f.Add(go, "A"), "A:Awake A:OnEnable"),
                    (step, "A:Start A:Update A:LateUpdate"),
                    (step, "A:Update A:LateUpdate"),
                };
            }
            // On an inactive object even Awake is held back, until the object is first activated.
            case "added to an inactive object":
            {
                var go = new GameObject("a");
                go.SetActive(false);
                return new()
                {
                    (() => f.Add(go, "A"), ""),
                    (step, ""),
                    (() => go.SetActive(true), "A:Awake A:OnEnable"),
                    (step, "A:Start A:Update A:LateUpdate"),
                };
            }
            // A child is active only while it and its parents are. Switching the child off under
            // an inactive parent therefore logs nothing, but it is remembered: the parent comes
            // back alone. Start is not repeated after the second OnEnable.
            case "deactivating a parent cascades":
            {
                var parent = new GameObject("p");
                var child = new GameObject("c");
                child.Transform.SetParent(parent.Transform);
                f.Add(parent, "P");
                f.Add(child, "C");
                return new()
                {
                    (step, "P:Start C:Start P:Update C:Update P:LateUpdate C:LateUpdate"),
                    (() => parent.SetActive(false), "P:OnDisable C:OnDisable"),
                    (step, ""),
                    (() => child.SetActive(false), ""),
                    (() => parent.SetActive(true), "P:OnEnable"),
                    (() => child.SetActive(true), "C:OnEnable"),
                    (step, "P:Update C:Update P:LateUpdate C:LateUpdate"),
                };
            }
            // The newcomer wakes at once but sits out the rest of the frame it was added in,
            // LateUpdate included; its Start comes at the head of the next frame, before the
            // spawner's Update.
            case "added during a frame":
            {
                var go = new GameObject("a");
                var spawner = f.Add(go, "S");
                spawner.OnUpdate = r =>
                {
                    // The frame test keeps it to a single addition, made in the second step.
                    if (r.Runtime.Clock.FrameCount == 2) f.Add(r.GameObject, "N");
                };
                return new()
                {
                    (step, "S:Start S:Update S:LateUpdate"),
                    (step, "S:Update N:Awake N:OnEnable S:LateUpdate"),
                    (step, "N:Start S:Update N:Update S:LateUpdate N:LateUpdate"),
                };
            }
            case "disabled before its first frame":
            {
                var go = new GameObject("a");
                // Filled in by the first step and used by the third, so these steps depend on
                // running in order.
                Recorder? a = null;
                return new()
                {
                    (() => { a = f.Add(go, "A"); a.Enabled = false; }, "A:Awake A:OnEnable A:OnDisable"),
                    (step, ""),
                    (() => a!.Enabled = true, "A:OnEnable"),
                    (step, "A:Start A:Update A:LateUpdate"),
                };
            }
            // A component destroyed in its Update still gets its LateUpdate; OnDisable and
            // OnDestroy close the same frame.
            case "destroyed in its own update":
            {
                var go = new GameObject("a");
                var a = f.Add(go, "A");
                a.OnUpdate = r => r.Destroy(r.GameObject);
                return new()
                {
                    (step, "A:Start A:Update A:LateUpdate A:OnDisable A:OnDestroy"),
                    (() => Assert.False(go.IsAlive() || a.IsAlive()), ""),
                    (step, ""),
                };
            }
            // A component that never had Awake gets no OnDisable or OnDestroy either; the object
            // still stops being alive.
            case "never woken, then destroyed":
            {
                var go = new GameObject("a");
                go.SetActive(false);
                f.Add(go, "A");
                return new()
                {
                    (() => go.Destroy(), ""),
                    (step, ""),
                    (() => Assert.False(go.IsAlive()), ""),
                };
            }
            default: throw new ArgumentException(name);
        }
    }

    [Fact]
    public void DestroyedThingsAreAbsentEverywhere()
    {
        using var f = new Fixture();
        var parent = new GameObject("p");
        var child = new GameObject("c");
        child.Transform.SetParent(parent.Transform);
        var recorder = f.Add(child, "C");
        f.Add(parent, "P");
        f.Host.Step();

        parent.Destroy();
        // Still there until the end of the frame.
        Assert.True(child.IsAlive());
        // The request was made between frames, so this whole frame passes before the parent and
        // the child under it are gone.
        f.Host.Step();

        Assert.False(parent.IsAlive());
        Assert.False(child.IsAlive());
        Assert.False(recorder.IsAlive());
        // A destroyed object answers a lookup with null rather than an exception, and IsAlive
        // accepts a null reference, so callers need no null check first.
        Assert.Null(child.GetComponent<Recorder>());
        Assert.Empty(f.Runtime.FindObjectsOfType<Recorder>(includeInactive: true));
        Assert.DoesNotContain(parent, f.Runtime.Scenes.ActiveScene.GetRootGameObjects());
        Assert.False(((GameObject?)null).IsAlive());
        Assert.False(((Component?)null).IsAlive());
    }

    [Fact]
    public void DestroyDisablesTheWholeHierarchyBeforeDestroyingAny()
    {
        using var f = new Fixture();
        var parent = new GameObject("p");
        var child = new GameObject("c");
        child.Transform.SetParent(parent.Transform);
        f.Add(parent, "P");
        f.Add(child, "C");
        f.Host.Step();
        f.Take();

        parent.Destroy();
        f.Host.Step();
        // The frame's updates come first in the log, so the comparison looks at its end.
        Assert.EndsWith("P:OnDisable C:OnDisable P:OnDestroy C:OnDestroy", f.Take());
    }

    [Fact]
    public void RemovingAComponentIsDeferredToo()
    {
        using var f = new Fixture();
        var go = new GameObject("a");
        f.Add(go, "A");
        f.Host.Step();
        f.Take();

        go.RemoveComponent<Recorder>();
        // The component can still be found and gets one last Update and LateUpdate; the object
        // itself outlives it.
        Assert.NotNull(go.GetComponent<Recorder>());
        f.Host.Step();
        Assert.Equal("A:Update A:LateUpdate A:OnDisable A:OnDestroy", f.Take());
        Assert.Null(go.GetComponent<Recorder>());
        Assert.True(go.IsAlive());
    }

    [Fact]
    public void ComponentsSwitchedOffHereAndThereLeaveTheOthersUpdatingInOrder()
    {
        using var f = new Fixture();
        var all = "ABCDEFG".Select(c => f.Add(new GameObject(c.ToString()), c.ToString())).ToArray();
        f.Host.Step();
        f.Take();
        // The colon in the filter keeps LateUpdate out, and the first character of an entry is its
        // label. Reading also clears the log, so each call covers one round.
        string Updates() => string.Join(" ", f.Take().Split(' ').Where(e => e.EndsWith(":Update")).Select(e => e[0]));

        // A later hole first, then an earlier one: every slot after the first hole moves.
        all[4].Enabled = false;
        all[1].Enabled = false;
        f.Host.Step();
        Assert.Equal("A C D F G", Updates());

        // The moved ones must still be found by their new slots, and one switched on again goes last.
        all[5].Enabled = false;
        all[1].Enabled = true;
        f.Host.Step();
        Assert.Equal("A C D G B", Updates());
        all[6].Enabled = false;
        all[0].Enabled = false;
        f.Host.Step();
        // From A C D G B, taking out G and A leaves C D B: B keeps the last place it got on being
        // switched on again.
        Assert.Equal("C D B", Updates());
    }

    [Fact]
    public void TemplatesWakeOnlyOnceTheHierarchyIsComplete()
    {
        using var host = new HeadlessHost();
        var runtime = host.Runtime;
        string? seenInAwake = null;
        var template = new ObjectTemplate("car", root =>
        {
            // The handler is set after the component is added, and the wheel it looks for comes
            // later still. Were Awake to run inside AddComponent, seenInAwake would stay null.
            var probe = root.AddComponent<Probe>();
            probe.OnAwake = p => seenInAwake = p.GetComponentInChildren<Marker>(includeInactive: true)?.Name;
            var wheel = new GameObject("wheel", root.Scene!);
            wheel.Transform.SetParent(root.Transform);
            wheel.AddComponent<Marker>();
        });

        var car = runtime.Instantiate(template, new System.Numerics.Vector3(1, 2, 3));
        Assert.Equal("wheel", seenInAwake);
        Assert.True(car.ActiveInHierarchy);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), car.Transform.Position);
    }

    [Fact]
    public void ComponentLookupsFollowTheHierarchy()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("root");
        var mid = new GameObject("mid");
        var leaf = new GameObject("leaf");
        mid.Transform.SetParent(root.Transform);
        leaf.Transform.SetParent(mid.Transform);
        var top = root.AddComponent<Marker>();
        var low = leaf.AddComponent<Marker>();

        // The search upwards begins at the object itself: leaf finds its own marker, while mid,
        // having none, goes on to root.
        Assert.Same(low, leaf.GetComponentInParent<Marker>());
        Assert.Same(top, mid.GetComponentInParent<Marker>());
        Assert.Same(low, mid.GetComponentInChildren<Marker>());
        Assert.Equal(2, root.GetComponentsInChildren<Marker>().Count);

        // Leaf is now inactive through its parent, so its marker is skipped unless inactive
        // objects are asked for.
        mid.SetActive(false);
        Assert.Null(mid.GetComponentInChildren<Marker>());
        Assert.Same(low, mid.GetComponentInChildren<Marker>(includeInactive: true));
        Assert.Single(root.GetComponentsInChildren<Marker>());
        // Leaf's own marker is passed over as inactive, and the search climbs to the one on the
        // active root.
        Assert.Same(top, leaf.GetComponentInParent<Marker>(includeInactive: false));
    }

    private sealed class Probe : Component
    {
        public Action<Probe>? OnAwake;
        protected override void Awake() => OnAwake?.Invoke(this);
    }

    private sealed class Marker : Component { }
}
