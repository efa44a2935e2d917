/*
 * Runs small physics scenes and checks what rigid bodies and colliders do: rest and sleep, fall,
 * teleport, carry, push and join into one body. Each test builds its own scene, changes a
 * transform, layer, flag or velocity, and steps the scene's host, since many changes only show at
 * the next step. Expected places follow from the sizes, with slack for settling. A crate's
 * transform sits at its base, so one resting on the ground reads y near 0, while objects with a
 * bare box, sphere or cylinder collider are placed by its centre.
 */
using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Mathematics;
using Sinkhole.Engine.Physics;

namespace Sinkhole.Engine.Tests.Physics;

public class BodyTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void ABoxOnTheGroundStaysPutAndFallsAsleep()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var crate = s.Crate("crate", new Vector3(1f, 0f, 2f));
        var body = crate.GetComponent<Rigidbody>()!;

        Assert.True(s.Host.RunUntil(() => body.IsSleeping, 3.0), "the crate never fell asleep");
        var p = crate.Transform.Position;
        Assert.True(Vector3.Distance(new Vector3(1f, 0f, 2f), p) < 0.01f, $"moved to {p}");
        Assert.True(Rotations.Angle(Quaternion.Identity, crate.Transform.Rotation) < 0.5f);

        s.Host.Run(2.0);
        Assert.True(body.IsSleeping);
        Assert.Equal(p, crate.Transform.Position);
    }

    [Fact]
    public void MovingToALayerThatIgnoresTheGroundDropsThroughFromTheNextStep()
    {
        using var s = new PhysicsScene();
        s.World.Layers.SetCollision(s.Layer("InHole0"), s.Layer(TestLayers.Ground), false);
        s.Ground();
        var crate = s.Crate("crate", Vector3.Zero);
        var body = crate.GetComponent<Rigidbody>()!;
        // The crate must be asleep here: the layer change then has to wake it as well as end the
        // contact, or it would hang in place.
        Assert.True(s.Host.RunUntil(() => body.IsSleeping, 3.0));
        float rest = crate.Transform.Position.Y;

        crate.Layer = s.Layer("InHole0");
        Assert.Equal(rest, crate.Transform.Position.Y); // nothing happens before the next step
        s.Host.Step();
        Assert.True(crate.Transform.Position.Y < rest, "still resting after the step");
        s.Host.Run(1.0);
        Assert.True(crate.Transform.Position.Y < -3f, $"at {crate.Transform.Position.Y}");
    }

    [Fact]
    public void SettingTheTransformOfADynamicBodyTeleportsItAndKeepsItsVelocity()
    {
        using var s = new PhysicsScene();
        var crate = s.Crate("crate", new Vector3(0f, 10f, 0f));
        var body = crate.GetComponent<Rigidbody>()!;
        body.Velocity = new Vector3(2f, 0f, 0f);
        s.Host.Step(10);
        var before = body.Velocity;

        crate.Transform.Position = new Vector3(50f, 20f, 0f);
        // The jump is almost 50 units in one step, so a velocity derived from it would be near
        // 3000 units a second. The 0.2 slack below only leaves room for a step of gravity.
        s.Host.Step();
        var p = crate.Transform.Position;
        Assert.True(Vector3.Distance(new Vector3(50f, 20f, 0f), p) < 0.1f, $"at {p}");
        Assert.True(Vector3.Distance(before, body.Velocity) < 0.2f, $"{before} then {body.Velocity}");
    }

    [Fact]
    public void AKinematicPlatformMovedByItsTransformCarriesWhatRestsOnItAndPushesWhatItMeets()
    {
        using var s = new PhysicsScene(frameTime: 1.0 / 30.0);
        var platform = new GameObject("platform");
        platform.Transform.Position = new Vector3(0f, -0.5f, 0f);
        platform.AddComponent(new BoxCollider { Size = new Vector3(6f, 1f, 6f) });
        platform.AddComponent(new Rigidbody { IsKinematic = true });
        var rider = s.Crate("rider", new Vector3(0f, 0f, 0f));
        s.Ground(size: 200f).Transform.Position = new Vector3(0f, -5f, 0f);
        var pushed = s.Crate("pushed", new Vector3(6f, -4.5f, 0f));
        var pusher = new GameObject("pusher");
        // The pusher's front face starts at x = 3.5 and the crate's near face at 5.5, so they meet
        // after a second of sliding at 2 units a second.
        pusher.Transform.Position = new Vector3(3f, -4f, 0f);
        pusher.AddComponent(new BoxCollider { Size = new Vector3(1f, 1f, 3f) });
        pusher.AddComponent(new Rigidbody { IsKinematic = true });
        s.Host.Run(1.5); // everything settles; the pushed crate falls asleep
        Assert.True(pushed.GetComponent<Rigidbody>()!.IsSleeping);

        // Both kinematic bodies slide along +x at 2 units a second, set by "game code" each frame.
        var move = new GameObject("mover");
        move.AddComponent(new Mover { Targets = { platform.Transform, pusher.Transform }, Speed = 2f });
        s.Host.Run(3.0);

        // The rider slips while friction brings it up to speed (about 0.4 units), then rides along.
        var r = rider.Transform.Position;
        Assert.True(r.X > 5.3f && r.X < 6.05f, $"rider at {r}");
        Assert.True(MathF.Abs(r.Y) < 0.05f, $"rider at {r}");
        Assert.True(MathF.Abs(rider.GetComponent<Rigidbody>()!.Velocity.X - 2f) < 0.1f);
        var p = pushed.Transform.Position;
        // In 3 s the pusher covers 6 units, its face going from 3.5 to 9.5, so the centre of a
        // unit crate ends near 10; 9 is the lower bound.
        Assert.True(p.X > 9f, $"pushed crate at {p}");
        Assert.True(MathF.Abs(platform.Transform.Position.X - 6f) < 1e-3f);

        // A long jump is a teleport, not a sweep that would fling the pushed crate across the map.
        move.GetComponent<Mover>()!.Speed = 0f;
        // The mover's speed is zero by now, so this jump is the pusher's only movement in the
        // step. Read as motion, some 30 units in a 1/30 s frame would be around 900 units a
        // second.
        pusher.Transform.Position = new Vector3(pushed.Transform.Position.X + 30f, -4f, 0f);
        s.Host.Step();
        Assert.Equal(Vector3.Zero, pusher.GetComponent<Rigidbody>()!.Velocity);
        Assert.True(pushed.GetComponent<Rigidbody>()!.Velocity.Length() < 3f);
    }

    /// <summary>
    /// For a push of 10 on a mass of 2 with steps of 1/60 s, Force divides by the mass and
    /// multiplies by the step, 0.083; Acceleration leaves out the mass, 0.167; Impulse leaves out
    /// the step, 5; VelocityChange leaves out both, 10.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 10f / 2f / 60f)]
    [InlineData(ForceMode.Acceleration, 10f / 60f)]
    [InlineData(ForceMode.Impulse, 10f / 2f)]
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void ForcesChangeTheVelocityByTheirMode(ForceMode mode, float expected)
    {
        using var s = new PhysicsScene();
        var ball = new GameObject("ball");
        ball.AddComponent<SphereCollider>();
        var body = new Rigidbody { Mass = 2f, UseGravity = false, Drag = 0f, AngularDrag = 0f };
        ball.AddComponent(body);
        s.Host.Step();

        body.AddForce(new Vector3(10f, 0f, 0f), mode);
        body.AddTorque(new Vector3(0f, 3f, 0f), mode);
        // Two steps after one call: if a force lasted beyond the first, Force would give 0.167
        // instead of 0.083.
        s.Host.Step(2);
        Assert.Equal(expected, body.Velocity.X, 3);
        Assert.True(body.AngularVelocity.Y > 0f);
        // In the other modes the spin also depends on the step or the inertia, so only its sign is
        // checked.
        if (mode == ForceMode.VelocityChange) Assert.Equal(3f, body.AngularVelocity.Y, 3);
    }

    [Fact]
    public void SleepAndWakeUpTakeEffectAtTheNextStep()
    {
        using var s = new PhysicsScene();
        var crate = s.Crate("crate", new Vector3(0f, 20f, 0f));
        var body = crate.GetComponent<Rigidbody>()!;
        s.Host.Step();
        body.Sleep();
        // Sleep is only a request until the step runs. The crate then hangs in mid-air, its height
        // exactly unchanged for half a second, because gravity does not move a sleeping body.
        s.Host.Step();
        Assert.True(body.IsSleeping);
        float y = crate.Transform.Position.Y;
        s.Host.Run(0.5);
        Assert.Equal(y, crate.Transform.Position.Y);

        body.WakeUp();
        s.Host.Run(0.5);
        Assert.False(body.IsSleeping);
        Assert.True(crate.Transform.Position.Y < y - 0.5f);
    }

    [Fact]
    public void SwitchingToKinematicFreezesTheBodyAndBackToDynamicLetsItFall()
    {
        using var s = new PhysicsScene();
        var crate = s.Crate("crate", new Vector3(0f, 10f, 0f));
        var body = crate.GetComponent<Rigidbody>()!;
        s.Host.Run(0.5);
        Assert.True(body.Velocity.Y < -3f);

        body.IsKinematic = true;
        // No step in between: the velocity is already cleared when the setter returns.
        Assert.Equal(Vector3.Zero, body.Velocity);
        float y = crate.Transform.Position.Y;
        s.Host.Run(1.0);
        Assert.Equal(y, crate.Transform.Position.Y, 4);

        body.IsKinematic = false;
        s.Host.Run(0.5);
        Assert.True(crate.Transform.Position.Y < y - 0.5f);
    }

    /// <summary>
    /// Each case removes the support in another way while the box is asleep, so the change has to
    /// wake the box as well, or it would stay in the air.
    /// </summary>
    [Theory]
    [InlineData("deactivate it")]
    [InlineData("disable its collider")]
    [InlineData("make it a trigger")]
    [InlineData("move it to a layer the box ignores")]
    [InlineData("forbid the layer pair")]
    public void TakingTheGroundAwayLetsTheSleepingBoxFallAndGivingItBackCatchesTheNext(string how)
    {
        using var s = new PhysicsScene();
        var ground = s.Ground();
        var collider = ground.GetComponent<BoxCollider>()!;
        var crate = s.Crate("crate", Vector3.Zero);
        Assert.True(s.Host.RunUntil(() => crate.GetComponent<Rigidbody>()!.IsSleeping, 3.0));
        int groundLayer = ground.Layer;
        int onGround = s.Layer(TestLayers.OnGround);
        int other = s.Layer(TestLayers.InvisibleWall);
        // Forbidden in all five cases but only felt by the one that moves the ground to this
        // layer.
        s.World.Layers.SetCollision(other, onGround, false);

        switch (how)
        {
            case "deactivate it": ground.SetActive(false); break;
            case "disable its collider": collider.Enabled = false; break;
            case "make it a trigger": collider.IsTrigger = true; break;
            case "move it to a layer the box ignores": ground.Layer = other; break;
            case "forbid the layer pair": s.World.Layers.SetCollision(groundLayer, onGround, false); break;
        }
        s.Host.Run(0.5);
        Assert.True(crate.Transform.Position.Y < -0.5f, $"still at {crate.Transform.Position}");

        // All five switches are put back whichever one was used; for the four untouched ones this
        // assigns the value they already have.
        ground.SetActive(true);
        collider.Enabled = true;
        collider.IsTrigger = false;
        ground.Layer = groundLayer;
        s.World.Layers.SetCollision(groundLayer, onGround, true);
        var second = s.Crate("second", new Vector3(10f, 1f, 0f));
        s.Host.Run(1.5);
        Assert.True(MathF.Abs(second.Transform.Position.Y) < 0.02f, $"at {second.Transform.Position}");
    }

    [Theory]
    [InlineData("move it to a layer that meets the ground")]
    [InlineData("allow the layer pair")]
    [InlineData("join the ground's group")]
    [InlineData("make it dynamic")]
    public void AChangeThatLetsAPairMeetPushesApartWhatAlreadyOverlaps(string how)
    {
        using var s = new PhysicsScene();
        var ground = s.Ground();
        int ignoring = s.Layer(TestLayers.InvisibleWall);
        s.World.Layers.SetCollision(ignoring, s.Layer(TestLayers.Ground), false);
        // Sunk into the ground and weightless: only a contact can move it, and nothing moves it into new pairs.
        var crate = s.Crate("crate", new Vector3(0f, -0.3f, 0f));
        var body = crate.GetComponent<Rigidbody>()!;
        body.UseGravity = false;
        // The two switches mirror each other: the first keeps crate and ground from colliding, the
        // second takes that away. Between them the crate must stay at -0.3, which shows that the
        // later rise comes from the change.
        switch (how)
        {
            case "move it to a layer that meets the ground": crate.Layer = ignoring; break;
            case "allow the layer pair": s.World.Layers.SetCollision(s.Layer(TestLayers.OnGround), s.Layer(TestLayers.Ground), false); break;
            // Two different non-zero groups do not meet; giving the crate group 8 later makes them
            // equal.
            case "join the ground's group": crate.CollisionGroup = 7; ground.CollisionGroup = 8; break;
            case "make it dynamic": body.IsKinematic = true; break;
        }
        s.Host.Run(0.5);
        Assert.Equal(-0.3f, crate.Transform.Position.Y, 3);

        switch (how)
        {
            case "move it to a layer that meets the ground": crate.Layer = s.Layer(TestLayers.OnGround); break;
            case "allow the layer pair": s.World.Layers.SetCollision(s.Layer(TestLayers.OnGround), s.Layer(TestLayers.Ground), true); break;
            case "join the ground's group": crate.CollisionGroup = 8; break;
            case "make it dynamic": body.IsKinematic = false; break;
        }
        s.Host.Run(1.0);
        Assert.True(crate.Transform.Position.Y > -0.05f, $"still sunk at {crate.Transform.Position.Y}");
    }

    [Fact]
    public void ChildCollidersMoveWithTheNearestBodyAboveThemAndOthersStayStatic()
    {
        using var s = new PhysicsScene();
        s.Ground();
        // The cart's own origin is 2 units away from its only collider: it must still land flat and stay flat,
        // which it only does if it turns about the collider's centre of mass.
        var cart = new GameObject("cart");
        cart.Transform.Position = new Vector3(0f, 3f, 0f);
        var body = new Rigidbody();
        cart.AddComponent(body);
        var bed = new GameObject("bed");
        bed.Transform.SetParent(cart.Transform, worldPositionStays: false);
        bed.Transform.LocalPosition = new Vector3(2f, 0f, 0f);
        var bedCollider = bed.AddComponent<BoxCollider>();
        var loose = new GameObject("loose");
        loose.Transform.Position = new Vector3(5f, 3f, 0f);
        var looseCollider = loose.AddComponent<SphereCollider>();

        // Attachment is settled as components are added, before any step: the bed finds the body
        // on its parent, while the loose sphere has none on itself or above.
        Assert.Same(body, bedCollider.AttachedRigidbody);
        Assert.Null(looseCollider.AttachedRigidbody);
        s.Host.Run(3.0);
        // A unit box resting flat has its centre at 0.5, and the cart's origin, level with it and
        // 2 units aside, must read the same height.
        Near(new Vector3(2f, 0.5f, 0f), bed.Transform.Position, 0.02f);
        Near(new Vector3(0f, 0.5f, 0f), cart.Transform.Position, 0.02f);
        Assert.True(Rotations.Angle(Quaternion.Identity, cart.Transform.Rotation) < 0.5f);
        Assert.Equal(3f, loose.Transform.Position.Y);

        // A body added later takes the static collider over.
        var late = new Rigidbody();
        loose.AddComponent(late);
        Assert.Same(late, looseCollider.AttachedRigidbody);
        s.Host.Run(2.0);
        Assert.True(MathF.Abs(loose.Transform.Position.Y - 0.5f) < 0.05f);

        // Destroying the body leaves its collider static where it is.
        s.Runtime.Destroy(body);
        // The collider's release is checked only after a step, unlike the attachments above, which
        // are read at once.
        s.Host.Step();
        Assert.Null(bedCollider.AttachedRigidbody);
        Assert.True(bedCollider.IsInWorld);
    }

    [Fact]
    public void SeveralCollidersOnOneObjectMakeOneBody()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var dumbbell = new GameObject("dumbbell");
        dumbbell.Transform.Position = new Vector3(0f, 2f, 0f);
        dumbbell.Transform.Rotation = Rotations.Euler(0f, 0f, 20f);
        var left = new SphereCollider { Radius = 0.5f, Center = new Vector3(-1f, 0f, 0f) };
        var right = new SphereCollider { Radius = 0.5f, Center = new Vector3(1f, 0f, 0f) };
        dumbbell.AddComponent(left);
        dumbbell.AddComponent(right);
        var body = new Rigidbody { Mass = 3f };
        dumbbell.AddComponent(body);
        Assert.Same(body, left.AttachedRigidbody);
        Assert.Same(body, right.AttachedRigidbody);

        // Dropped tilted, it lands on one ball, tips onto the other and settles on both.
        Assert.True(s.Host.RunUntil(() => body.IsSleeping, 5.0));
        Assert.Equal(0f, left.Bounds.Min.Y, 1);
        Assert.Equal(0f, right.Bounds.Min.Y, 1);
        // The origin lies midway between the balls, so with both down it is one radius, 0.5, above
        // the ground.
        Assert.True(MathF.Abs(dumbbell.Transform.Position.Y - 0.5f) < 0.02f, $"at {dumbbell.Transform.Position}");
        // The mass belongs to the body as a whole: two colliders neither double it nor replace it
        // with one worked out from their shapes.
        Assert.Equal(3f, body.Mass);
    }

    [Fact]
    public void AGrowingColliderLiftsWhatRestsOnItAndKeepsTheContact()
    {
        using var s = new PhysicsScene();
        var plinth = s.Wall("plinth", new Vector3(0f, -0.5f, 0f), new Vector3(4f, 1f, 4f), TestLayers.Ground);
        var crate = s.Crate("crate", Vector3.Zero);
        // The recorder writes the crate's contact events to the scene's log. Take returns the text
        // and empties the log, so the second call sees only what happened while the plinth grew
        // and afterwards.
        var recorder = s.Record(crate);
        s.Host.Run(1.5);
        Assert.Equal("crate>Hit:plinth", s.Take());

        // A 0.2 s scale tween, one step at a time, doubling the plinth's height about its centre.
        for (int frame = 1; frame <= 12; frame++)
        {
            // Scale on y goes from 1 to 2 about the centre at -0.5, so the top climbs from 0 to
            // 0.5, about 0.04 a step, and the crate's base has to end there.
            plinth.Transform.LocalScale = new Vector3(1f, 1f + frame / 12f, 1f);
            s.Host.Step();
        }
        s.Host.Run(1.0);
        Assert.True(MathF.Abs(crate.Transform.Position.Y - 0.5f) < 0.02f, $"at {crate.Transform.Position}");
        Assert.Equal("", s.Take());
        Assert.Single(recorder.Collisions);
    }

    [Fact]
    public void StacksOfBoxesAndCylindersStandAndFallAsleep()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var pieces = new List<GameObject>();
        // Boxes are placed by their base and cylinders by their centre, so box i starts at y = i
        // and can i at i + 0.5.
        for (int i = 0; i < 6; i++) pieces.Add(s.Crate($"box{i}", new Vector3(0f, i * 1.0f, 0f)));
        for (int i = 0; i < 6; i++)
        {
            var go = new GameObject($"can{i}") { Layer = s.Layer(TestLayers.OnGround) };
            go.Transform.Position = new Vector3(4f, 0.5f + i * 1.0f, 0f);
            go.AddComponent(new CylinderCollider { Radius = 0.5f, Height = 1f });
            go.AddComponent<Rigidbody>();
            pieces.Add(go);
        }
        var start = pieces.Select(p => p.Transform.Position).ToArray();

        Assert.True(s.Host.RunUntil(() => pieces.All(p => p.GetComponent<Rigidbody>()!.IsSleeping), 6.0), "the stacks never came to rest");
        for (int i = 0; i < pieces.Count; i++)
        {
            var p = pieces[i].Transform.Position;
            // Expects a piece to sink 0.01 for each level up to and including its own; i % 6 is
            // the level in either stack. The top ones are looked for 0.06 lower, give or take
            // 0.05.
            Assert.True(Vector3.Distance(start[i] - new Vector3(0f, 0.01f * (i % 6 + 1), 0f), p) < 0.05f, $"{pieces[i].Name} at {p}, from {start[i]}");
        }
    }

    [Fact]
    public void TheSameSceneRunsTheSameTwice()
    {
        // Single-threaded only: Jitter's parallel solver does not repeat bit for bit.
        static Vector3[] Run(bool multithreaded)
        {
            using var s = new PhysicsScene();
            s.World.Multithreaded = multithreaded;
            s.Ground();
            var crates = new List<GameObject>();
            // A fixed seed gives the same places in both runs, as long as the draws keep their
            // order: x, then z, crate by crate.
            var random = new GameRandom(7);
            for (int i = 0; i < 30; i++)
                crates.Add(s.Crate($"c{i}", new Vector3(random.Range(-3f, 3f), 1f + i * 0.7f, random.Range(-3f, 3f))));
            s.Host.Run(3.0);
            return crates.Select(c => c.Transform.Position).ToArray();
        }

        Assert.Equal(Run(false), Run(false));
    }

    /// <summary>
    /// Shifts its targets along +x in each update by Speed × DeltaTime, writing the transforms
    /// directly and leaving velocities alone. At 2 units a second and 30 frames a second that is
    /// about 0.067 per frame.
    /// </summary>
    private sealed class Mover : Component
    {
        public List<Transform> Targets { get; } = new();
        public float Speed;

        protected override void Update()
        {
            foreach (var t in Targets) t.Position += new Vector3(Speed * Runtime.Clock.DeltaTime, 0f, 0f);
        }
    }
}
