/*
 * Steers one bot hole frame by frame through a fixed priority: dead, hunting a hole, chasing an
 * object, choosing anew. Choose fills either targetHole or the inherited target, and later frames
 * follow it through Hunt or Chase until it is dropped. Both kinds of pursuit share
 * changeTargetTimer, while agressiveTimer spaces out the hunts.
 */
using System.Numerics;
using Sinkhole.Engine;

/// <summary>Near objects seven times in ten (always, when over-aggressive), brief flights, and hunts of the nearest smaller hole.</summary>
public class BotTimerExtreme : BotHoleController
{
    public Hole? targetHole;
    /// <summary>
    /// Set when Hunt gives up its prey; until it runs out, Choose looks for no new hole.
    /// </summary>
    public float agressiveTimer;
    public bool runAway;
    public bool isOverAgressive;

    protected override void Awake()
    {
        base.Awake();
        isOverAgressive = Runtime.Random.Value < 0.2f;
    }

    protected override void Update()
    {
        if (!GameIsRunning || _hole is null) return;
        // Must come before the target check below, so that a destroyed object is let go and Choose
        // can run in the same frame.
        if (targetObject.IsAlive() && targetObject!.IsDestroyed) target = null;
        if (_hole.IsDead)
        {
            GoToFurthestTarget();
            return;
        }
        if (targetHole.IsAlive())
        {
            Hunt(targetHole!);
            return;
        }
        if (target.IsAlive())
        {
            Chase(ref runAway, flees: true, 2f, 5f);
            return;
        }
        Choose();
    }

    /// <summary>The nearest living hole smaller than this bot's, or none.</summary>
    public Hole? FindClosestHole()
    {
        if (BaseGameManager.Instance is not { } manager || _hole is null) return null;
        var p = _cachedTransform.Position;
        Hole? best = null;
        float bestDistance = float.PositiveInfinity;
        foreach (var other in manager.CurrentHoles)
        {
            // Sizes must differ: a hole of exactly this bot's size is skipped.
            if (!other.IsAlive() || ReferenceEquals(other, _hole) || !(other.Size < _hole.Size) || other.IsDead) continue;
            float d = Vector3.DistanceSquared(p, other.CurrentPosition);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = other;
            }
        }
        return best;
    }

    private void Hunt(Hole hunted)
    {
        if (hunted.IsDead)
        {
            targetHole = null;
            agressiveTimer = Now + U(2f, 5f);
            return;
        }
        if (hunted.Size < _hole!.Size)
        {
            MoveToward(hunted.CurrentPosition);
            if (HasRunOut(changeTargetTimer))
            {
                bool player = hunted.IsLocalPlayer;
                agressiveTimer = Now + (player ? U(10f, 15f) : U(3f, 5f));
                targetHole = null;
            }
            return;
        }
        // The prey has grown to at least this bot's size, so the hunt ends.
        targetHole = null;
        agressiveTimer = Now + U(3f, 10f);
    }

    private void Choose()
    {
        if (HasRunOut(agressiveTimer)) targetHole = FindClosestHole();
        if (targetHole.IsAlive())
        {
            // A nearer object wins over a bot's hole, but never over the local player's.
            if (!targetHole!.IsLocalPlayer && FindClosestTarget() is { } c)
            {
                var p = _cachedTransform.Position;
                if (Vector3.DistanceSquared(p, c.Position) < Vector3.DistanceSquared(p, targetHole!.CurrentPosition))
                {
                    targetHole = null;
                    target = c;
                    targetObject = c.GameObject.GetComponent<FallingObjectBehaviour>();
                }
            }
            changeTargetTimer = Now + U(5f, 10f);
            return;
        }
        // With one bot in five over-aggressive, near picks average 0.2 + 0.8 × 0.7 = 76% across
        // bots.
        if (isOverAgressive || Runtime.Random.Value < 0.7f) TakeTarget(FindClosestTarget(), U(5f, 10f));
        else TakeTarget(FindFurthestTarget(), U(3f, 6f));
    }
}
