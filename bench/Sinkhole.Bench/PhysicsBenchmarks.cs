using System.Numerics;
using BenchmarkDotNet.Attributes;
using Sinkhole.Engine;
using Sinkhole.Engine.Hosting;
using Sinkhole.Engine.Physics;

namespace Sinkhole.Bench;

/// <summary>
/// One frame of a busy city: resting bodies (asleep once settled), kinematic hole triggers sweeping across them
/// and bodies falling. Each frame is one fixed step of 1/60 s. Goal: at most 2 ms a step with 3,000 resting
/// bodies. The second size adds resting bodies far from every trigger: the trigger work must not grow with them.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private const int Triggers = 20;
    private const int Fallers = 100;
    private const float Spacing = 3f;

    private HeadlessHost _host = null!;
    private PhysicsWorld _world = null!;

    /// <summary>Bodies resting on the ground; the ones past 3,000 lie outside the triggers' paths.</summary>
    [Params(3000, 6000)]
    public int RestingBodies { get; set; }

    [Params(false, true)]
    public bool Multithreaded { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(frameTime: 1.0 / 60.0);
        _world = PhysicsWorld.Of(_host.Runtime);
        GameLayers.Install(_host.Runtime);
        _world.Gravity = new Vector3(0f, -9.81f, 0f);
        int ground = _world.Layers.NameToLayer(GameLayers.GROUND);
        int onGround = _world.Layers.NameToLayer(GameLayers.ON_GROUND);
        int hole = _world.Layers.NameToLayer(GameLayers.Hole(0));
        _world.Layers.SetCollision(hole, ground, false);

        var floor = new GameObject("ground") { Layer = ground };
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent(new BoxCollider { Size = new Vector3(2000f, 1f, 2000f) });

        // The first 3,000 fill a 55 x 55 grid around the origin (165 units across); the rest lie far to the east.
        const int side = 55;
        for (int i = 0; i < RestingBodies; i++)
        {
            int gx = i % side, gz = i / side % side;
            float x = (gx - side / 2) * Spacing + (i >= 3000 ? 400f + i / (side * side) * 200f : 0f);
            float z = (gz - side / 2) * Spacing;
            var crate = new GameObject("crate") { Layer = onGround };
            crate.Transform.Position = new Vector3(x, 0f, z);
            crate.AddComponent(new BoxCollider { Size = Vector3.One, Center = new Vector3(0f, 0.5f, 0f) });
            crate.AddComponent(new Rigidbody());
        }

        var driver = new GameObject("driver").AddComponent<Driver>();
        for (int i = 0; i < Triggers; i++)
        {
            var trigger = new GameObject("hole") { Layer = hole };
            trigger.Transform.Position = new Vector3(-80f + i * 4f, 0.5f, -80f + i * 8f);
            trigger.AddComponent(new CylinderCollider { Radius = 3f, Height = 2f, IsTrigger = true });
            trigger.AddComponent(new Rigidbody { IsKinematic = true });
            driver.Holes.Add(trigger.Transform);
        }
        for (int i = 0; i < Fallers; i++)
        {
            var faller = new GameObject("faller") { Layer = onGround };
            faller.Transform.Position = new Vector3(-60f + i % 10 * 12f, 40f + i / 10 * 3f, -60f + i / 10 * 12f);
            faller.AddComponent(new SphereCollider { Radius = 0.5f });
            faller.AddComponent(new Rigidbody());
            driver.Fallers.Add(faller.GetComponent<Rigidbody>()!);
        }

        // Let the crates settle and fall asleep before measuring.
        _world.Multithreaded = true;
        _host.Run(2.5);
        _world.Multithreaded = Multithreaded;
        int awake = _host.Runtime.FindObjectsOfType<Rigidbody>().Count(b => !b.IsSleeping && !b.IsKinematic);
        Console.WriteLine($"// setup: {awake} dynamic bodies awake of {RestingBodies + Fallers}, {_world.TriggerPairCount} trigger pairs");
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void FixedStep() => _host.Step();

    /// <summary>Sweeps the holes back and forth across the grid and keeps the fallers in the air.</summary>
    private sealed class Driver : Component
    {
        public readonly List<Transform> Holes = new();
        public readonly List<Rigidbody> Fallers = new();
        private float _time;

        protected override void Update()
        {
            _time += Runtime.Clock.DeltaTime;
            for (int i = 0; i < Holes.Count; i++)
            {
                float phase = _time * 0.08f + i * 0.37f;
                float x = 80f * MathF.Sin(phase * MathF.Tau);
                var p = Holes[i].Position;
                Holes[i].Position = new Vector3(x, p.Y, p.Z);
            }
            foreach (var body in Fallers)
            {
                var t = body.Transform;
                if (t.Position.Y > 3f) continue;
                t.Position = new Vector3(t.Position.X, 60f, t.Position.Z);
                body.Velocity = Vector3.Zero;
            }
        }
    }
}
