using Sinkhole.Engine;

/// <summary>
/// The smallest game: every registered object gets its capture behaviour, a capture gives the hole its points
/// and experience, a kill sends the victim to its respawn. For tests and the hole demo.
/// </summary>
public sealed class TestGameManager : BaseGameManager
{
    /// <summary>Experience each level needs, level 1 first; the last level has none.</summary>
    public static readonly int[] XP_TABLE = { 10, 17, 25, 35, 48, 62, 78, 95, 112, 130, 150, 172, 196, 222, 250, 280, 312, 346, 382 };

    public readonly List<(FallingObjectBehaviour Behaviour, int HoleId)> Captures = new();
    public readonly List<(int Killer, int Victim)> Kills = new();

    public void AddHole(Hole hole, bool isLocalPlayer)
    {
        _currentHoles.Add(hole);
        _currentHoleDictionary[hole.PlayerId] = hole;
        if (isLocalPlayer) _currentHole = hole;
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
        hole.AddPoints(fo.Points);
        int level = Math.Clamp(hole.Level, 1, XP_TABLE.Length + 1);
        int required = level <= XP_TABLE.Length ? XP_TABLE[level - 1] : -1;
        int next = level < XP_TABLE.Length ? XP_TABLE[level] : -1;
        hole.AddXp(fo.Points, required, next);
    }

    public override void ProcessKill(int killerHoleId, int victimHoleId)
    {
        if (GetHole(victimHoleId) is not { IsDead: false } victim) return;
        Kills.Add((killerHoleId, victimHoleId));
        victim.Die(respawn: true);
    }
}
