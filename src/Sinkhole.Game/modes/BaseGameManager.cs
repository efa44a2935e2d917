using System.Collections;
using Sinkhole.Engine;
using Sinkhole.Engine.Scheduling;

/// <summary>
/// What every mode's game manager shares: the way in for everything of the running game (holes, falling
/// objects, flags), the game's reward, loading tips, animal and end-of-game achievements, and the way home; and
/// the course of a game in a city that the modes tune with their rules: the load, the spawning of the player and
/// the bots, the countdown, the clock, the live ranking, the player's kill streak and the work at the end.
/// </summary>
public abstract class BaseGameManager : Component
{
    public const string TIPS_KEY = "TIPS";
    public const float GAME_KILL_COOLDOWN = 5.0f;
    public const int PLAYER_HOLE_LAYER_INDEX = 6;

    /// <summary>The bots share the hole layer sets 0 to 5; the player's hole has set 6 to itself.</summary>
    public const int BOT_LAYER_SETS = 6;

    public EditorReferences references = new();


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
    protected Map? _currentMap;
    private readonly Dictionary<int, int> _killsByHole = new();
    private int _captureCount;

    // The player's kills and streak: a kill within the cooldown of the last one raises the streak.
    protected float _lastKillTime;
    protected int _killCount;
    protected int _consecutiveKillCount;

    private static readonly WaitForSeconds LoadPoll = new(0.2f);
    private static readonly WaitForSeconds RankingPeriod = new(0.2f);
    private static readonly WaitForSeconds OneSecond = new(1f);
    private static readonly WaitForSeconds HalfSecond = new(0.5f);

    public sealed class EditorReferences
    {
        /// <summary>The template every hole of the game is made from.</summary>
        public ObjectTemplate? holeTemplate;
    }

    /// <summary>The manager of the running game, absent once its scene is gone.</summary>
    public static BaseGameManager? Instance => GameSingleton.Current<BaseGameManager>();

    public bool HasGameLoaded => _hasGameLoaded;
    public bool HasGameStarted => _hasGameStarted;
    public Hole? CurrentHole => _currentHole;
    public HashSet<FallingObjectBehaviour> CurrentFallingObjects => _currentFallingObjects;
    public List<Hole> CurrentHoles => _currentHoles;
    public bool SpawnInfiniteMovableElements { get => _spawnInfiniteMovableElements; set => _spawnInfiniteMovableElements = value; }
    public int Reward => _reward;

    /// <summary>The city of this game, once loaded.</summary>
    public Map? CurrentMap => _currentMap;

    /// <summary>The player's kills in this game.</summary>
    public int KillCount => _killCount;

    /// <summary>The player's kill streak: 1 for a kill after a pause, one more for each kill within the cooldown.</summary>
    public int ConsecutiveKillCount => _consecutiveKillCount;

    public Hole? GetHole(int playerId) => _currentHoleDictionary.GetValueOrDefault(playerId);

    /// <summary>Captures credited to any hole so far.</summary>
    public int CaptureCount => _captureCount;

    /// <summary>Holes this hole has swallowed so far.</summary>
    public int KillsOf(int playerId) => _killsByHole.GetValueOrDefault(playerId);

    /// <summary>The end of the game, once the mode has reported it; null before.</summary>
    public GameResult? Result { get; private set; }

    /// <summary>Raised once, when the mode has finished its end of game.</summary>
    public event Action<GameResult>? Ended;

    /// <summary>A capture the mode counted: the hole and the object it swallowed. Raised for every mode by <see cref="ReportCapture"/>.</summary>
    public event Action<Hole, FallingObject>? ObjectCaptured;

    /// <summary>A hole swallowed another (killer, victim). Raised for every mode by <see cref="ReportKill"/>.</summary>
    public event Action<Hole, Hole>? HoleKilled;

    /// <summary>Where the capture behaviours report a capture: the mode's <see cref="ProcessCapture"/>, then <see cref="ObjectCaptured"/>.</summary>
    public void ReportCapture(FallingObjectBehaviour fob, int holeId)
    {
        bool counts = !_hasGameEnded;
        ProcessCapture(fob, holeId);
        if (counts && CreditedHole(holeId) is { } hole && fob.FallingObject is { } fo) ObjectCaptured?.Invoke(hole, fo);
    }

    /// <summary>The hole a capture counts for: the one it fell into, unless the mode credits another.</summary>
    protected virtual Hole? CreditedHole(int holeId) => GetHole(holeId);

    /// <summary>Where a hole's core reports a kill: the mode's <see cref="ProcessKill"/>, then <see cref="HoleKilled"/> if the victim went down.</summary>
    public void ReportKill(int killerHoleId, int victimHoleId)
    {
        var victim = GetHole(victimHoleId);
        bool wasAlive = victim.IsAlive() && !victim!.IsDead;
        ProcessKill(killerHoleId, victimHoleId);
        if (wasAlive && victim!.IsDead && GetHole(killerHoleId) is { } killer) HoleKilled?.Invoke(killer, victim);
    }

    /// <summary>Derived managers call this first.</summary>
    protected override void Awake() => Runtime.Services.Register<BaseGameManager>(this);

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
    public virtual void GameEnd() => Plinthkit.OnGameFinished(_currentHole.IsAlive() ? _currentHole!.Points : 0);

    /// <summary>Shows the game's interface and counts down 3, 2, 1 to <see cref="GameStart"/>.</summary>
    public void CountdownStart()
    {
        Interface?.OnGameStart();
        StartSequence(CountdownSequence(Interface?.CountdownComponent, GameStart), SequencePhase.LateUpdate);
    }

    /// <summary>The live ranking: the holes in the mode's order, crowned, on the board.</summary>
    public void UpdateRanking()
    {
        var ranking = RankingOrder(_currentHoles);
        if (ranking.Count == 0) return;
        CrownLeader(ranking);
        Interface?.RankingComponent?.UpdateRanking(ranking);
    }

    /// <summary>The player's hole changed level: the camera frames its size and the floating text says so.</summary>
    public virtual void OnHoleLevelUp(int level)
    {
        CameraManager.Instance?.FrameLevel(level);
        Interface?.FloatingTextComponent?.ShowLevelUp(SkinColor(_currentHole), level == Hole.MAX_LEVEL);
    }

    /// <summary>Seconds on the game clock; 0 for a mode without one.</summary>
    protected virtual int ClockSeconds => 0;

    /// <summary>How many bots share the city with the player.</summary>
    protected virtual int BotCount => 0;

    /// <summary>Whether the board ranks the holes live during play.</summary>
    protected virtual bool HasLiveRanking => false;

    /// <summary>The interface of the running game, whatever its mode.</summary>
    protected BaseUIManager? Interface => BaseUIManager.Instance;

    /// <summary>The live order of the holes: by points, ties in spawn order, unless the mode says otherwise.</summary>
    protected virtual List<Hole> RankingOrder(IEnumerable<Hole> holes) => SortedByPoints(holes);

    /// <summary>
    /// The start every mode in a city shares (from its <see cref="GameInit"/>): the loading screen filled, the
    /// widgets switched and set, then the city loaded, the holes spawned and the countdown started.
    /// </summary>
    protected void LoadGame()
    {
        var ui = Interface;
        FillLoadingScreen(ui?.LoadingComponent);
        ui?.OnGameInit();
        if (ClockSeconds > 0) ui?.TimerComponent?.SetTime(ClockSeconds);
        ui?.KillCounterComponent?.SetCount(_killCount);
        PrepareInterface();
        StartSequence(LoadCitySequence(ui?.LoadingComponent, SpawnHoles, CountdownStart));
    }

    /// <summary>The mode sets its own widgets before the load.</summary>
    protected virtual void PrepareInterface() { }

    /// <summary>The player's hole on the first point, then the bots on the next ones.</summary>
    protected virtual void SpawnHoles(List<Transform> points)
    {
        SpawnLocalPlayer(references.holeTemplate, points[0], PLAYER_HOLE_LAYER_INDEX, OnHoleLevelUp);
        SpawnBots(points);
    }

    /// <summary>The bot of the next hole and its rank, drawn by the mode's rule.</summary>
    protected virtual Component DrawBot(out int rank) => throw new InvalidOperationException($"{GetType().FullName} has no bots.");

    /// <summary>
    /// Play starts (from the mode's <see cref="GameStart"/>): the holes move, the play widgets come, and the clock
    /// and the live ranking run if the mode has them.
    /// </summary>
    protected void StartPlay()
    {
        _hasGameStarted = true;
        SetHolesCanMove(true);
        var ui = Interface;
        ui?.OnGamePlay();
        if (ClockSeconds > 0)
            StartSequence(GameClockSequence(ClockSeconds, ui?.TimerComponent, t => Interface?.AlertRemainingTime(t), GameEnd), SequencePhase.LateUpdate);
        if (HasLiveRanking) StartSequence(EveryUntilEnd(RankingPeriod, UpdateRanking), SequencePhase.LateUpdate);
    }

    /// <summary>A kill by the player: counted on the kill counter, the streak raised or restarted, and the kill text shown.</summary>
    protected void CountPlayerKill(Hole victim, int bonus)
    {
        var ui = Interface;
        _killCount++;
        ui?.KillCounterComponent?.SetCount(_killCount);
        float now = Runtime.Clock.Time;
        _consecutiveKillCount = now - _lastKillTime <= GAME_KILL_COOLDOWN ? _consecutiveKillCount + 1 : 1;
        _lastKillTime = now;
        ui?.FloatingTextComponent?.ShowKill(SkinColor(victim), _consecutiveKillCount, bonus);
    }

    /// <summary>The game's reward: kept for a video's doubling and handed to the rank system once.</summary>
    protected void GrantReward(int reward)
    {
        _reward = reward;
        RankManager.Instance?.AddXpReward(_reward);
    }

    /// <summary>
    /// The work every mode does last at its end: the end-of-game achievements, the analytics report with the player's
    /// points and skin (for the modes that make one), a strong vibration when they are on, and the result.
    /// </summary>
    protected void CompleteGameEnd(bool reportAnalytics = true)
    {
        CheckEndGameAchievements();
        if (reportAnalytics)
        {
            TamarakServiceLocator.Analytics?.GameEnd(_currentHole?.Points ?? 0);
            if (_currentHole?.CurrentSkinParameters is { } skin) TamarakServiceLocator.Analytics?.LogSkinUsed(skin.skinIndex);
        }
        if (PlayerData.Instance.Vibrations) VibrationUtils.StrongVibrate();
        ReportEnd();
    }

    /// <summary>The main colour of a hole's skin, white without one.</summary>
    protected static Color SkinColor(Hole? hole) => hole?.CurrentSkinParameters?.mainColor ?? Color.White;

    /// <summary>How the game stands now (or ended), in the mode's order; the simulation also reads it when it stops early.</summary>
    public GameResult GetResult() => new()
    {
        Mode = GameModeManager.Instance?.CurrentMode?.id ?? "",
        Map = MapManager.Instance?.CurrentMap?.id ?? "",
        Seed = Runtime.Random.Seed,
        Ended = _hasGameEnded,
        Ranking = ResultOrder().Select(h => new GameResultEntry(h.Pseudo, h.IsLocalPlayer, h.Points, h.Level, KillsOf(h.PlayerId), !h.IsDead)).ToList(),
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

    /// <summary>Puts the mode's own bot on the player's hole (autoplay and the simulation); it moves once the game has started.</summary>
    public virtual HoleController AttachAutoplayBot(Hole hole) => hole.GameObject.AddComponent<BotTimerHard>();

    protected void CountCapture() => _captureCount++;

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

    /// <summary>The loading screen's tip, the city's picture and the mode's title and description.</summary>
    protected void FillLoadingScreen(UILoading? loading)
    {
        if (loading is null) return;
        loading.SetTips(GetRandomTips());
        if (MapManager.Instance?.CurrentMap is { } map) loading.SetLoadingImage(map.loadingSprite);
        if (GameModeManager.Instance?.CurrentMode is { } mode) loading.SetModeDescription(mode.loadingTitle, mode.loadingDescription);
    }

    /// <summary>
    /// The crown for the live ranking in <paramref name="ranking"/>'s order: on the leader only, or, while nobody
    /// has scored, on nobody, with the player's hole moved to the top.
    /// </summary>
    protected void CrownLeader(List<Hole> ranking)
    {
        if (ranking.Count == 0) return;
        if (ranking[0].Points <= 0)
        {
            if (_currentHole is not null && ranking.Remove(_currentHole)) ranking.Insert(0, _currentHole);
            foreach (var hole in ranking) hole.ShowCrown(false);
            return;
        }
        for (int i = 0; i < ranking.Count; i++) ranking[i].ShowCrown(i == 0);
    }

    /// <summary>Runs <paramref name="step"/> every <paramref name="period"/> until the game has ended.</summary>
    protected IEnumerator EveryUntilEnd(WaitForSeconds period, Action step)
    {
        while (!_hasGameEnded)
        {
            step();
            yield return period;
        }
    }

    /// <summary>
    /// The load every mode shares: the current city added in the background while the bar follows, turned by a
    /// random quarter before its first block is built, then <paramref name="spawn"/> puts the holes on one shuffled spawn group, and after a second
    /// <paramref name="then"/> starts the countdown.
    /// </summary>
    protected IEnumerator LoadCitySequence(UILoading? loading, Action<List<Transform>> spawn, Action then)
    {
        var scene = MapManager.Instance?.CurrentMap?.gameScene ?? "";
        var operation = Runtime.Scenes.LoadSceneAdditiveAsync(scene);
        // The city is turned as soon as its root exists, before a block of it is built: turned afterwards, its
        // 2,000 resting bodies were all moved, woke up and cost a second of loading until they slept again. A scene
        // builds a step a frame, so polling every frame until the root is there catches it after the first step.
        bool turned = false;
        while (!operation.IsDone)
        {
            if (operation.IsAborted) yield break;
            loading?.UpdateLoading(0.8f * operation.Progress);
            if (!turned && operation.Scene is { } building && FindMap(building) is { } root) turned = Turn(root);
            yield return turned ? LoadPoll : null;
        }
        _hasGameLoaded = true;
        loading?.UpdateLoading(0.9f);
        yield return OneSecond;

        _currentMap = operation.Scene is { } cityScene ? FindMap(cityScene) : null;
        if (_currentMap is null) throw new InvalidOperationException($"The city scene '{scene}' has no Map.");
        if (!turned) Turn(_currentMap);
        var group = _currentMap.GetSpawnPoints(Runtime.Random.Range(0, _currentMap.spawnPoints.Count));
        spawn(FisherYatesRandom.Shuffle_Fisher_Yates(new List<Transform>(group)));

        loading?.UpdateLoading(1f);
        yield return OneSecond;
        then();
    }

    /// <summary>
    /// The player's hole at <paramref name="point"/>, steered by the joystick, named, dressed, ranked and followed
    /// by the camera; <paramref name="onLevelChanged"/> hears its level-ups.
    /// </summary>
    protected Hole SpawnLocalPlayer(ObjectTemplate? template, Transform point, int holeLayerIndex, Action<int> onLevelChanged)
    {
        var hole = NewHole(template, "Player Local");
        hole.GameObject.AddComponent<HoleJoystickController>();
        hole.Transform.Position = point.Position;
        hole.PlayerId = 0;
        hole.IsLocalPlayer = true;
        hole.SetPseudo(PlayerData.Instance.Pseudo);
        if (SkinManager.Instance?.GetSkinWithIndex(App.Instance?.currentSkinIndex ?? 0) is { } skin) hole.SetSkin(skin);
        hole.SetLevel(App.Instance is { enableBigStart: true } ? 2 : 1);
        hole.SetHoleLayerIndex(holeLayerIndex);
        hole.ShowCrown(false);
        if (RankManager.Instance is { } ranks) hole.SetRank(ranks.CachedRank);
        hole.OnLevelChanged += onLevelChanged;
        _currentHole = hole;
        _currentHoles.Add(hole);
        _currentHoleDictionary[0] = hole;
        CameraManager.Instance?.SetTarget(hole.Transform);
        TransparencyManager.Instance?.SetTarget(hole.Transform);
        return hole;
    }

    /// <summary>A fresh hole from the mode's template, at the origin, named <paramref name="name"/>.</summary>
    protected Hole NewHole(ObjectTemplate? template, string name)
    {
        if (template is null) throw new InvalidOperationException($"The {GetType().FullName} has no hole template.");
        var created = Runtime.Instantiate(template, System.Numerics.Vector3.Zero);
        created.Name = name;
        return created.GetComponent<Hole>() ?? throw new InvalidOperationException("The hole template has no Hole.");
    }

    /// <summary>Registers a hole of the game under its player id, after those already there.</summary>
    protected void AddHole(Hole hole)
    {
        _currentHoles.Add(hole);
        _currentHoleDictionary[hole.PlayerId] = hole;
    }

    /// <summary>One skin for each of <paramref name="botCount"/> bots, by the skin manager's rule for bots.</summary>
    protected static List<SkinParameters> BotSkins(int botCount) =>
        SkinManager.Instance?.GetBotSkins(App.Instance?.currentSkinIndex ?? 0, botCount) ?? new List<SkinParameters>();

    /// <summary>The bots' nicknames, with the Chinese list too when the game speaks Chinese.</summary>
    protected static string[] BotNames()
    {
        var source = LocalizationManager.GetLanguage() == "Chinese"
            ? string.Format("{0},{1}", StringDatabase.LIST_NAME, StringDatabase.LIST_NAME_CHINESE)
            : StringDatabase.LIST_NAME;
        return source.Split(',');
    }

    /// <summary>A bot's rank: from the lower half of the rank system.</summary>
    protected int DrawBotRank()
    {
        int rankCount = RankManager.Instance?.references.ranks.Length ?? 1;
        return rankCount / 2 > 0 ? Runtime.Random.Range(0, rankCount / 2) : 0;
    }

    /// <summary>
    /// A level-1 bot hole named <paramref name="name"/> at <paramref name="point"/>, steered by
    /// <paramref name="controller"/>, dressed, on layer set <paramref name="holeLayerIndex"/>, with a nickname
    /// drawn from <paramref name="names"/> and rank <paramref name="rank"/>; registered after the holes already there.
    /// </summary>
    protected Hole SpawnBot(ObjectTemplate? template, string name, Transform point, int playerId, Component controller,
        SkinParameters? skin, int holeLayerIndex, string[] names, int rank)
    {
        var hole = NewHole(template, name);
        hole.Transform.Position = point.Position;
        hole.PlayerId = playerId;
        hole.GameObject.AddComponent(controller);
        if (skin is not null) hole.SetSkin(skin);
        hole.SetLevel(1);
        hole.SetHoleLayerIndex(holeLayerIndex);
        hole.SetPseudo(names[Runtime.Random.Range(0, names.Length)]);
        hole.ShowCrown(false);
        hole.SetRank(rank);
        AddHole(hole);
        Runtime.Log.Debug($"bot {playerId} '{hole.Pseudo}' plays {controller.GetType().Name}");
        return hole;
    }

    /// <summary>
    /// The mode's bots on the points after the player's, each a level-1 hole with the next id, skin and layer set, a
    /// drawn nickname and the controller and rank the mode draws, pointed at by an indicator from the player's hole.
    /// </summary>
    protected void SpawnBots(List<Transform> points)
    {
        int count = BotCount;
        if (count <= 0) return;
        var botSkins = BotSkins(count);
        var names = BotNames();
        for (int i = 0; i < count; i++)
        {
            var bot = DrawBot(out int rank);
            var hole = SpawnBot(references.holeTemplate, string.Format("Bot {0}", i), points[i + 1], i + 1, bot,
                botSkins.ElementAtOrDefault(i), i % BOT_LAYER_SETS, names, rank);
            if (_currentHole is not null) Interface?.IndicatorsComponent?.AddIndicator(_currentHole.Transform, hole);
        }
    }

    /// <summary>3, 2, 1 at one-second steps, then 0 with <paramref name="start"/>; the widget hides half a second later.</summary>
    protected IEnumerator CountdownSequence(UICountdown? countdown, Action start)
    {
        countdown?.Show();
        int c = 3;
        while (true)
        {
            countdown?.SetCountdown(c);
            if (c <= 0) break;
            yield return OneSecond;
            c--;
        }
        start();
        yield return HalfSecond;
        countdown?.Hide();
    }

    /// <summary>
    /// The game clock: one tick a second from <paramref name="seconds"/> down, shown on <paramref name="timer"/>;
    /// <paramref name="alert"/> hears 60, 30, 10 and 5 to 1 seconds left, and <paramref name="end"/> runs at 0. A game
    /// that ended earlier stops the clock without a further tick.
    /// </summary>
    protected IEnumerator GameClockSequence(int seconds, UITimer? timer, Action<int> alert, Action end)
    {
        int t = seconds;
        while (!_hasGameEnded)
        {
            yield return OneSecond;
            if (_hasGameEnded) yield break;
            t--;
            timer?.SetTime(t);
            if (t == 60 || t == 30 || t == 10 || (t >= 1 && t <= 5)) alert(t);
            if (t <= 0)
            {
                end();
                yield break;
            }
        }
    }

    /// <summary>Lets every hole's controller move (at the start) or stops them (at the end).</summary>
    protected void SetHolesCanMove(bool canMove)
    {
        foreach (var hole in _currentHoles)
            if (hole.IsAlive() && hole.GetComponent<HoleController>() is { } controller) controller.CanMove = canMove;
    }

    /// <summary>Turns the city by a random quarter.</summary>
    private bool Turn(Map map)
    {
        map.Rotate(90f * Runtime.Random.Range(0, 4));
        return true;
    }

    private static Map? FindMap(Sinkhole.Engine.Scenes.Scene scene)
    {
        foreach (var root in scene.GetRootGameObjects())
            if (root.GetComponentInChildren<Map>(includeInactive: true) is { } map) return map;
        return null;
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
