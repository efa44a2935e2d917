using System.Collections;
using Sinkhole.Engine;
using Sinkhole.Engine.Scheduling;

/// <summary>
/// The course of a game in a city, the same in every mode and tuned by the mode's rules: the load with the
/// spawning of the players and the bots, the countdown, the clock, the live ranking, the players' kill streaks,
/// the reward and the work at the end.
/// </summary>
public abstract partial class BaseGameManager
{
    private static readonly WaitForSeconds LoadPoll = new(0.2f);
    private static readonly WaitForSeconds RankingPeriod = new(0.2f);
    private static readonly WaitForSeconds OneSecond = new(1f);
    private static readonly WaitForSeconds HalfSecond = new(0.5f);

    /// <summary>Player 0's kills in this game.</summary>
    public int KillCount => _players.Count > 0 ? _players[0].KillCount : 0;

    /// <summary>Player 0's kill streak: 1 for a kill after a pause, one more for each kill within the cooldown.</summary>
    public int ConsecutiveKillCount => _players.Count > 0 ? _players[0].ConsecutiveKillCount : 0;

    /// <summary>Shows the game's interface and counts down 3, 2, 1 to <see cref="GameStart"/>.</summary>
    public void CountdownStart()
    {
        Interface?.OnGameStart();
        StartSequence(CountdownSequence(Interface?.CountdownComponent, GameStart), SequencePhase.LateUpdate);
    }

    /// <summary>
    /// The live ranking: the holes in the mode's order, the leader crowned, on each player's board. While nobody has
    /// scored nobody wears the crown and each board shows its own player on top.
    /// </summary>
    public void UpdateRanking()
    {
        var ranking = RankingOrder(_currentHoles);
        if (ranking.Count == 0) return;
        bool scored = ranking[0].Points > 0;
        for (int i = 0; i < ranking.Count; i++) ranking[i].ShowCrown(scored && i == 0);
        foreach (var player in _players)
        {
            if (player.Interface?.RankingComponent is not { } board) continue;
            board.UpdateRanking(scored || player.Hole is null ? ranking : OnTop(ranking, player.Hole), player.Hole);
        }
    }

    /// <summary>Player 0's hole changed level.</summary>
    public void OnHoleLevelUp(int level)
    {
        if (_players.Count > 0) OnPlayerLevelUp(_players[0], level);
    }

    /// <summary>A player's hole changed level: their camera frames its size and their floating text says so.</summary>
    protected virtual void OnPlayerLevelUp(GamePlayer player, int level)
    {
        player.Camera?.FrameLevel(level);
        player.Interface?.FloatingTextComponent?.ShowLevelUp(SkinColor(player.Hole), level == Hole.MAX_LEVEL);
    }

    /// <summary>Seconds on the game clock; 0 for a mode without one.</summary>
    protected virtual int ClockSeconds => 0;

    /// <summary>How many bots share the city with the players.</summary>
    protected virtual int BotCount => 0;

    /// <summary>An online room: each player past the first takes a bot's place, so the room holds the mode's count of holes.</summary>
    public bool PlayersReplaceBots { get; set; }

    /// <summary>The bots this game spawns.</summary>
    private int BotsToSpawn => PlayersReplaceBots ? Math.Max(0, BotCount - Math.Max(_players.Count - 1, 0)) : BotCount;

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
        foreach (var player in _players) player.Interface?.KillCounterComponent?.SetCount(player.KillCount);
        PrepareInterface();
        StartSequence(LoadCitySequence(ui?.LoadingComponent, SpawnHoles, CountdownStart));
    }

    /// <summary>The mode sets its own widgets before the load.</summary>
    protected virtual void PrepareInterface() { }

    /// <summary>The players' holes on the first points, in their order, then the bots on the next ones.</summary>
    protected virtual void SpawnHoles(List<Transform> points)
    {
        if (points.Count < _players.Count + BotsToSpawn)
            throw new InvalidOperationException($"The spawn group has {points.Count} points for {_players.Count} players and {BotsToSpawn} bots.");
        if (_players.Count > 0) SpawnPlayer(0, points[0], SkinManager.Instance?.GetSkinWithIndex(App.Instance?.currentSkinIndex ?? 0));
        // The other players dress like the bots, from the same draw, so a game of one player draws as ever.
        int otherPlayers = Math.Max(_players.Count - 1, 0);
        var skins = otherPlayers + BotsToSpawn > 0 ? OtherSkins(otherPlayers + BotsToSpawn) : new List<SkinParameters>();
        for (int k = 1; k < _players.Count; k++) SpawnPlayer(k, points[k], _players[k].Skin ?? skins.ElementAtOrDefault(k - 1));
        foreach (var player in _players)
            foreach (var other in _players)
                if (!ReferenceEquals(other, player) && player.Hole is not null && other.Hole is not null)
                    player.Interface?.IndicatorsComponent?.AddIndicator(player.Hole.Transform, other.Hole);
        SpawnBots(points, skins.Skip(otherPlayers).ToList());
    }

    /// <summary>The bot of the next hole and its rank, drawn by the mode's rule.</summary>
    protected virtual Component DrawBot(out int rank) => throw new InvalidOperationException($"{GetType().FullName} has no bots.");

    /// <summary>A kill by a player: counted on their kill counter, their streak raised or restarted, and their kill text shown.</summary>
    protected void CountPlayerKill(GamePlayer player, Hole victim, int bonus)
    {
        var ui = player.Interface;
        player.CountKill(Runtime.Clock.Time, GAME_KILL_COOLDOWN);
        ui?.KillCounterComponent?.SetCount(player.KillCount);
        ui?.FloatingTextComponent?.ShowKill(SkinColor(victim), player.ConsecutiveKillCount, bonus);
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

    /// <summary>The loading screen's tip, the city's picture and the mode's title and description.</summary>
    protected void FillLoadingScreen(UILoading? loading)
    {
        if (loading is null) return;
        loading.SetTips(GetRandomTips());
        if (MapManager.Instance?.CurrentMap is { } map) loading.SetLoadingImage(map.loadingSprite);
        if (GameModeManager.Instance?.CurrentMode is { } mode) loading.SetModeDescription(mode.loadingTitle, mode.loadingDescription);
    }

    /// <summary>A copy of <paramref name="ranking"/> with <paramref name="hole"/> moved to the top, if it is there.</summary>
    private static List<Hole> OnTop(List<Hole> ranking, Hole hole)
    {
        var moved = new List<Hole>(ranking);
        if (moved.Remove(hole)) moved.Insert(0, hole);
        return moved;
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
        var scene = MapManager.Instance?.CurrentMap?.SceneFor(GameModeManager.Instance?.CurrentMode?.id) ?? "";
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
    /// Player <paramref name="index"/>'s hole at <paramref name="point"/> with that player id, steered by the player's
    /// controller, named after the record (or numbered), dressed, ranked and followed by the player's camera, its
    /// level-ups heard; player 0's hole is <see cref="CurrentHole"/> and the see-through system follows it.
    /// </summary>
    private Hole SpawnPlayer(int index, Transform point, SkinParameters? skin)
    {
        var player = _players[index];
        var hole = NewHole(references.holeTemplate, index == 0 ? "Player Local" : $"Player {index}");
        player.Input = player.Steering(hole);
        if (player.Input is HoleJoystickController joystick) (joystick.seat, joystick.seats) = (index, _players.Count);
        hole.Transform.Position = point.Position;
        hole.PlayerId = index;
        hole.IsLocalPlayer = true;
        hole.SetPseudo(player.Record?.Pseudo ?? player.Name ?? $"Player {index + 1}");
        if (skin is not null) hole.SetSkin(skin);
        hole.SetLevel(App.Instance is { enableBigStart: true } ? 2 : 1);
        hole.SetHoleLayerIndex(PLAYER_HOLE_LAYER_INDEX);
        hole.ShowCrown(false);
        if (player.Record is not null && RankManager.Instance is { } ranks) hole.SetRank(ranks.CachedRank);
        else if (player.Record is null) hole.ShowGuestMarker();
        hole.OnLevelChanged += level => OnPlayerLevelUp(player, level);
        player.Hole = hole;
        if (player.Interface?.Common.levelProgress is { } level) level.hole = hole;
        if (index == 0) _currentHole = hole;
        AddHole(hole);
        player.Camera?.SetTarget(hole.Transform);
        if (index == 0) TransparencyManager.Instance?.SetTarget(hole.Transform);
        else if (player.Camera?.CameraTransform?.GameObject.GetComponent<Sinkhole.Engine.Rendering.Camera>() is { } view)
            TransparencyManager.Instance?.AddView(view, hole.Transform);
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

    /// <summary>One skin for each of <paramref name="count"/> holes besides player 0's, by the skin manager's rule for bots.</summary>
    private static List<SkinParameters> OtherSkins(int count) =>
        SkinManager.Instance?.GetBotSkins(App.Instance?.currentSkinIndex ?? 0, count) ?? new List<SkinParameters>();

    /// <summary>The bots' nicknames, with the Chinese list too when the game speaks Chinese.</summary>
    protected static string[] BotNames()
    {
        var source = LocalizationManager.GetLanguage() == "Chinese"
            ? string.Format("{0},{1}", StringDatabase.LIST_NAME, StringDatabase.LIST_NAME_CHINESE)
            : StringDatabase.LIST_NAME;
        return source.Split(',');
    }

    /// <summary>
    /// The name at <paramref name="drawn"/>, or when a hole of this game already wears it the next one in the list that
    /// none wears, so that no two holes share a name while the draw itself (and so the game) stays the same.
    /// </summary>
    protected string FreeName(string[] names, int drawn)
    {
        for (int step = 0; step < names.Length; step++)
        {
            string name = names[(drawn + step) % names.Length];
            if (!_currentHoles.Any(h => h.IsAlive() && string.Equals(h.Pseudo, name, StringComparison.OrdinalIgnoreCase))) return name;
        }
        return names[drawn];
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
        hole.SetPseudo(FreeName(names, Runtime.Random.Range(0, names.Length)));
        hole.ShowCrown(false);
        hole.SetRank(rank);
        AddHole(hole);
        Runtime.Log.Debug($"bot {playerId} '{hole.Pseudo}' plays {controller.GetType().Name}");
        return hole;
    }

    /// <summary>
    /// The mode's bots on the points after the players', each a level-1 hole with the next id after the players',
    /// the next skin and layer set, a drawn nickname and the controller and rank the mode draws, pointed at by an
    /// indicator on each player's interface.
    /// </summary>
    private void SpawnBots(List<Transform> points, List<SkinParameters> botSkins)
    {
        int count = BotsToSpawn;
        if (count <= 0) return;
        var names = BotNames();
        int first = _players.Count;
        for (int i = 0; i < count; i++)
        {
            var bot = DrawBot(out int rank);
            var hole = SpawnBot(references.holeTemplate, string.Format("Bot {0}", i), points[first + i], first + i, bot,
                botSkins.ElementAtOrDefault(i), i % BOT_LAYER_SETS, names, rank);
            foreach (var player in _players)
                if (player.Hole is not null) player.Interface?.IndicatorsComponent?.AddIndicator(player.Hole.Transform, hole);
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
}
