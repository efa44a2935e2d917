using System.Numerics;
using Sinkhole.Engine;

/// <summary>
/// A newcomer at the stick, the measure a first game is balanced against (<c>--player-bot beginner</c>). Its
/// definition is fixed; change the city, never this bot, to make a mode easier:
/// <list type="bullet">
/// <item>It steers at one of the <see cref="FEW"/> nearest objects its level can swallow (picked at random among
/// them, not the best by value), keeps it until it is swallowed or gone, and gives it up when it has not swallowed
/// it within the straight run there plus <see cref="GIVE_UP_MARGIN"/> seconds; given-up objects are tried again
/// once the hole grows.</item>
/// <item>It turns away from a bigger living hole only once that hole's centre is within <see cref="FLEE_WIDTHS"/>
/// of its own widths, straight away from the nearest such hole.</item>
/// <item>It reacts <see cref="REACTION_SECONDS"/> late: the stick it holds now is the one it chose from what it
/// saw that long ago (nothing before its first choice has aged).</item>
/// <item>It holds the stick at <see cref="STICK"/> of full deflection, through the player's own controller, so
/// it slides along the city's walls as a player does.</item>
/// </list>
/// </summary>
public sealed class BotBeginner : HoleInputController
{
    public const int FEW = 3;
    public const float FLEE_WIDTHS = 2f;
    public const float REACTION_SECONDS = 0.4f;
    public const float STICK = 0.7f;
    public const float GIVE_UP_MARGIN = 2f;

    /// <summary>The objects to look among (the Speed-run's own list); null: the ones the game's bots search.</summary>
    public IReadOnlyList<FallingObject>? Targets;

    private readonly Queue<(float At, Vector3 Stick)> _choices = new();
    private readonly HashSet<FallingObjectBehaviour> _givenUp = new();
    private readonly List<(FallingObjectBehaviour Target, float Distance)> _candidates = new();
    private Vector3 _stick;
    private FallingObjectBehaviour? _target;
    private float _giveUpAt;
    private int _levelAtChoice;

    private float Now => Runtime.Clock.Time;

    protected override void Awake()
    {
        if (GetComponent<Hole>() is { } hole)
        {
            hole.Enabled = true;
            _hole = hole;
        }
    }

    protected override void Update()
    {
        if (BaseGameManager.Instance is { HasGameStarted: true, _hasGameEnded: false } && _hole.IsAlive())
        {
            _choices.Enqueue((Now, Choose()));
            while (_choices.Count > 0 && Now - _choices.Peek().At >= REACTION_SECONDS - 1e-4f) _stick = _choices.Dequeue().Stick;
        }
        else _stick = Vector3.Zero;
        base.Update();
    }

    protected override Vector3 ReadInput() => _stick;

    /// <summary>The stick this frame's view calls for: away from a close bigger hole, else toward the target.</summary>
    private Vector3 Choose()
    {
        var hole = _hole!;
        var here = hole.CurrentPosition;
        if (hole.IsDead) return Vector3.Zero;
        if (NearestThreat(hole, here) is { } threat)
        {
            var away = here - threat;
            away.Y = 0f;
            return away.LengthSquared() > 1e-8f ? Vector3.Normalize(away) * STICK : Vector3.Zero;
        }
        if (hole.Level != _levelAtChoice)
        {
            _levelAtChoice = hole.Level;
            _givenUp.Clear();
        }
        if (!IsLive(_target, hole.Level) || Now > _giveUpAt)
        {
            if (_target is not null && Now > _giveUpAt) _givenUp.Add(_target);
            _target = PickTarget(hole, here);
        }
        if (_target is null) return Vector3.Zero;
        var offset = _target.GetTargetTransform().Position - here;
        offset.Y = 0f;
        return offset.LengthSquared() > 1e-8f ? Vector3.Normalize(offset) * STICK : Vector3.Zero;
    }

    /// <summary>Where the nearest living hole bigger than this one stands, when it is within two of this hole's widths.</summary>
    private Vector3? NearestThreat(Hole hole, Vector3 here)
    {
        if (BaseGameManager.Instance is not { } manager) return null;
        float reach = FLEE_WIDTHS * hole.Size;
        Vector3? nearest = null;
        float best = reach * reach;
        foreach (var other in manager.CurrentHoles)
        {
            if (!other.IsAlive() || ReferenceEquals(other, hole) || other.IsDead || !(other.Size > hole.Size)) continue;
            var there = other.CurrentPosition;
            float d = (there.X - here.X) * (there.X - here.X) + (there.Z - here.Z) * (there.Z - here.Z);
            if (d > best) continue;
            best = d;
            nearest = there;
        }
        return nearest;
    }

    private static bool IsLive(FallingObjectBehaviour? target, int level) =>
        target.IsAlive() && !target!.IsDestroyed && target.FallingObject is { IsFalling: false } && target.IsValidTarget(level);

    private FallingObjectBehaviour? PickTarget(Hole hole, Vector3 here)
    {
        if (BaseGameManager.Instance is not { } manager) return null;
        _candidates.Clear();
        if (Targets is not null)
            foreach (var fo in Targets)
            {
                if (fo.IsAlive() && fo.Points > 0 && fo.GetComponent<FallingObjectBehaviour>() is { } behaviour) Consider(behaviour, hole.Level, here);
            }
        else
            foreach (var behaviour in manager.CurrentFallingObjects) Consider(behaviour, hole.Level, here);
        if (_candidates.Count == 0) return null;
        _candidates.Sort((a, b) => a.Distance.CompareTo(b.Distance));
        var (target, distance) = _candidates[Runtime.Random.Range(0, Math.Min(FEW, _candidates.Count))];
        float speed = MathF.Max(STICK * JOYSTICK_SENSITIVITY * hole.Speed, 1e-3f);
        _giveUpAt = Now + MathF.Sqrt(distance) / speed + GIVE_UP_MARGIN;
        return target;
    }

    private void Consider(FallingObjectBehaviour behaviour, int level, Vector3 here)
    {
        if (_givenUp.Contains(behaviour) || !IsLive(behaviour, level)) return;
        var there = behaviour.GetTargetTransform().Position;
        _candidates.Add((behaviour, (there.X - here.X) * (there.X - here.X) + (there.Z - here.Z) * (there.Z - here.Z)));
    }
}
