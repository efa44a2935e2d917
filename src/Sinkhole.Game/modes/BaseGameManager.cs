using System.Collections;
using Sinkhole.Engine;
using Sinkhole.Engine.Scheduling;

/// <summary>
/// What every mode's game manager shares: the way in for everything of the running game (holes, falling
/// objects, flags), the game's reward, loading tips, animal and end-of-game achievements, and the way home.
/// </summary>
public abstract class BaseGameManager : Component
{
    public const string TIPS_KEY = "TIPS";


    protected bool _hasGameLoaded;
    private bool _hasLoadingEnded;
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

    private static readonly WaitForSeconds LoadPoll = new(0.2f);
    private static readonly WaitForSeconds OneSecond = new(1f);
    private static readonly WaitForSeconds HalfSecond = new(0.5f);

    /// <summary>The manager of the running game, absent once its scene is gone.</summary>
    public static BaseGameManager? Instance => GameSingleton.Current<BaseGameManager>();

    public bool HasGameLoaded => _hasGameLoaded;

    /// <summary>The loading screen is done with: the countdown, then play, is on.</summary>
    public bool HasLoadingEnded => _hasLoadingEnded;
    public bool HasGameStarted => _hasGameStarted;
    public Hole? CurrentHole => _currentHole;
    public HashSet<FallingObjectBehaviour> CurrentFallingObjects => _currentFallingObjects;
    public List<Hole> CurrentHoles => _currentHoles;
    public bool SpawnInfiniteMovableElements { get => _spawnInfiniteMovableElements; set => _spawnInfiniteMovableElements = value; }
    public int Reward => _reward;

    /// <summary>The city of this game, once loaded.</summary>
    public Map? CurrentMap => _currentMap;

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
        _hasLoadingEnded = false;
        _hasGameStarted = false;
        _hasGameEnded = false;
    }

    public abstract void GameStart();

    /// <summary>Reports the end with the player's points; derived managers call it first.</summary>
    public virtual void GameEnd() => Plinthkit.OnGameFinished(_currentHole.IsAlive() ? _currentHole!.Points : 0);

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
        _hasLoadingEnded = true;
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
