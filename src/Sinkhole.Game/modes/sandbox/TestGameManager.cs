using Sinkhole.Engine;

/// <summary>
/// The smallest game: every registered object gets its capture behaviour, a capture gives the hole its points
/// and experience, a kill sends the victim to its respawn. No city and no load: the test or the demo adds the
/// holes and starts it. For tests and the hole demo.
/// </summary>
public sealed class TestGameManager : BaseGameManager
{
    public readonly List<(FallingObjectBehaviour Behaviour, int HoleId)> Captures = new();
    public readonly List<(int Killer, int Victim)> Kills = new();

    /// <summary>Runs without the app object.</summary>
    protected override void Awake() => Runtime.Services.Register<BaseGameManager>(this);

    protected override void Start() { }

    public override void GameInit() => ClearGame();

    /// <summary>Adds a hole of the game; a player's hole makes its player, the first of them player 0.</summary>
    public void AddHole(Hole hole, bool isLocalPlayer)
    {
        if (isLocalPlayer)
        {
            var player = Join(new GamePlayer());
            player.Hole = hole;
            player.Input = hole.GetComponent<HoleController>();
            hole.IsLocalPlayer = true;
            _currentHole ??= hole;
        }
        AddHole(hole);
    }

    public void EndGame() => GameEnd();

    public override void GameStart() => _hasGameStarted = true;

    public override void GameEnd()
    {
        base.GameEnd();
        _hasGameEnded = true;
    }

    public override void RegisterFallingObject(FallingObject fo) => AttachCaptureBehaviour<DestroyableFallingObject>(fo);

    public override void UnregisterFallingObject(FallingObject fo) => ForgetCaptureBehaviour(fo);

    public override void ProcessCapture(FallingObjectBehaviour fob, int holeId)
    {
        Captures.Add((fob, holeId));
        if (holeId == -1 || GetHole(holeId) is not { } hole || fob.FallingObject is not { } fo) return;
        CountCapture(holeId);
        hole.AddPoints(fo.Points);
        LevelTables.AddXp(hole, fo.Points);
    }

    public override void ProcessKill(int killerHoleId, int victimHoleId)
    {
        if (GetHole(victimHoleId) is not { IsDead: false } victim) return;
        Kills.Add((killerHoleId, victimHoleId));
        victim.Die(respawn: true);
    }
}
