using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Mathematics;

/// <summary>
/// Base of the computer-driven holes: the object target with its give-up time, the nearest and furthest searches
/// with their random spreads, the test for other holes close by, the wander while dead, and the move step that
/// turns the hole to face its motion. Bots move their hole themselves and ignore <see cref="HoleController.CanMove"/>.
/// </summary>
public class BotHoleController : HoleController
{
    public const float OUT_OF_BOUNDS_HEIGHT = -300f;
    public const float FAR_TARGET_WINDOW = 5f;

    protected Transform _cachedTransform = null!;
    public float changeTargetTimer;
    public FallingObjectBehaviour? targetObject;
    public Transform? target;
    public Transform? farTarget;
    protected float _sensitivity = 9f;

    // The valid targets of the last search with their squared distances, kept for the second pass.
    private readonly List<(FallingObjectBehaviour Target, float Distance)> _candidates = new();

    protected float Now => Runtime.Clock.Time;

    /// <summary>Every loop runs only between the start and the end of the game.</summary>
    protected static bool GameIsRunning => BaseGameManager.Instance is { HasGameStarted: true, _hasGameEnded: false };

    /// <summary>A timer has run out when its value minus now is below 0; one equal to now has not.</summary>
    protected bool HasRunOut(float timer) => timer - Now < 0f;

    protected override void Start()
    {
        if (_hole is not null) _hole.IsBot = true;
        _cachedTransform = Transform;
    }

    public void SetDirection(Vector3 dir)
    {
        float yaw = MathUtils.Vector2ToAngle(new Vector2(-dir.X, dir.Z));
        _hole?.SetRotation(Rotations.Euler(0f, yaw, 0f));
    }

    /// <summary>One step toward <paramref name="q"/> at the hole's speed, keeping the bot's height.</summary>
    protected void MoveToward(Vector3 q)
    {
        var p = _cachedTransform.Position;
        float maxStep = Runtime.Clock.DeltaTime * (_hole?.Speed ?? 1f) * _sensitivity;
        var offset = q - p;
        float distance = offset.Length();
        var n = distance <= maxStep ? q : p + offset / distance * maxStep;
        n.Y = p.Y;
        SetDirection(n - p);
        _cachedTransform.Position = n;
    }

    public bool DestroyTargetIfOutOfBounds()
    {
        if (target!.Position.Y >= OUT_OF_BOUNDS_HEIGHT) return false;
        targetObject?.ForceDisableObject();
        target = null;
        return true;
    }

    /// <summary>A random object among those nearly as near as the nearest one the hole can swallow.</summary>
    public Transform? FindClosestTarget() => Find(nearest: true);

    /// <summary>A random object among those nearly as far as the furthest one the hole can swallow.</summary>
    public Transform? FindFurthestTarget() => Find(nearest: false);

    /// <summary>Another living hole of a different size within 5 units.</summary>
    public bool AreHoleAround()
    {
        if (BaseGameManager.Instance is not { } manager || _hole is null) return false;
        var p = _cachedTransform.Position;
        foreach (var other in manager.CurrentHoles)
        {
            if (!other.IsAlive() || ReferenceEquals(other, _hole) || other.IsDead || other.Size == _hole.Size) continue;
            if (Vector3.DistanceSquared(other.Transform.Position, p) < 25f) return true;
        }
        return false;
    }

    /// <summary>One frame of the wander while dead: toward a far object, a new one every 5 seconds.</summary>
    public void GoToFurthestTarget()
    {
        if (!farTarget.IsAlive())
        {
            farTarget = FindFurthestTarget();
            if (farTarget is not null) changeTargetTimer = Now + FAR_TARGET_WINDOW;
        }
        if (!farTarget.IsAlive()) return;
        MoveToward(farTarget!.Position);
        if (HasRunOut(changeTargetTimer)) farTarget = null;
    }

    /// <summary>Stores the choice even when it is none; a found node also sets the behaviour and the window.</summary>
    protected bool TakeTarget(Transform? node, float window)
    {
        target = node;
        if (!node.IsAlive()) return false;
        targetObject = node!.GameObject.GetComponent<FallingObjectBehaviour>();
        changeTargetTimer = Now + window;
        return true;
    }

    /// <summary>One frame of the chase; a bot that flees takes a far object when a hole of another size is near.</summary>
    protected void Chase(ref bool runAway, bool flees, float flightMin = 0f, float flightMax = 0f)
    {
        if (DestroyTargetIfOutOfBounds()) return;
        MoveToward(target!.Position);
        if (HasRunOut(changeTargetTimer))
        {
            target = null;
            runAway = false;
        }
        if (flees && AreHoleAround() && !runAway && TakeTarget(FindFurthestTarget(), U(flightMin, flightMax))) runAway = true;
    }

    /// <summary>
    /// The frame of a bot that wanders while dead and flees while alive, up to the point where it has no target:
    /// true when this frame is done, false when the bot must choose a new target.
    /// </summary>
    protected bool WanderOrChase(ref bool runAway, float flightMin, float flightMax)
    {
        if (_hole is { IsDead: true })
        {
            GoToFurthestTarget();
            return true;
        }
        if (targetObject.IsAlive() && targetObject!.IsDestroyed) target = null;
        if (!target.IsAlive()) return false;
        Chase(ref runAway, flees: true, flightMin, flightMax);
        return true;
    }

    protected float U(float a, float b) => Runtime.Random.Range(a, b);

    private Transform? Find(bool nearest)
    {
        if (BaseGameManager.Instance is not { } manager || _hole is null) return null;
        int level = _hole.Level;
        var p = _cachedTransform.Position;
        _candidates.Clear();
        float best = nearest ? float.PositiveInfinity : float.NegativeInfinity;
        foreach (var candidate in manager.CurrentFallingObjects)
        {
            // The cheap test first: most objects are too big, and it spares a visit to their object.
            if (!candidate.IsValidTarget(level) || !candidate.IsAlive()) continue;
            float d = Vector3.DistanceSquared(p, candidate.GetTargetTransform().Position);
            _candidates.Add((candidate, d));
            if (nearest ? d < best : d > best) best = d;
        }
        if (_candidates.Count == 0) return null;

        float spread = nearest ? Runtime.Random.RangeInclusive(200, 499) : U(150f, 500f);
        int kept = 0;
        for (int i = 0; i < _candidates.Count; i++)
        {
            var candidate = _candidates[i];
            if (nearest ? candidate.Distance < best + spread : candidate.Distance > best - spread) _candidates[kept++] = candidate;
        }
        return _candidates[Runtime.Random.Range(0, kept)].Target.GetTargetTransform();
    }
}
