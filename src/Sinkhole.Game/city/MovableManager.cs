using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Paths;

/// <summary>
/// Peoples a city: one pool per movable template, a first population on the paths, and while a game runs one more
/// movable per set at random intervals, unless the game asks for none.
/// </summary>
public class MovableManager : Component
{
    /// <summary>Where a movable waits between its pool and its path.</summary>
    public static readonly Vector3 PARKING = new(1000f, 1000f, 1000f);

    public EditorReferences references = new();

    public sealed class EditorReferences
    {
        public List<MovableSet> movableSets = new();
    }

    protected override void Start()
    {
        foreach (var set in references.movableSets)
        {
            set.InitializePools(GameObject.Scene!);
            set.SpawnTime = set.minSpawnTime;
        }
        Prespawn();
        if (BaseGameManager.Instance is { SpawnInfiniteMovableElements: false }) Enabled = false;
    }

    public void Prespawn()
    {
        var random = Runtime.Random;
        foreach (var set in references.movableSets)
        {
            switch (set.setName)
            {
                case MovableSet.PEOPLE:
                    foreach (var path in set.splines)
                        for (int n = random.RangeInclusive(0, 3); n > 0; n--) Spawn(set, path);
                    break;
                case MovableSet.VEHICLES:
                    foreach (var path in set.splines) Spawn(set, path);
                    break;
                case MovableSet.ANIMALS:
                    Spawn(set, set.GetRandomSpline(random));
                    break;
            }
        }
    }

    protected override void Update()
    {
        var game = BaseGameManager.Instance;
        if (game is null || !game.HasGameStarted || game._hasGameEnded) return;
        float now = Runtime.Clock.Time;
        var random = Runtime.Random;
        foreach (var set in references.movableSets)
        {
            if (now - set.SpawnTime <= 0f) continue;
            Spawn(set, set.GetRandomSpline(random));
            set.SpawnTime = now + set.GetNextSpawnTime(random);
        }
    }

    private void Spawn(MovableSet set, SplinePath path)
    {
        var movable = set.GetRandomMovable(Runtime.Random);
        movable.Transform.Position = PARKING;
        movable.SetInitialPosition(Runtime.Random.Value);
        movable.SetSpline(path);
    }
}
