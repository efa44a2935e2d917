using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Mathematics;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Demos;

/// <summary>
/// A ground with a hole the arrow keys or WASD move, and boxes and cylinders of several sizes and colours that
/// tip into it; the camera follows from behind and above.
/// </summary>
public static class PhysicsDemo
{
    public const float HoleRadius = 3.5f;
    public const float PipeDepth = 30f;
    public const float GroundSize = 240f;

    /// <summary>Builds the demo into the runtime's active scene and returns the hole.</summary>
    public static GameObject Build(Runtime runtime, int objectCount, bool autopilot, bool overview = false)
    {
        var scene = runtime.Scenes.ActiveScene;
        var world = RenderWorld.Of(runtime);

        var ground = new GameObject("Ground", scene);
        var groundRenderer = ground.AddComponent<MeshRenderer>();
        groundRenderer.Mesh = GroundMesh();
        groundRenderer.Material = new Material(Color.White, name: "Ground") { IsGround = true };

        var hole = new GameObject("Hole", scene);
        hole.Transform.LocalScale = new Vector3(HoleRadius, 1f, HoleRadius);
        hole.AddComponent<GroundCutout>().Radius = 1f;
        var mover = hole.AddComponent<HoleMover>();
        mover.Autopilot = autopilot;
        mover.Limit = GroundSize * 0.4f;

        var pipe = new GameObject("Pipe", scene);
        pipe.Transform.SetParent(hole.Transform, worldPositionStays: false);
        pipe.Transform.LocalScale = new Vector3(1f, PipeDepth, 1f);
        var pipeRenderer = pipe.AddComponent<MeshRenderer>();
        pipeRenderer.Mesh = Meshes.Pipe(1f, 1f, 40);
        pipeRenderer.Material = new Material(Color.White, name: "Pipe");

        var rim = new GameObject("Rim", scene);
        rim.Transform.SetParent(hole.Transform, worldPositionStays: false);
        rim.Transform.LocalPosition = new Vector3(0f, 0.01f, 0f);
        var rimRenderer = rim.AddComponent<MeshRenderer>();
        rimRenderer.Mesh = Meshes.Ring(1f, 1.05f, 40);
        rimRenderer.Material = new Material(new Color(0.2f, 0.18f, 0.26f), name: "Rim");

        var sparksObject = new GameObject("Sparks", scene);
        sparksObject.Transform.SetParent(hole.Transform, worldPositionStays: false);
        sparksObject.Transform.LocalPosition = new Vector3(0f, 0.2f, 0f);
        var sparks = sparksObject.AddComponent<ParticleEmitter>();
        sparks.StartColor = new Color(1f, 0.95f, 0.6f);
        sparks.EndColor = new Color(1f, 0.55f, 0.2f);
        sparks.StartSize = 0.35f;
        sparks.EndSize = 0.05f;
        sparks.Lifetime = 0.9f;
        sparks.MinSpeed = 4f;
        sparks.MaxSpeed = 7f;
        sparks.SpreadAngle = 35f;
        sparks.Material.Unlit = true;

        var cameraObject = new GameObject("Main Camera", scene) { Tag = Camera.MainCameraTag };
        cameraObject.AddComponent<Camera>().FieldOfView = 55f;
        var follow = cameraObject.AddComponent<FollowCamera>();
        follow.Target = hole.Transform;
        if (overview)
        {
            follow.Height = 95f;
            follow.Back = 80f;
        }

        var box = Meshes.Box(1f);
        var cylinder = Meshes.Cylinder(0.5f, 1f, 14);
        Color[] palette =
        [
            new(0.98f, 0.45f, 0.40f), new(1.00f, 0.80f, 0.30f), new(0.40f, 0.85f, 0.60f), new(0.35f, 0.65f, 0.95f),
            new(0.72f, 0.56f, 0.92f), new(1.00f, 0.60f, 0.25f), new(0.95f, 0.95f, 0.93f),
        ];
        var materials = palette.Select((c, i) => new Material(c, name: $"Paint{i}")).ToArray();
        var random = runtime.Random;
        float spread = MathF.Min(GroundSize * 0.45f, 10f + MathF.Sqrt(objectCount) * 1.3f);
        for (int i = 0; i < objectCount; i++)
        {
            bool isBox = i % 3 != 2;
            var o = new GameObject(isBox ? "Box" : "Cylinder", scene);
            float size = random.Range(0.5f, 1.8f);
            var scale = isBox
                ? new Vector3(size, random.Range(0.5f, 2.2f), size * random.Range(0.7f, 1.3f))
                : new Vector3(size, random.Range(0.6f, 2.5f), size);
            o.Transform.LocalScale = scale;
            var p = new Vector3(random.Range(-spread, spread), scale.Y * 0.5f, random.Range(-spread, spread));
            // Start clear of the opening so the first frames show the ground around it whole.
            if (new Vector2(p.X, p.Z).Length() < HoleRadius + 1.5f) p.X += HoleRadius * 2.5f;
            o.Transform.Position = p;
            o.Transform.Rotation = Rotations.Euler(0f, random.Range(0f, 360f), 0f);
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = isBox ? box : cylinder;
            r.Material = materials[random.Range(0, materials.Length)];
            var faller = o.AddComponent<DemoFaller>();
            faller.Hole = hole.Transform;
            faller.HoleRadius = HoleRadius;
            faller.Spread = spread;
            faller.Sparks = sparks;
        }
        return hole;
    }

    /// <summary>Square tiles in two soft shades, merged into one mesh so the whole ground is one draw.</summary>
    private static Mesh GroundMesh()
    {
        const int tiles = 12;
        float tile = GroundSize / tiles;
        var plane = Meshes.Plane(tile, tile);
        var light = new Color(0.80f, 0.84f, 0.78f);
        var dark = new Color(0.74f, 0.79f, 0.73f);
        var merger = new MeshMerger();
        for (int x = 0; x < tiles; x++)
            for (int z = 0; z < tiles; z++)
            {
                var centre = new Vector3((x + 0.5f) * tile - GroundSize * 0.5f, 0f, (z + 0.5f) * tile - GroundSize * 0.5f);
                merger.Add(plane, centre, (x + z) % 2 == 0 ? light : dark);
            }
        return merger.Build("Ground");
    }
}
