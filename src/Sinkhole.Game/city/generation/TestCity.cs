using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Mathematics;
using Sinkhole.Engine.Physics;
using Sinkhole.Engine.Rendering;
using Sinkhole.Engine.Scenes;
using Color = Sinkhole.Engine.Color;

/// <summary>
/// A small square of city for tests and the hole demo: a ground, a fall-back collider below it, and a few dozen
/// swallowable objects of several sizes and value classes (crates, bins, cars, kiosks, a house, a tower).
/// </summary>
public static class TestCity
{
    public const float GROUND_SIZE = 120f;
    public const float FALLBACK_DEPTH = 100f;

    /// <summary>Kinds of object: footprint and height, the level that swallows it, its value class and its kind.</summary>
    public static readonly (string Name, Vector3 Size, int SizeRequired, int Points, FallingObjectType Type, Color Color)[] Kinds =
    {
        ("Crate", new(0.6f, 0.6f, 0.6f), 1, 1, FallingObjectType.InanimateObject, new(0.85f, 0.6f, 0.3f)),
        ("Bin", new(0.5f, 0.9f, 0.5f), 1, 1, FallingObjectType.InanimateObject, new(0.3f, 0.6f, 0.35f)),
        ("Person", new(0.4f, 1.7f, 0.4f), 1, 2, FallingObjectType.People, new(0.95f, 0.75f, 0.6f)),
        ("Car", new(1.8f, 1.3f, 3.8f), 4, 4, FallingObjectType.Vehicle, new(0.9f, 0.25f, 0.25f)),
        ("Kiosk", new(2.5f, 2.6f, 2.5f), 6, 6, FallingObjectType.InanimateObject, new(0.3f, 0.55f, 0.9f)),
        ("House", new(6f, 5f, 6f), 11, 10, FallingObjectType.Building, new(0.95f, 0.9f, 0.75f)),
        ("Tower", new(9f, 16f, 9f), 16, 14, FallingObjectType.Building, new(0.75f, 0.8f, 0.9f)),
    };

    /// <summary>Builds the city into <paramref name="scene"/>; <paramref name="count"/> objects are spread over it from a seed.</summary>
    public static IEnumerable<float> Build(Scene scene, int count = 48, int seed = 7)
    {
        var layers = PhysicsWorld.Of(scene.Runtime).Layers;
        var ground = new GameObject("Ground", scene) { Layer = layers.NameToLayer(GameLayers.GROUND) };
        var groundRenderer = ground.AddComponent<MeshRenderer>();
        groundRenderer.Mesh = Meshes.Plane(GROUND_SIZE, GROUND_SIZE, new Color(0.78f, 0.83f, 0.76f));
        groundRenderer.Material = new Material(Color.White, name: "Ground") { IsGround = true };
        ground.AddComponent(new BoxCollider { Size = new Vector3(GROUND_SIZE, 1f, GROUND_SIZE), Center = new Vector3(0f, -0.5f, 0f) });

        var fallback = new GameObject("MapFallback", scene);
        fallback.Transform.Position = new Vector3(0f, -FALLBACK_DEPTH, 0f);
        fallback.AddComponent(new BoxCollider { Size = new Vector3(GROUND_SIZE * 3f, 2f, GROUND_SIZE * 3f) });
        fallback.AddComponent<MapFallback>();
        yield return 0.1f;

        var random = new GameRandom(seed);
        var looks = new Dictionary<string, (Mesh, Material)>();
        for (int i = 0; i < count; i++)
        {
            var kind = Kinds[PickKind(random)];
            float half = GROUND_SIZE * 0.42f;
            var position = new Vector3(random.Range(-half, half), 0f, random.Range(-half, half));
            Spawn(scene, kind.Name, position, random.Range(0f, 360f), looks);
            if (i % 8 == 7) yield return 0.1f + 0.9f * (i + 1) / count;
        }
    }

    /// <summary>The test city as a city scene: a <see cref="Map"/> root with one spawn group along one side, in rows of eight points.</summary>
    public static IEnumerable<float> BuildScene(Scene scene, int objects = 120, int spawnPoints = 8)
    {
        var root = new GameObject("Map", scene);
        var map = root.AddComponent<Map>();
        var group = new GameObject("Spawns", scene).AddComponent<MapSpawnPoint>();
        group.Transform.SetParent(root.Transform);
        for (int i = 0; i < spawnPoints; i++)
        {
            var point = new GameObject($"Spawn{i}", scene).Transform;
            point.SetParent(group.Transform);
            point.Position = new Vector3(-35f + 10f * (i % 8), 0f, -GROUND_SIZE * 0.4f + 10f * (i / 8));
            group.points.Add(point);
        }
        map.spawnPoints.Add(group);
        foreach (var step in Build(scene, objects)) yield return step;
    }

    /// <summary>One object of a kind standing on the ground at <paramref name="position"/>.</summary>
    /// <param name="looks">Meshes and materials shared by kind, so a whole city of one kind draws in one batch.</param>
    public static GameObject Spawn(Scene scene, string kindName, Vector3 position, float heading = 0f, Dictionary<string, (Mesh Mesh, Material Material)>? looks = null)
    {
        var kind = Array.Find(Kinds, k => k.Name == kindName);
        if (kind.Name is null) throw new ArgumentException($"No object kind '{kindName}'.", nameof(kindName));
        var o = new GameObject(kind.Name, scene, active: false);
        o.Transform.SetPositionAndRotation(position + new Vector3(0f, kind.Size.Y * 0.5f, 0f), Rotations.Euler(0f, heading, 0f));
        var renderer = o.AddComponent<MeshRenderer>();
        var look = looks is not null && looks.TryGetValue(kind.Name, out var shared)
            ? shared
            : (Meshes.Box(kind.Size, kind.Color), new Material(Color.White, name: kind.Name));
        if (looks is not null) looks[kind.Name] = look;
        (renderer.Mesh, renderer.Material) = look;
        o.AddComponent(new BoxCollider { Size = kind.Size });
        o.AddComponent(new Rigidbody { Mass = MathF.Max(1f, kind.Size.X * kind.Size.Y * kind.Size.Z * 50f) });
        o.AddComponent(new FallingObject
        {
            SizeRequired = kind.SizeRequired,
            BotSizeRequired = kind.SizeRequired,
            Points = kind.Points,
            ObjectType = kind.Type,
        });
        o.SetActive(true);
        return o;
    }

    // Mostly small things, fewer cars and kiosks, a few houses and a rare tower, as on a real street.
    private static readonly int[] Weights = { 30, 20, 25, 12, 6, 4, 1 };

    private static int PickKind(GameRandom random)
    {
        int roll = random.Range(0, Weights.Sum());
        for (int i = 0; i < Weights.Length; i++)
        {
            if (roll < Weights[i]) return i;
            roll -= Weights[i];
        }
        return 0;
    }

}
