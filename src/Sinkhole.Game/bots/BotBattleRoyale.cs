using System.Numerics;
using Sinkhole.Engine;

/// <summary>
/// A Battle-royale bot: hunts a smaller hole or chases an object, never flees, and does nothing once swallowed.
/// Over its first 90 seconds the range in which it looks for prey widens while its preference for the player's
/// hole fades; at most two bots give the player that preference at once.
/// </summary>
public class BotBattleRoyale : BotHoleController
{
    public const float AGGRESSIVITY_SECONDS = 90f;
    public const int MAX_BOTS_PREFERRING_PLAYER = 2;

    public Hole? targetHole;
    public float agressiveTimer;

    /// <summary>How many bots of this bot's game are hunting the player's hole.</summary>
    public int nbTargetPlayer => Hunters.Count;

    private bool _firstTarget = true;
    private float _timeStart;

    public BotBattleRoyale() => _sensitivity = 9f;

    /// <summary>The step factor: the bots take 10 times the frame time at their hole's speed.</summary>
    public float Sensitivity => _sensitivity;

    protected override void Awake()
    {
        base.Awake();
        _sensitivity = 10f;
        _timeStart = Now;
    }

    /// <summary>0 when the bot was created, rising to 1 over 90 seconds and staying there.</summary>
    public float GetAggressivityRatio() => Math.Min(1f, (Now - _timeStart) / AGGRESSIVITY_SECONDS);

    /// <summary>The bounds of the squared distance within which a bot of this ratio looks for prey.</summary>
    public static (float Min, float Max) HuntRange(float ratio) =>
        (200f + (20000f - 200f) * ratio, 500f + (5000000f - 500f) * ratio);

    /// <summary>How long a hunt of the player lasts at this ratio (unless an object chosen with it shortens it).</summary>
    public static float PlayerHuntSeconds(float ratio) => 5f + (30f - 5f) * ratio;

    /// <summary>Drops the hunt and, once the hunt wait is over, picks a new prey within the moment's range.</summary>
    public void SetTargetHole()
    {
        DropHunt();
        float ratio = GetAggressivityRatio();
        if (agressiveTimer == 0f)
        {
            agressiveTimer = Now + U(2.5f, 10f);
            return;
        }
        if (agressiveTimer - Now > 0f) return;
        agressiveTimer = 0f;

        bool priority = U(0f, 1f) > ratio;
        var (min, max) = HuntRange(ratio);
        float d = U(min, max);
        targetHole = FindClosestHole(priority, d);
        if (targetHole.IsAlive() && IsPlayersHole(targetHole!))
        {
            Hunters.Count++;
            changeTargetTimer = Now + PlayerHuntSeconds(ratio);
        }
        else changeTargetTimer = Now + U(3f, 8f);
    }

    /// <summary>
    /// The nearest living hole smaller than this bot's within <paramref name="distanceMax"/> (squared; 0 or less: no
    /// bound). With the priority, while fewer than two bots hunt the player, the player's hole wins whenever it qualifies.
    /// </summary>
    public Hole? FindClosestHole(bool targetPlayersPriorty, float distanceMax)
    {
        if (BaseGameManager.Instance is not { } manager || _hole is null) return null;
        bool prio = targetPlayersPriorty && nbTargetPlayer < MAX_BOTS_PREFERRING_PLAYER;
        var p = Transform.Position;
        Hole? best = null;
        float bestDistance = float.PositiveInfinity;
        foreach (var other in manager.CurrentHoles)
        {
            if (!other.IsAlive() || ReferenceEquals(other, _hole) || !(other.Size < _hole.Size) || other.IsDead) continue;
            float d = Vector3.DistanceSquared(p, other.Transform.Position);
            if (distanceMax > 0f && d > distanceMax) continue;
            if (best is not null && !(d < bestDistance)) continue;
            best = other;
            bestDistance = d;
            // The player's hole, even when a bot drives it for autoplay.
            if (prio && other.IsLocalPlayer) return other;
        }
        return best;
    }

    protected override void Update()
    {
        if (!GameIsRunning || _hole is null) return;
        if (_hole.IsDead)
        {
            DropHunt();
            return;
        }
        if (targetObject.IsAlive() && targetObject!.IsDestroyed) target = null;
        if (targetHole.IsAlive())
        {
            Hunt(targetHole!);
            return;
        }
        if (target.IsAlive())
        {
            if (DestroyTargetIfOutOfBounds()) return;
            MoveToward(target!.Position);
            if (HasRunOut(changeTargetTimer) || Reached(target.Position)) target = null;
            return;
        }
        SetTargetHole();
        if (_firstTarget && U(0f, 1f) < 0.5f) TakeTarget(FindFurthestTarget(), U(10f, 15f));
        else TakeTarget(FindClosestTarget(), U(5f, 10f));
        _firstTarget = false;
    }

    private void Hunt(Hole prey)
    {
        if (prey.IsDead || prey.Size >= _hole!.Size)
        {
            DropHunt();
            return;
        }
        MoveToward(prey.Transform.Position);
        if (HasRunOut(changeTargetTimer) || Reached(prey.Transform.Position)) DropHunt();
    }

    /// <summary>Ends the hunt; a bot that was hunting the player leaves the shared count.</summary>
    private void DropHunt()
    {
        if (targetHole.IsAlive() && IsPlayersHole(targetHole!)) Hunters.Count--;
        targetHole = null;
    }

    private bool Reached(Vector3 position) => Vector3.DistanceSquared(_cachedTransform.Position, position) < 1e-10f;

    /// <summary>The count this bot shares with the other bots of its game, made on first use when no game made one.</summary>
    private PlayerHunters Hunters => Runtime.Services.GetOrAdd(() => new PlayerHunters());

    /// <summary>Any player's hole, whoever steers it.</summary>
    private static bool IsPlayersHole(Hole hole) => hole.IsLocalPlayer;
}
