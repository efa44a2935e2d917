using System.Numerics;
using Sinkhole.Engine;

/// <summary>
/// The Speed-run's bot for the player's hole: of the objects its level can swallow it goes for the one worth the
/// most for the way there, at the speed a player's stick held fully over gives. An object it has not swallowed
/// within a fair time is left alone until the hole grows, so it never circles one it cannot take.
/// </summary>
public class BotSpeedRun : BotHoleController
{
    /// <summary>Seconds allowed beyond the straight run to a target before the bot gives it up.</summary>
    public const float GIVE_UP_MARGIN = 1.5f;

    /// <summary>The mode's objects still to swallow; the bot only reads it.</summary>
    public IReadOnlyList<FallingObject>? Targets;

    private readonly HashSet<FallingObject> _givenUp = new();
    private FallingObject? _targetFallingObject;
    private int _levelAtChoice;

    protected override void Awake()
    {
        base.Awake();
        _sensitivity = HoleInputController.JOYSTICK_SENSITIVITY;
    }

    protected override void Update()
    {
        if (!GameIsRunning || _hole is null) return;
        if (_hole.Level != _levelAtChoice)
        {
            // Bigger things are in reach now, and what was too big before may fit.
            _levelAtChoice = _hole.Level;
            _givenUp.Clear();
            target = null;
        }
        if (!HasLiveTarget() && !Choose()) return;
        MoveToward(target!.Position);
        // Every capture counts for the player in this mode, so an object lost below the city is given up, not taken.
        if (HasRunOut(changeTargetTimer) || target.Position.Y < OUT_OF_BOUNDS_HEIGHT)
        {
            _givenUp.Add(_targetFallingObject!);
            target = null;
        }
    }

    /// <summary>How much an object is worth going for from <paramref name="distance"/> away: its value over the way there.</summary>
    public static float Worth(int value, float distance, float holeSize) => value / (distance + holeSize);

    private bool HasLiveTarget() =>
        target.IsAlive() && targetObject.IsAlive() && !targetObject!.IsDestroyed && _targetFallingObject is { IsFalling: false };

    private bool Choose()
    {
        target = null;
        if (Targets is null || _hole is null) return false;
        int level = _hole.Level;
        var p = _cachedTransform.Position;
        FallingObjectBehaviour? best = null;
        float bestWorth = float.NegativeInfinity, bestDistance = 0f;
        for (int i = 0; i < Targets.Count; i++)
        {
            var fo = Targets[i];
            if (!fo.IsAlive() || fo.IsFalling || fo.Points <= 0 || _givenUp.Contains(fo)) continue;
            if (fo.GetComponent<FallingObjectBehaviour>() is not { } candidate || !candidate.IsValidTarget(level)) continue;
            var q = candidate.GetTargetTransform().Position;
            float distance = Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(q.X, q.Z));
            float worth = Worth(fo.Points, distance, _hole.Size);
            if (worth > bestWorth)
            {
                bestWorth = worth;
                bestDistance = distance;
                best = candidate;
            }
        }
        if (best is null) return false;
        float speed = Math.Max(_hole.Speed * _sensitivity, 1e-3f);
        TakeTarget(best.GetTargetTransform(), bestDistance / speed + GIVE_UP_MARGIN);
        _targetFallingObject = best.FallingObject;
        return true;
    }
}
