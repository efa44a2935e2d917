using Sinkhole.Engine;
using Sinkhole.Engine.Paths;
using Sinkhole.Engine.Scenes;

/// <summary>One family of movables of a city: its templates, the paths it travels and how often a new one sets out.</summary>
public sealed class MovableSet
{
    public const string PEOPLE = "People";
    public const string VEHICLES = "Vehicles";
    public const string ANIMALS = "Animals";

    /// <summary>"People", "Vehicles" and "Animals" choose how the set is spread over its paths at the start.</summary>
    public string setName = "Set";

    /// <summary>Each root carries a <see cref="MovableSplineAdapter"/>.</summary>
    public List<ObjectTemplate> movableTemplates = new();
    public List<SplinePath> splines = new();
    public float minSpawnTime = 1f;
    public float maxSpawnTime = 3f;
    private float _spawnTime;

    /// <summary>One per template, in the same order; built at the start.</summary>
    public List<ObjectPool>? movablePools;

    /// <summary>Game-clock time after which the next one sets out.</summary>
    public float SpawnTime { get => _spawnTime; set => _spawnTime = value; }

    public void InitializePools(Scene scene)
    {
        movablePools = new List<ObjectPool>(movableTemplates.Count);
        foreach (var template in movableTemplates)
        {
            var holder = new GameObject(string.Format("Pool {0}", template.Name), scene);
            var pool = holder.AddComponent<ObjectPool>();
            pool.objectTemplate = template;
            pool.initialSize = 4;
            pool.reallocationSize = 4;
            movablePools.Add(pool);
        }
    }

    public MovableSplineAdapter GetRandomMovable(GameRandom random)
    {
        var pool = movablePools![random.Range(0, movablePools.Count)];
        return pool.GetNext<MovableSplineAdapter>() ?? throw new InvalidOperationException($"'{pool.objectTemplate}' of the set '{setName}' has no MovableSplineAdapter.");
    }

    public SplinePath GetRandomSpline(GameRandom random) => splines[random.Range(0, splines.Count)];

    public float GetNextSpawnTime(GameRandom random) => random.Range(minSpawnTime, maxSpawnTime);
}
