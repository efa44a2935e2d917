using Sinkhole.Engine;
using Sinkhole.Engine.Scheduling;

/// <summary>
/// What every mode's game manager shares: the way in for everything of the running game (holes, falling
/// objects, flags), the game's reward, loading tips, animal and end-of-game achievements, and the way home.
/// The course of a game in a city, which the modes tune with their rules, is in BaseGameManager.Flow.cs.
/// </summary>
public abstract partial class BaseGameManager : Component
{
    public const string TIPS_KEY = "TIPS";
    public const float GAME_KILL_COOLDOWN = 5.0f;
    public const int PLAYER_HOLE_LAYER_INDEX = 6;

    /// <summary>The bots share the hole layer sets 0 to 5; the player's hole has set 6 to itself.</summary>
    public const int BOT_LAYER_SETS = 6;

    public EditorReferences references = new();

    protected bool _hasGameLoaded;
    private bool _hasLoadingEnded;
    protected bool _hasGameStarted;
    /// <summary>Read directly by the falling objects: after the end nothing unregisters any more.</summary>
    public bool _hasGameEnded;
    /// <summary>Player 0's hole.</summary>
    protected Hole? _currentHole;
    private readonly List<GamePlayer> _players = new();
    protected readonly HashSet<FallingObjectBehaviour> _currentFallingObjects = new();
    protected readonly Dictionary<int, Hole> _currentHoleDictionary = new();
    protected readonly List<Hole> _currentHoles = new();
    protected bool _spawnInfiniteMovableElements = true;
    protected int _reward;
    protected Map? _currentMap;
    private readonly Dictionary<int, int> _killsByHole = new();
    private int _captureCount;
    private readonly Dictionary<int, int> _capturesByHole = new();
    private float _playStartedAt = float.NaN;
    private readonly Dictionary<int, float> _outAt = new();

    public sealed class EditorReferences
    {
        /// <summary>The template every hole of the game is made from.</summary>
        public ObjectTemplate? holeTemplate;
    }

    /// <summary>The manager of the running game, absent once its scene is gone.</summary>
    public static BaseGameManager? Instance => GameSingleton.Current<BaseGameManager>();

    public bool HasGameLoaded => _hasGameLoaded;

    /// <summary>The loading screen is done with: the countdown, then play, is on.</summary>
    public bool HasLoadingEnded => _hasLoadingEnded;
    public bool HasGameStarted => _hasGameStarted;
    /// <summary>Player 0's hole: the one the game's screens, camera and the saved progress follow.</summary>
    public Hole? CurrentHole => _currentHole;
    public HashSet<FallingObjectBehaviour> CurrentFallingObjects => _currentFallingObjects;
    public List<Hole> CurrentHoles => _currentHoles;
    public bool SpawnInfiniteMovableElements { get => _spawnInfiniteMovableElements; set => _spawnInfiniteMovableElements = value; }
    public int Reward => _reward;

    /// <summary>The players of the game in their order, bots excluded: their holes take the first player ids.</summary>
    public IReadOnlyList<GamePlayer> Players => _players;

    /// <summary>The city of this game, once loaded.</summary>
    public Map? CurrentMap => _currentMap;

    public Hole? GetHole(int playerId) => _currentHoleDictionary.GetValueOrDefault(playerId);

    /// <summary>The player whose hole <paramref name="hole"/> is; none for a bot's.</summary>
    public GamePlayer? PlayerOf(Hole? hole)
    {
        if (hole is null) return null;
        foreach (var player in _players)
            if (ReferenceEquals(player.Hole, hole)) return player;
        return null;
    }

    /// <summary>The place of <paramref name="hole"/>'s player in <see cref="Players"/>; null for a bot's hole.</summary>
    public int? SeatOf(Hole? hole) => PlayerOf(hole) is { } player ? _players.IndexOf(player) : null;

    /// <summary>Adds a player after those already there; players join before the holes are spawned.</summary>
    public GamePlayer Join(GamePlayer player)
    {
        ArgumentNullException.ThrowIfNull(player);
        if (_currentHoles.Count > 0) throw new InvalidOperationException("Players join before the holes are spawned.");
        if (_players.Contains(player)) throw new ArgumentException("The player has joined already.", nameof(player));
        _players.Add(player);
        return player;
    }

    /// <summary>Captures credited to any hole so far.</summary>
    public int CaptureCount => _captureCount;

    /// <summary>Holes this hole has swallowed so far.</summary>
    public int KillsOf(int playerId) => _killsByHole.GetValueOrDefault(playerId);

    /// <summary>The end of the game, once the mode has reported it; null before.</summary>
    public GameResult? Result { get; private set; }

    /// <summary>Raised once, when the mode has finished its end of game.</summary>
    public event Action<GameResult>? Ended;

    /// <summary>An online room's client: the server counts every capture and kill, and the holes show its figures.</summary>
    public bool ScoredElsewhere { get; set; }

    /// <summary>A capture the mode counted: the hole and the object it swallowed. Raised for every mode by <see cref="ReportCapture"/>.</summary>
    public event Action<Hole, FallingObject>? ObjectCaptured;

    /// <summary>A hole swallowed another (killer, victim). Raised for every mode by <see cref="ReportKill"/>.</summary>
    public event Action<Hole, Hole>? HoleKilled;

    /// <summary>Where the capture behaviours report a capture: the mode's <see cref="ProcessCapture"/>, then <see cref="ObjectCaptured"/>.</summary>
    public void ReportCapture(FallingObjectBehaviour fob, int holeId)
    {
        if (ScoredElsewhere) return;
        bool counts = !_hasGameEnded;
        ProcessCapture(fob, holeId);
        if (counts && CreditedHole(holeId) is { } hole && fob.FallingObject is { } fo) ObjectCaptured?.Invoke(hole, fo);
    }

    /// <summary>The hole a capture counts for: the one it fell into, unless the mode credits another.</summary>
    protected virtual Hole? CreditedHole(int holeId) => GetHole(holeId);

    /// <summary>Where a hole's core reports a kill: the mode's <see cref="ProcessKill"/>, then <see cref="HoleKilled"/> if the victim went down.</summary>
    public void ReportKill(int killerHoleId, int victimHoleId)
    {
        if (ScoredElsewhere) return;
        var victim = GetHole(victimHoleId);
        bool wasAlive = victim.IsAlive() && !victim!.IsDead;
        ProcessKill(killerHoleId, victimHoleId);
        if (wasAlive && victim!.IsDead && GetHole(killerHoleId) is { } killer) HoleKilled?.Invoke(killer, victim);
    }

    /// <summary>
    /// Derived managers call this first. A game scene opened without the home scene (no app object) goes home
    /// instead; otherwise player 0 joins: the scene's interface and camera, steered by the joystick, with the record.
    /// </summary>
    protected override void Awake()
    {
        Runtime.Services.Register<BaseGameManager>(this);
        if (App.Instance is null)
        {
            LoadHome();
            return;
        }
        Join(new GamePlayer(BaseUIManager.Instance, CameraManager.Instance, PlayerData.Instance));
    }

    /// <summary>The game begins on its first frame.</summary>
    protected override void Start() => GameInit();

    /// <summary>Reports the start, clears the flags and starts the load of the city (<see cref="LoadGame"/>).</summary>
    public virtual void GameInit()
    {
        ClearGame();
        LoadGame();
    }

    /// <summary>Reports the start of a game to the publisher and clears the three game flags.</summary>
    protected void ClearGame()
    {
        Plinthkit.OnGameStarted();
        _hasGameLoaded = false;
        _hasLoadingEnded = false;
        _hasGameStarted = false;
        _hasGameEnded = false;
    }

    /// <summary>
    /// Play starts, at the end of the countdown: the holes move, the play widgets come, and the clock and the live
    /// ranking run if the mode has them.
    /// </summary>
    public virtual void GameStart()
    {
        _hasGameStarted = true;
        _playStartedAt = Runtime.Clock.Time;
        SetHolesCanMove(true);
        var ui = Interface;
        ui?.OnGamePlay();
        foreach (var player in _players)
            if (!ReferenceEquals(player.Interface, ui)) player.Interface?.OnGamePlay();
        if (ClockSeconds > 0)
            StartSequence(GameClockSequence(ClockSeconds, ui?.TimerComponent, t => Interface?.AlertRemainingTime(t), GameEnd), SequencePhase.LateUpdate);
        if (HasLiveRanking) StartSequence(EveryUntilEnd(RankingPeriod, UpdateRanking), SequencePhase.LateUpdate);
    }

    /// <summary>Reports the end with the player's points; derived managers call it first.</summary>
    public virtual void GameEnd() => Plinthkit.OnGameFinished(_currentHole.IsAlive() ? _currentHole!.Points : 0);

    /// <summary>How the game stands now (or ended), in the mode's order; the simulation also reads it when it stops early.</summary>
    public GameResult GetResult() => new()
    {
        Mode = GameModeManager.Instance?.CurrentMode?.id ?? "",
        Map = MapManager.Instance?.CurrentMap?.id ?? "",
        Seed = Runtime.Random.Seed,
        Ended = _hasGameEnded,
        Ranking = ResultOrder().Select(h => new GameResultEntry(h.Pseudo, h.IsLocalPlayer, h.Points, h.Level, KillsOf(h.PlayerId), !h.IsDead, SeatOf(h))).ToList(),
        Captures = _captureCount,
        Kills = _killsByHole.Values.Sum(),
        Extra = ResultFields(),
    };

    /// <summary>The holes in the mode's final order: by points, ties in spawn order, unless the mode says otherwise.</summary>
    protected virtual IEnumerable<Hole> ResultOrder() => SortedByPoints(_currentHoles.Where(h => h.IsAlive()));

    /// <summary>Fields a mode adds to its result, such as the Speed-run share.</summary>
    protected virtual List<KeyValuePair<string, double>> ResultFields() => [];

    /// <summary>The modes call this last in their end of game: the result is fixed and reported.</summary>
    protected void ReportEnd()
    {
        if (Result is not null) return;
        Result = GetResult();
        var player = Result.Player;
        Runtime.Log.Info($"game over: {Result.Mode} in {Result.Map}, player {(player is null ? "absent" : $"{player.Points} points, level {player.Level}")}, {Result.Captures} captures");
        Ended?.Invoke(Result);
    }

    /// <summary>Puts the mode's own bot on a player's hole (autoplay and the simulation), which the player then steers by; it moves once the game has started.</summary>
    public HoleController AttachAutoplayBot(Hole hole)
    {
        var bot = AutoplayBot(hole);
        if (PlayerOf(hole) is { } player) player.Input = bot;
        return bot;
    }

    /// <summary>The mode's own bot, added to <paramref name="hole"/>.</summary>
    protected virtual HoleController AutoplayBot(Hole hole) => hole.GameObject.AddComponent<BotTimerHard>();

    /// <summary>Puts the beginner on a player's hole instead of the mode's own bot (<c>--player-bot beginner</c>).</summary>
    public HoleController AttachBeginnerBot(Hole hole)
    {
        var bot = hole.GameObject.AddComponent<BotBeginner>();
        bot.Targets = BeginnerTargets;
        if (PlayerOf(hole) is { } player) player.Input = bot;
        return bot;
    }

    /// <summary>What the beginner looks among when the mode's objects are not the ones its bots search.</summary>
    protected virtual IReadOnlyList<FallingObject>? BeginnerTargets => null;

    /// <summary>A capture credited to the hole of <paramref name="holeId"/>.</summary>
    protected void CountCapture(int holeId)
    {
        _captureCount++;
        _capturesByHole[holeId] = CapturesOf(holeId) + 1;
    }

    /// <summary>Objects swallowed by the hole of <paramref name="playerId"/> so far.</summary>
    public int CapturesOf(int playerId) => _capturesByHole.GetValueOrDefault(playerId);

    /// <summary>The hole of <paramref name="playerId"/> is out of the game for good from now on.</summary>
    protected void MarkOut(int playerId) => _outAt.TryAdd(playerId, Runtime.Clock.Time);

    /// <summary>Seconds of play the hole of <paramref name="playerId"/> took part in: from the start to its end or now.</summary>
    public float SecondsPlayedBy(int playerId) =>
        float.IsNaN(_playStartedAt) ? 0f : MathF.Max(0f, _outAt.GetValueOrDefault(playerId, Runtime.Clock.Time) - _playStartedAt);

    /// <summary>What the game-over panel tells <paramref name="player"/> of their game.</summary>
    public GameStats StatsOf(GamePlayer player)
    {
        var hole = player.Hole;
        int id = hole?.PlayerId ?? -1;
        return new GameStats(hole?.Level ?? 0, CapturesOf(id), KillsOf(id), ShowsTimeSurvived ? SecondsPlayedBy(id) : null,
            player.Record is { } record ? BestLine(record, hole) : null);
    }

    /// <summary>The game-over panel says how long the player lasted (a mode where a swallowed hole is out).</summary>
    protected virtual bool ShowsTimeSurvived => false;

    /// <summary>The best of this mode in the record, this game counted; null when the mode keeps none.</summary>
    protected virtual string? BestLine(PlayerData record, Hole? hole) => null;

    protected void CountKill(int killerHoleId) => _killsByHole[killerHoleId] = KillsOf(killerHoleId) + 1;

    /// <summary>Highest points first; equal points keep their order (a stable sort).</summary>
    protected static List<Hole> SortedByPoints(IEnumerable<Hole> holes) => holes.OrderByDescending(h => h.Points).ToList();

    public abstract void RegisterFallingObject(FallingObject fo);

    /// <summary>
    /// Attaches the capture behaviour: switched off for its pool when pooled, else <typeparamref name="TNotPooled"/>;
    /// <paramref name="searchedByBots"/> puts it among the targets the bots search.
    /// </summary>
    protected FallingObjectBehaviour AttachCaptureBehaviour<TNotPooled>(FallingObject fo, bool searchedByBots = true) where TNotPooled : FallingObjectBehaviour, new()
    {
        FallingObjectBehaviour behaviour = fo.PooledObject
            ? fo.GameObject.AddComponent<DeactivableFallingObject>()
            : fo.GameObject.AddComponent<TNotPooled>();
        behaviour.SetGameManager(this);
        behaviour.SetFallingObject(fo);
        if (searchedByBots) _currentFallingObjects.Add(behaviour);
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
