using Sinkhole.Engine;

/// <summary>
/// What every mode's game manager shares: the way in for everything of the running game (holes, falling
/// objects, flags), the game's reward, loading tips, animal and end-of-game achievements, and the way home.
/// </summary>
public abstract class BaseGameManager : Component
{
    public const string TIPS_KEY = "TIPS";

    private static BaseGameManager? _instance;

    protected bool _hasGameLoaded;
    protected bool _hasGameStarted;
    /// <summary>Read directly by the falling objects: after the end nothing unregisters any more.</summary>
    public bool _hasGameEnded;
    protected Hole? _currentHole;
    protected readonly HashSet<FallingObjectBehaviour> _currentFallingObjects = new();
    protected readonly Dictionary<int, Hole> _currentHoleDictionary = new();
    protected readonly List<Hole> _currentHoles = new();
    protected bool _spawnInfiniteMovableElements = true;
    protected int _reward;

    /// <summary>The manager of the running game, absent once its scene is gone.</summary>
    public static BaseGameManager? Instance => GameSingleton.IsPresent(_instance) ? _instance : null;

    public bool HasGameLoaded => _hasGameLoaded;
    public bool HasGameStarted => _hasGameStarted;
    public Hole? CurrentHole => _currentHole;
    public HashSet<FallingObjectBehaviour> CurrentFallingObjects => _currentFallingObjects;
    public List<Hole> CurrentHoles => _currentHoles;
    public bool SpawnInfiniteMovableElements { get => _spawnInfiniteMovableElements; set => _spawnInfiniteMovableElements = value; }
    public int Reward => _reward;

    public Hole? GetHole(int playerId) => _currentHoleDictionary.GetValueOrDefault(playerId);

    /// <summary>A capture the mode counted: the hole and the object it swallowed. Raised for every mode by <see cref="ReportCapture"/>.</summary>
    public event Action<Hole, FallingObject>? ObjectCaptured;

    /// <summary>A hole swallowed another (killer, victim). Raised for every mode by <see cref="ReportKill"/>.</summary>
    public event Action<Hole, Hole>? HoleKilled;

    /// <summary>The game is over; true when the player won. Raised by the base's <see cref="GameEnd"/>, which every mode calls first.</summary>
    public event Action<bool>? GameEnded;

    /// <summary>Where the capture behaviours report a capture: the mode's <see cref="ProcessCapture"/>, then <see cref="ObjectCaptured"/>.</summary>
    public void ReportCapture(FallingObjectBehaviour fob, int holeId)
    {
        bool counts = !_hasGameEnded;
        ProcessCapture(fob, holeId);
        if (counts && GetHole(holeId) is { } hole && fob.FallingObject is { } fo) ObjectCaptured?.Invoke(hole, fo);
    }

    /// <summary>Where a hole's core reports a kill: the mode's <see cref="ProcessKill"/>, then <see cref="HoleKilled"/> if the victim went down.</summary>
    public void ReportKill(int killerHoleId, int victimHoleId)
    {
        var victim = GetHole(victimHoleId);
        bool wasAlive = victim.IsAlive() && !victim!.IsDead;
        ProcessKill(killerHoleId, victimHoleId);
        if (wasAlive && victim!.IsDead && GetHole(killerHoleId) is { } killer) HoleKilled?.Invoke(killer, victim);
    }

    /// <summary>True when no hole has more points than the player's; a mode with another idea of winning overrides it.</summary>
    public virtual bool HasLocalPlayerWon()
    {
        if (!_currentHole.IsAlive()) return false;
        foreach (var hole in _currentHoles)
            if (hole.IsAlive() && hole.Points > _currentHole!.Points) return false;
        return true;
    }

    /// <summary>Derived managers call this first.</summary>
    protected override void Awake() => _instance = this;

    /// <summary>Reports the start and clears the flags; derived managers call it first, then prepare their game.</summary>
    public virtual void GameInit()
    {
        Plinthkit.OnGameStarted();
        _hasGameLoaded = false;
        _hasGameStarted = false;
        _hasGameEnded = false;
    }

    public abstract void GameStart();

    /// <summary>Reports the end with the player's points; derived managers call it first.</summary>
    public virtual void GameEnd()
    {
        Plinthkit.OnGameFinished(_currentHole.IsAlive() ? _currentHole!.Points : 0);
        GameEnded?.Invoke(HasLocalPlayerWon());
    }

    public abstract void RegisterFallingObject(FallingObject fo);

    /// <summary>Attaches the capture behaviour: switched off for its pool when pooled, else <typeparamref name="TNotPooled"/>.</summary>
    protected FallingObjectBehaviour AttachCaptureBehaviour<TNotPooled>(FallingObject fo) where TNotPooled : FallingObjectBehaviour, new()
    {
        FallingObjectBehaviour behaviour = fo.PooledObject
            ? fo.GameObject.AddComponent<DeactivableFallingObject>()
            : fo.GameObject.AddComponent<TNotPooled>();
        behaviour.SetGameManager(this);
        behaviour.SetFallingObject(fo);
        _currentFallingObjects.Add(behaviour);
        return behaviour;
    }

    protected void ForgetCaptureBehaviour(FallingObject fo)
    {
        if (fo.GetComponent<FallingObjectBehaviour>() is { } behaviour) _currentFallingObjects.Remove(behaviour);
    }
    public abstract void UnregisterFallingObject(FallingObject fo);

    /// <param name="holeId">The capturing hole's player id, or -1 when none was recorded.</param>
    public abstract void ProcessCapture(FallingObjectBehaviour fob, int holeId);

    public abstract void ProcessKill(int killerHoleId, int victimHoleId);

    /// <summary>A watched video doubles the reward: the rank system gets it a second time.</summary>
    public virtual void RewardAds(bool complete)
    {
        if (!complete) return;
        RankManager.Instance?.AddXpReward(_reward);
        _reward = 0;
    }

    /// <summary>The tips in order on the first loads, then one at random each time.</summary>
    public string GetRandomTips()
    {
        var tips = StringDatabase.LIST_TIPS;
        int shown = Runtime.Prefs.GetInt(TIPS_KEY, 0);
        if (shown >= 0 && shown < tips.Count)
        {
            Runtime.Prefs.SetInt(TIPS_KEY, shown + 1);
            return tips[shown];
        }
        return tips[Runtime.Random.Range(0, tips.Count)];
    }

    public void CheckAnimalsAchievement(string animalId, string animalName)
    {
        var data = PlayerData.Instance;
        if (!data.HasCapturedAnimal(animalId))
        {
            float progress = (data.GetCapturedAnimalsCount() + 1) / (float)data.animalList.Length;
            UISkinNotification.Notify(new UISkinNotification.NotificationContentAnimal(animalName, progress));
            data.AddCapturedAnimal(animalId);
        }
        AchievementManager.Instance?.SetPersistentData(AchievementKeys.Zoo, data.GetCapturedAnimalsCount());
    }

    public void CheckEndGameAchievements()
    {
        var achievements = AchievementManager.Instance;
        var data = PlayerData.Instance;
        achievements?.IncrementPersistentData(AchievementKeys.Games, 1);
        if (Runtime.Prefs.HasKey(PlayerData.PLAYER_PREFS_LAST_CONNECTION))
        {
            var last = data.GetLastTime();
            var now = Runtime.Clock.UtcNow;
            if (last.AddDays(1).Date == now.Date) achievements?.IncrementPersistentData(AchievementKeys.DaysPlayed, 1);
            else if (last.Date != now.Date) achievements?.SetPersistentData(AchievementKeys.DaysPlayed, 0);
        }
        data.SetLastTimeAsNow();
        if (_currentHole.IsAlive() && _currentHole!.CurrentSkinParameters is { } skin)
            SkinManager.Instance?.RegisterSkinUse(skin.skinIndex);
    }

    public void LoadHome() => Runtime.Scenes.LoadScene(0);

    public void LoadHomeWithRewarded()
    {
        Runtime.Log.Debug("游戏结束看视频获得翻倍奖励-----------------------");
        // The video may succeed after this scene is gone: the callback touches only the reward and the rank system.
        AdsManagerInfo.PlayAdsVideo(() => RewardAds(true));
        LoadHome();
    }
}
