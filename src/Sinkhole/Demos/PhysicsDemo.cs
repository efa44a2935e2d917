/*
 * Builds a physics scene in which a solid ground behaves as if it had a moving hole. Build sets
 * the layer rules first, then makes the ground, the hole with its trigger, rim and pipe, the
 * camera, and last the loose objects, which it hands to the hole's HoleTrap. The fall works by
 * switching layers: HoleTrap moves a body from the on-ground layer, where the ground slab holds
 * it, to the in-hole layer, where only BuildRim's ring of boxes can. HoleMover carries the hole
 * and its children along, and HoleTrap returns deep bodies to the surface.
 */
using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Mathematics;
using Sinkhole.Engine.Physics;
using Sinkhole.Engine.Rendering;
using Sinkhole.Engine.Scenes;

namespace Sinkhole.Demos;

/// <summary>
/// A ground with a hole the arrow keys or WASD move, and boxes and cylinders of several sizes and colours that
/// tip into it; the camera follows from behind and above.
/// </summary>
public static class PhysicsDemo
{
    public const float HoleRadius = 3.5f;
    public const int RimSegments = 16;
    public const float RimWidth = 3f;
    public const float PipeDepth = 30f;
    public const float GroundSize = 240f;

    /// <summary>Builds the demo into the runtime's active scene and returns the hole.</summary>
    public static GameObject Build(Runtime runtime, int objectCount, bool autopilot, bool overview = false)
    {
        var scene = runtime.Scenes.ActiveScene;
        var world = RenderWorld.Of(runtime);

        var physics = PhysicsWorld.Of(runtime);
        physics.Multithreaded = true;
        var layers = physics.Layers;
        GameLayers.Install(runtime);
        int groundLayer = layers.NameToLayer(GameLayers.GROUND);
        int onGround = layers.NameToLayer(GameLayers.ON_GROUND);
        int rimLayer = layers.NameToLayer(GameLayers.Hole(0));
        int triggerLayer = layers.NameToLayer(GameLayers.AlternateHole(0));
        int inHole = layers.NameToLayer(GameLayers.InHole(0));
        // Falling objects ignore the ground; standing ones ignore the rim (or the moving rim would drag them along).
        layers.SetCollision(inHole, groundLayer, false);
        layers.SetCollision(onGround, rimLayer, false);
        layers.SetCollision(triggerLayer, groundLayer, false);
        layers.SetCollision(triggerLayer, rimLayer, false);

        var ground = new GameObject("Ground", scene) { Layer = groundLayer };
        var groundRenderer = ground.AddComponent<MeshRenderer>();
        groundRenderer.Mesh = GroundMesh();
        groundRenderer.Material = new Material(Color.White, name: "Ground") { IsGround = true };
        // One unbroken slab with its top at y = 0 (centre -0.5, height 1). It has no opening, so a
        // body drops only after HoleTrap has changed its layer.
        ground.AddComponent(new BoxCollider { Size = new Vector3(GroundSize, 1f, GroundSize), Center = new Vector3(0f, -0.5f, 0f) });

        var hole = new GameObject("Hole", scene) { Layer = triggerLayer };
        hole.AddComponent<GroundCutout>().Radius = HoleRadius;
        hole.AddComponent(new Rigidbody { IsKinematic = true });
        // Slightly inside the opening: an object must really reach over it to be caught.
        hole.AddComponent(new CylinderCollider { IsTrigger = true, Radius = HoleRadius - 0.2f, Height = 2f });
        var trap = hole.AddComponent<HoleTrap>();
        trap.OnGroundLayer = onGround;
        trap.InHoleLayer = inHole;
        // Bodies are sent back at 28 below ground, 2 short of the pipe's end, so they disappear
        // while still inside it.
        trap.RespawnDepth = PipeDepth - 2f;
        BuildRim(scene, hole.Transform, rimLayer);
        var mover = hole.AddComponent<HoleMover>();
        mover.Autopilot = autopilot;
        // Keeps the hole's centre within 96 of the middle on both axes. The rim reaches 6.5
        // further, still well inside the ground's edge at 120.
        mover.Limit = GroundSize * 0.4f;

        var pipe = new GameObject("Pipe", scene);
        pipe.Transform.SetParent(hole.Transform, worldPositionStays: false);
        pipe.Transform.LocalScale = new Vector3(HoleRadius, PipeDepth, HoleRadius);
        var pipeRenderer = pipe.AddComponent<MeshRenderer>();
        pipeRenderer.Mesh = Meshes.Pipe(1f, 1f, 40);
        pipeRenderer.Material = new Material(Color.White, name: "Pipe");

        var rim = new GameObject("Rim", scene);
        rim.Transform.SetParent(hole.Transform, worldPositionStays: false);
        rim.Transform.LocalPosition = new Vector3(0f, 0.01f, 0f);
        rim.Transform.LocalScale = new Vector3(HoleRadius, 1f, HoleRadius);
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
        // A jittered grid, so nothing starts inside anything else.
        const float cell = 2.6f;
        // The smallest square with at least objectCount + 4 cells: 60 objects give ceil(sqrt(64))
        // = 8 cells a side and half = 10.4. Cells too near the opening are skipped without
        // replacement, so objectCount is an upper limit on what gets placed. Zero gives a side of
        // 2 and places nothing.
        int side = Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(objectCount + 4)));
        float half = side * cell * 0.5f;
        trap.Spread = MathF.Min(half, GroundSize * 0.45f);
        trap.Sparks = sparks;
        int placed = 0;
        for (int gx = 0; gx < side && placed < objectCount; gx++)
            for (int gz = 0; gz < side && placed < objectCount; gz++)
            {
                // Shifts the grid so that it is centred on the origin, then adds jitter: with 8
                // cells a side, gx = 0 gives -9.1 and gx = 7 gives 9.1, each up to 0.3 off. Both
                // draws happen even for a cell that is then skipped, so adding or removing a draw
                // changes the whole layout for a given seed.
                var p = new Vector3((gx + 0.5f) * cell - half + random.Range(-0.3f, 0.3f), 0f, (gz + 0.5f) * cell - half + random.Range(-0.3f, 0.3f));
                // Keep the opening clear at the start so the first frames show the ground around it whole.
                if (new Vector2(p.X, p.Z).Length() < HoleRadius + RimWidth + 1f) continue;
                // Repeats box, box, cylinder. It counts placed objects, not cells, so skipped
                // cells do not break the pattern.
                bool isBox = placed % 3 != 2;
                var o = new GameObject(isBox ? "Box" : "Cylinder", scene) { Layer = onGround };
                float size = random.Range(0.5f, 1.8f);
                var scale = isBox
                    ? new Vector3(size, random.Range(0.5f, 2.2f), size * random.Range(0.7f, 1.3f))
                    : new Vector3(size, random.Range(0.6f, 2.5f), size);
                o.Transform.LocalScale = scale;
                o.Transform.Position = p + new Vector3(0f, scale.Y * 0.5f, 0f);
                o.Transform.Rotation = Rotations.Euler(0f, random.Range(0f, 360f), 0f);
                var r = o.AddComponent<MeshRenderer>();
                r.Mesh = isBox ? box : cylinder;
                r.Material = materials[random.Range(0, materials.Length)];
                // The colliders have the same unit size as the meshes; the object's scale
                // stretches both, so they stay matched.
                if (isBox) o.AddComponent(new BoxCollider { Size = Vector3.One });
                else o.AddComponent(new CylinderCollider { Radius = 0.5f, Height = 1f });
                // Mass is 50 per cubic unit of the bounding box, so a 1 x 2 x 1 object weighs 100.
                // Cylinders use the same product as boxes.
                var body = new Rigidbody { Mass = scale.X * scale.Y * scale.Z * 50f };
                o.AddComponent(body);
                trap.Bodies.Add(body);
                placed++;
            }
        return hole;
    }

    /// <summary>Flat boxes round the opening, tops level with the ground: what holds a falling object by its edge.</summary>
    private static void BuildRim(Scene scene, Transform hole, int layer)
    {
        // A box is as long as one side of a regular 16-sided polygon drawn round the rim's outer
        // radius: 2 * 6.5 * tan(pi / 16) is about 2.59, plus 0.05 of overlap. Nearer the opening
        // the neighbours overlap more, so the ring has no gaps.
        float length = 2f * (HoleRadius + RimWidth) * MathF.Tan(MathF.PI / RimSegments) + 0.05f;
        for (int k = 0; k < RimSegments; k++)
        {
            var rotation = Rotations.Euler(0f, k * 360f / RimSegments, 0f);
            var piece = new GameObject($"Rim{k}", scene) { Layer = layer };
            piece.Transform.SetParent(hole, worldPositionStays: false);
            // The centre sits at radius 5, so the box spans 3.5 to 6.5, and 0.5 down, so its top
            // is at ground height. The same rotation turns both the offset and the box, which
            // keeps its long side along the edge of the opening.
            piece.Transform.LocalPosition = Vector3.Transform(new Vector3(0f, -0.5f, HoleRadius + RimWidth / 2f), rotation);
            piece.Transform.LocalRotation = rotation;
            piece.AddComponent(new BoxCollider { Size = new Vector3(length, 1f, RimWidth) });
        }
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
                // Twelve tiles of 20 fill the ground from -120 to 120, with centres from -110 to
                // 110; whether x + z is even or odd gives the checkerboard.
                var centre = new Vector3((x + 0.5f) * tile - GroundSize * 0.5f, 0f, (z + 0.5f) * tile - GroundSize * 0.5f);
                merger.Add(plane, centre, (x + z) % 2 == 0 ? light : dark);
            }
        return merger.Build("Ground");
    }
}
