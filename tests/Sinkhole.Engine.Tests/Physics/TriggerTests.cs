/*
 * Checks when trigger and collision callbacks are sent, to which objects and in what order. Most
 * tests start from Scene, put a "hole" trigger among crates, walls or zones, and attach recorders
 * to the objects whose callbacks matter. They then step the host and compare the text returned by
 * Take, so both a missing entry and an extra one fail. Since Take empties the log, each comparison
 * covers only the steps since the one before. Moving triggers are driven by Drift, which changes
 * the transform each frame.
 */
using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Physics;

namespace Sinkhole.Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>A kinematic trigger box ("hole") driven through its transform by a component, as game code would.</summary>
    private static GameObject Sweeper(PhysicsScene s, Vector3 start, Vector3 velocity, Vector3 size)
    {
        var hole = new GameObject("hole") { Layer = s.Layer("Hole0") };
        hole.Transform.Position = start;
        hole.AddComponent(new BoxCollider { Size = size, IsTrigger = true });
        hole.AddComponent(new Rigidbody { IsKinematic = true });
        hole.AddComponent(new Drift { Velocity = velocity });
        s.Record(hole);
        return hole;
    }

    /// <summary>A scene where the hole's layer does not meet the ground, as in the game.</summary>
    private static PhysicsScene Scene()
    {
        var s = new PhysicsScene();
        // Without this the hole would also overlap the ground slab, and its entries would show up
        // in logs that expect only crates, walls and zones.
        s.World.Layers.SetCollision("Hole0", TestLayers.Ground, false);
        return s;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AKinematicTriggerSweepingOverASleepingBodyReportsEnterStaysAndExitWithoutWakingIt(bool multithreaded)
    {
        using var s = Scene();
        // Both modes must give the same callbacks in the same order, so the expectations below do
        // not depend on the parameter.
        s.World.Multithreaded = multithreaded;
        s.Ground();
        var crate = s.Crate("crate", Vector3.Zero);
        s.Record(crate);
        var body = crate.GetComponent<Rigidbody>()!;
        // The crate has to be asleep before the sweep starts, or the check for waking in the loop
        // would mean nothing.
        Assert.True(s.Host.RunUntil(() => body.IsSleeping, 3.0));

        // 2 units wide, 3 units a second: overlaps the unit crate while its centre is within 1.5 of x = 0.
        Sweeper(s, new Vector3(-4f, 0.5f, 0f), new Vector3(3f, 0f, 0f), new Vector3(2f, 2f, 2f));
        // Throws away what the crate logged while it settled, such as its hit on the ground.
        s.Take();
        int stays = 0;
        var kinds = new List<string>();
        // 180 frames of 1/60 s at 3 units/s carry the centre from x = -4 to x = 5, well past the
        // end of the overlap at 1.5.
        for (int frame = 0; frame < 180; frame++)
        {
            s.Host.Step();
            Assert.True(body.IsSleeping, $"woken in frame {frame}");
            foreach (var entry in s.Take().Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                // Stays are only counted, because their number depends on timing; the other
                // entries are kept in order for an exact comparison.
                if (entry.Contains(">Stay:")) { stays++; continue; }
                kinds.Add(entry);
            }
        }
        Assert.Equal(new[] { "crate>Enter:hole", "hole>Enter:crate", "crate>Exit:hole", "hole>Exit:crate" }, kinds);
        // One stay per side per step for about 3 units / (3 units/s) = 1 s of overlap (60 steps), less the entering step.
        Assert.InRange(stays / 2, 55, 62);
    }

    /// <summary>
    /// The second value is the log expected after leaving. An object that was deactivated or
    /// destroyed hears nothing itself, so only the other side reports. Disabling a component or
    /// changing the layer leaves both objects active, and both report.
    /// </summary>
    public static TheoryData<string, string> WaysToLeave => new()
    {
        { "deactivate the object", "hole>Exit:crate" },
        { "destroy the object", "hole>Exit:crate" },
        { "disable the collider", "crate>Exit:hole hole>Exit:crate" },
        { "disable the body", "crate>Exit:hole hole>Exit:crate" },
        { "move to a layer the trigger ignores", "crate>Exit:hole hole>Exit:crate" },
        { "deactivate the trigger", "crate>Exit:hole" },
    };

    [Theory]
    [MemberData(nameof(WaysToLeave))]
    public void LeavingATriggerWithoutMovingReportsTheExitAfterTheNextStepOnceItIsGone(string how, string expected)
    {
        using var s = Scene();
        // This is what makes InHole0 a layer the trigger ignores; the case that moves the crate
        // there depends on it.
        s.World.Layers.SetCollision(s.Layer("InHole0"), s.Layer("Hole0"), false);
        s.Ground();
        var crate = s.Crate("crate", Vector3.Zero);
        var crateRecorder = s.Record(crate);
        // With stays and hits silenced, the log holds only enters and exits and can be compared as
        // a whole.
        crateRecorder.LogStays = false;
        crateRecorder.LogHits = false;
        var hole = new GameObject("hole") { Layer = s.Layer("Hole0") };
        hole.AddComponent(new SphereCollider { Radius = 2f, IsTrigger = true });
        s.Record(hole).LogStays = false;
        s.Host.Step();
        Assert.Equal("crate>Enter:hole hole>Enter:crate", s.Take());
        s.Host.Step(5);
        // Later steps must not repeat the enter while the pair stays together.
        Assert.Equal("", s.Take());

        switch (how)
        {
            case "deactivate the object": crate.SetActive(false); break;
            case "destroy the object": crate.Destroy(); break;
            case "disable the collider": crate.GetComponent<BoxCollider>()!.Enabled = false; break;
            case "disable the body": crate.GetComponent<Rigidbody>()!.Enabled = false; break;
            case "move to a layer the trigger ignores": crate.Layer = s.Layer("InHole0"); break;
            case "deactivate the trigger": hole.SetActive(false); break;
        }
        // Two frames: a destroyed object goes at the end of the first, after that frame's step.
        s.Host.Step(2);
        Assert.Equal(expected, s.Take());
        s.Host.Step(5);
        // The exit is sent once and not repeated in later steps.
        Assert.Equal("", s.Take());
    }

    [Fact]
    public void TriggersSeeStaticCollidersAndOtherTriggers()
    {
        using var s = Scene();
        var wall = s.Wall("wall", new Vector3(3f, 0f, 0f), new Vector3(1f, 4f, 4f));
        s.Record(wall).LogStays = false;
        var zone = new GameObject("zone");
        zone.Transform.Position = new Vector3(3f, 0f, 5f);
        zone.AddComponent(new BoxCollider { Size = new Vector3(2f), IsTrigger = true });
        s.Record(zone).LogStays = false;
        var hole = Sweeper(s, Vector3.Zero, new Vector3(3f, 0f, 0f), new Vector3(1f));
        hole.GetComponent<PhysicsScene.Recorder>()!.LogStays = false;
        // The hole travels from x = 0 to 3. Its front, 0.5 ahead of the centre, meets the wall's
        // face at 2.5 after about 0.67 s.
        s.Host.Run(1.0);
        // Within a pair the collider created first hears first.
        Assert.Equal("wall>Enter:hole hole>Enter:wall", s.Take());

        // Moving along z, the hole clears the wall at z = 2 + 0.5 = 2.5 and touches the zone at z
        // = 4 - 0.5 = 3.5, so the exit has to come before the enter.
        hole.GetComponent<Drift>()!.Velocity = new Vector3(0f, 0f, 5f);
        s.Host.Run(1.0);
        Assert.Equal("wall>Exit:hole hole>Exit:wall zone>Enter:hole hole>Enter:zone", s.Take());
    }

    [Fact]
    public void AGrowingTriggerStartsOverlappingWhenItsScaledShapeReachesTheBody()
    {
        using var s = Scene();
        s.Ground();
        var crate = s.Crate("crate", new Vector3(3f, 0f, 0f)); // its near face is at x = 2.5
        var hole = new GameObject("hole") { Layer = s.Layer("Hole0") };
        hole.Transform.Position = new Vector3(0f, 0.5f, 0f);
        hole.AddComponent(new SphereCollider { Radius = 1f, IsTrigger = true });
        s.Record(hole).LogStays = false;
        // At scale 1 the sphere ends at x = 1, short of the crate, so nothing may be reported yet.
        s.Host.Step(3);
        Assert.Equal("", s.Take());

        // Grows by 0.1 a frame: the sphere (radius = scale) reaches x = 2.5 at scale 2.5.
        int enteredAt = -1;
        for (int frame = 1; frame <= 30 && enteredAt < 0; frame++)
        {
            hole.Transform.LocalScale = new Vector3(1f + 0.1f * frame);
            s.Host.Step();
            if (s.Take() == "hole>Enter:crate") enteredAt = frame;
        }
        // Scale 2.5 is reached in frame 15, where the shapes only just touch. Rounding may delay
        // the overlap to frame 16, so both are accepted.
        Assert.InRange(enteredAt, 15, 16);
        // The width is twice the scale: 5.0 in frame 15 and 5.2 in frame 16.
        Assert.InRange(hole.GetComponent<SphereCollider>()!.Bounds.Size.X, 4.99f, 5.21f);
    }

    [Fact]
    public void CallbacksThatDeactivateOrDestroyObjectsDoNotStopTheOthers()
    {
        using var s = Scene();
        s.Ground();
        var a = s.Crate("a", new Vector3(-1.5f, 0f, 0f));
        var b = s.Crate("b", new Vector3(0f, 0f, 0f));
        var c = s.Crate("c", new Vector3(1.5f, 0f, 0f));
        // b gets a recorder so that its silence can be seen; a and c are heard of only through the
        // hole.
        s.Record(b);
        var hole = new GameObject("hole") { Layer = s.Layer("Hole0") };
        hole.AddComponent(new BoxCollider { Size = new Vector3(6f, 2f, 2f), IsTrigger = true });
        var recorder = s.Record(hole);
        recorder.LogStays = false;
        // The handler runs while the step is still handing out callbacks, so its changes take
        // effect in the middle of that round.
        recorder.OnEnter = other =>
        {
            if (other.GameObject == a) b.SetActive(false);
            if (other.GameObject == b) Runtime.Current!.DestroyImmediate(c);
        };
        s.Host.Step();
        // a's callback switched b off before b's turn: b hears nothing, the hole still hears about b and c.
        Assert.Equal("hole>Enter:a hole>Enter:b hole>Enter:c", s.Take());
        s.Host.Step();
        // a is still inside and gives no exit. The entry for c shows that a destroyed object's
        // exit still reaches the other side, name included.
        Assert.Equal("hole>Exit:b hole>Exit:c", s.Take());
    }

    [Fact]
    public void AListenerAddedOrRemovedWhileAPairStaysIsHeardFromOrSilentAtTheNextStep()
    {
        using var s = Scene();
        s.Ground();
        var crate = s.Crate("crate", Vector3.Zero);
        var hole = new GameObject("hole") { Layer = s.Layer("Hole0") };
        hole.AddComponent(new BoxCollider { Size = new Vector3(3f, 2f, 3f), IsTrigger = true });
        s.Host.Step();
        s.Host.Step(); // the crate, with nothing that listens, has already been passed its stays

        s.Record(crate).LogHits = false;
        s.Host.Step();
        // The new listener gets a stay and no late enter, because the pair was already overlapping
        // when it was added.
        Assert.Equal("crate>Stay:hole", s.Take());

        crate.RemoveComponent<PhysicsScene.Recorder>();
        s.Host.Step(); // removal takes effect at the end of the frame
        // Drops whatever the recorder logged in the frame of its removal, so the next check covers
        // only the time after it.
        s.Take();
        s.Host.Step();
        Assert.Equal("", s.Take());
    }

    [Fact]
    public void ACollidersBodyObjectHearsTheCallbacksOfItsChildColliders()
    {
        using var s = Scene();
        var car = new GameObject("car");
        // Without gravity the car stays in place, which keeps the bumper at the zone's height.
        car.AddComponent(new Rigidbody { UseGravity = false });
        s.Record(car).LogStays = false;
        var bumper = new GameObject("bumper");
        bumper.Transform.SetParent(car.Transform, worldPositionStays: false);
        bumper.Transform.LocalPosition = new Vector3(0f, 0f, 2f);
        bumper.AddComponent(new BoxCollider());
        s.Record(bumper).LogStays = false;
        var zone = new GameObject("zone");
        zone.Transform.Position = new Vector3(0f, 0f, 2.5f);
        zone.AddComponent(new BoxCollider { IsTrigger = true });
        s.Host.Step();
        // The collider's own object hears first, then the object that holds the body. The car has
        // no collider, so its entry can only come through the bumper.
        Assert.Equal("bumper>Enter:zone car>Enter:zone", s.Take());
    }

    [Fact]
    public void EachTriggerOfOneBodyReportsOnlyWhatItOverlapsItself()
    {
        using var s = Scene();
        s.Ground();
        var hole = new GameObject("hole") { Layer = s.Layer("Hole0") };
        hole.AddComponent(new Rigidbody { IsKinematic = true });
        // Far apart on one body, and one that only waits to be found: none may borrow another's finds.
        foreach (var (name, x, looks) in new[] { ("left", -4f, true), ("right", 4f, true), ("middle", 0f, false) })
        {
            var part = new GameObject(name) { Layer = s.Layer("Hole0") };
            part.Transform.SetParent(hole.Transform, worldPositionStays: false);
            part.Transform.LocalPosition = new Vector3(x, 0.5f, 0f);
            // "middle" has FindsOverlaps off. It must not report the crate standing in it, but
            // still hears from "zone", which looks for overlaps itself.
            part.AddComponent(new BoxCollider { Size = new Vector3(1.5f), IsTrigger = true, FindsOverlaps = looks });
            s.Record(part).LogStays = false;
        }
        foreach (float x in new[] { -4f, 0f, 4f }) s.Record(s.Crate($"crate{x}", new Vector3(x, 0f, 0f))).LogStays = false;
        var zone = new GameObject("zone") { Layer = s.Layer("Hole0") };
        zone.Transform.Position = new Vector3(0f, 0.5f, 0f);
        zone.AddComponent(new SphereCollider { Radius = 0.2f, IsTrigger = true });
        s.Record(zone).LogStays = false;
        s.Host.Step();
        // Only the three parts' own entries are kept. They are sorted, so this test does not fix
        // the order among them.
        var heard = s.Take().Split(' ').Where(e => !e.StartsWith("crate") && !e.StartsWith("zone")).Order().ToArray();
        Assert.Equal(new[] { "left>Enter:crate-4", "middle>Enter:zone", "right>Enter:crate4" }, heard);
    }

    [Fact]
    public void NewSolidContactsReportCollisionEnterWithNormalsTowardsEachReceiver()
    {
        using var s = Scene();
        var ground = s.Ground();
        var groundRecorder = s.Record(ground);
        var crate = s.Crate("crate", new Vector3(0f, 2f, 0f));
        var crateRecorder = s.Record(crate);
        s.Host.Run(1.5);
        // One entry on each side after 1.5 s means the landing was reported once, with no second
        // hit from bouncing or resting.
        Assert.Equal("Ground>Hit:crate crate>Hit:Ground", s.Take());

        var onCrate = Assert.Single(crateRecorder.Collisions);
        Assert.True(Vector3.Distance(Vector3.UnitY, onCrate.Normal) < 1e-3f, $"{onCrate.Normal}");
        Assert.True(MathF.Abs(onCrate.Point.Y) < 0.1f, $"{onCrate.Point}");
        Assert.True(onCrate.RelativeVelocity.Y > 5f, $"{onCrate.RelativeVelocity}"); // the ground rushes up at the crate
        var onGround = Assert.Single(groundRecorder.Collisions);
        // The same contact seen from the ground has the opposite normal, pointing down out of the
        // crate.
        Assert.True(Vector3.Distance(-Vector3.UnitY, onGround.Normal) < 1e-3f, $"{onGround.Normal}");
        Assert.Same(crate.GetComponent<BoxCollider>(), onGround.Collider);
    }

    private sealed class Drift : Component
    {
        public Vector3 Velocity;

        /// <summary>
        /// Moves the transform directly, not the body: 3 units/s at 1/60 s a frame is 0.05 units
        /// per update.
        /// </summary>
        protected override void Update() => Transform.Position += Velocity * Runtime.Clock.DeltaTime;
    }
}
