/*
 * Sets up a headless physics world for a test and records what its bodies report. The constructor
 * makes the host, takes the world of its runtime and names the layers; only then can the builders
 * turn layer names into numbers. Recorders added through Record write to one shared Log, so
 * callbacks from several objects stay in the order they came. A test builds its objects, runs Host
 * and reads Log or Take. Disposing the scene disposes the host.
 */
using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Hosting;
using Sinkhole.Engine.Physics;

namespace Sinkhole.Engine.Tests.Physics;

/// <summary>A headless runtime with a physics world and builders for the usual test objects.</summary>
public sealed class PhysicsScene : IDisposable
{
    public PhysicsScene(double frameTime = 1.0 / 60.0)
    {
        Host = new HeadlessHost(frameTime: frameTime);
        World = PhysicsWorld.Of(Runtime);
        // The builders look layers up by name, and an unknown name gives -1, so the names must be
        // in place before the first object is made.
        TestLayers.Register(World.Layers);
    }

    public HeadlessHost Host { get; }
    public Runtime Runtime => Host.Runtime;
    public PhysicsWorld World { get; }
    public List<string> Log { get; } = new();

    public int Layer(string name) => World.Layers.NameToLayer(name);

    /// <summary>A static slab whose top face is at y = 0.</summary>
    public GameObject Ground(float size = 40f, string layer = TestLayers.Ground)
    {
        var go = new GameObject("Ground") { Layer = Layer(layer) };
        // The box is 1 high around its centre, so a centre at -0.5 puts the top face at 0.
        go.Transform.Position = new Vector3(0f, -0.5f, 0f);
        go.AddComponent(new BoxCollider { Size = new Vector3(size, 1f, size) });
        return go;
    }

    /// <summary>A dynamic cube whose pivot is its bottom face, standing at <paramref name="bottom"/>.</summary>
    public GameObject Crate(string name, Vector3 bottom, float size = 1f, string layer = TestLayers.OnGround)
    {
        var go = new GameObject(name) { Layer = Layer(layer) };
        go.Transform.Position = bottom;
        // The box is raised by half its size: for size 1 it spans 0 to 1 above the pivot.
        // Position.Y therefore reads directly as the height of the bottom face.
        go.AddComponent(new BoxCollider { Size = new Vector3(size), Center = new Vector3(0f, size / 2f, 0f) });
        go.AddComponent(new Rigidbody());
        return go;
    }

    /// <summary>A static box on the given layer.</summary>
    public GameObject Wall(string name, Vector3 center, Vector3 size, string layer = PhysicsLayers.Default, Quaternion? rotation = null)
    {
        var go = new GameObject(name) { Layer = Layer(layer) };
        go.Transform.Position = center;
        // Without a rotation the object keeps the one it was made with.
        if (rotation is { } r) go.Transform.Rotation = r;
        go.AddComponent(new BoxCollider { Size = size });
        return go;
    }

    public Recorder Record(GameObject go)
    {
        var r = new Recorder(Log);
        go.AddComponent(r);
        return r;
    }

    /// <summary>
    /// Returns the entries logged since the last call, joined by spaces, and empties the log so
    /// that the next check sees only newer ones. With nothing logged it gives an empty string.
    /// </summary>
    public string Take()
    {
        var s = string.Join(" ", Log);
        Log.Clear();
        return s;
    }

    public void Dispose() => Host.Dispose();

    /// <summary>Logs physics callbacks as "Receiver>Kind:Other".</summary>
    public sealed class Recorder : Component
    {
        private readonly List<string> _log;

        public Recorder(List<string> log) => _log = log;

        /// <summary>
        /// Runs after the enter has been logged, so whatever a test does inside it is logged later
        /// than its cause.
        /// </summary>
        public Action<Collider>? OnEnter;
        public List<Collision> Collisions { get; } = new();
        public bool LogStays { get; set; } = true;
        public bool LogHits { get; set; } = true;

        protected internal override void OnTriggerEnter(Collider other)
        {
            _log.Add($"{Name}>Enter:{other.Name}");
            OnEnter?.Invoke(other);
        }

        protected internal override void OnTriggerStay(Collider other)
        {
            if (LogStays) _log.Add($"{Name}>Stay:{other.Name}");
        }

        protected internal override void OnTriggerExit(Collider other) => _log.Add($"{Name}>Exit:{other.Name}");

        protected internal override void OnCollisionEnter(Collision collision)
        {
            // Kept even when LogHits is off, so a test can inspect contacts without filling the
            // log.
            Collisions.Add(collision);
            if (LogHits) _log.Add($"{Name}>Hit:{collision.Collider.Name}");
        }
    }
}
