using System.Collections;
using Sinkhole.Engine;
using Sinkhole.Engine.Scheduling;

namespace lumora.defaultgame
{
    /// <summary>
    /// One Timer game: the player's hole and six bots share a city for 120 seconds; captures and kills score from
    /// the tables, a swallowed hole comes back after 5 seconds, and the final places earn rank experience.
    /// </summary>
    public class GameManager : BaseGameManager
    {
        public const int GAME_DURATION_IN_SECONDS = 120;
        public const float GAME_KILL_COOLDOWN = 5.0f;
        public const int BOT_COUNT = 6;
        public const int PLAYER_HOLE_LAYER_INDEX = 6;

        public static readonly int[] XP_TABLE = { 0, 10, 17, 24, 31, 38, 45, 52, 59, 66, 73, 80, 87, 94, 101, 108, 115, 122, 129, 136, -1, -1 };
        public static readonly int[] POINTS_PER_SIZE_TABLE = { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 16, 18, 20, 23, 28, 30 };
        public static readonly int[] STAR_REWARD_TABLE = { 20, 10, 5, 2, 2, 1, 1 };

        private static readonly WaitForSeconds LoadPoll = new(0.2f);
        private static readonly WaitForSeconds OneSecond = new(1f);
        private static readonly WaitForSeconds RankingPeriod = new(0.2f);

        public EditorReferences references = new();

        protected Map? _currentMap;
        protected float _lastKillTime;
        protected int _killCount;
        protected int _consecutiveKillCount;

        public sealed class EditorReferences
        {
            public ObjectTemplate? holeTemplate;
        }

        private readonly Dictionary<int, int> _killsByHole = new();
        private int _captureCount;

        public int KillCount => _killCount;

        /// <summary>Captures credited to a hole so far, for the game's summary.</summary>
        public int CaptureCount => _captureCount;

        public int KillsOf(int playerId) => _killsByHole.GetValueOrDefault(playerId);
        public int ConsecutiveKillCount => _consecutiveKillCount;
        public Map? CurrentMap => _currentMap;

        protected override void Awake()
        {
            base.Awake();
            if (App.Instance is null) LoadHome();
        }

        protected override void Start() => GameInit();

        public override void GameInit()
        {
            base.GameInit();
            _hasGameLoaded = false;
            _hasGameStarted = false;
            _hasGameEnded = false;
            var ui = UIManager.Instance;
            if (ui?.LoadingComponent is { } loading)
            {
                loading.SetTips(GetRandomTips());
                if (MapManager.Instance?.CurrentMap is { } map) loading.SetLoadingImage(map.loadingSprite);
                if (GameModeManager.Instance?.CurrentMode is { } mode) loading.SetModeDescription(mode.loadingTitle, mode.loadingDescription);
            }
            ui?.OnGameInit();
            ui?.TimerComponent?.SetTime(GAME_DURATION_IN_SECONDS);
            ui?.KillCounterComponent?.SetCount(_killCount);
            StartSequence(LoadSequence());
        }

        public void CountdownStart()
        {
            UIManager.Instance?.OnGameStart();
            StartSequence(CountdownSequence(), SequencePhase.LateUpdate);
        }

        public override void GameStart()
        {
            _hasGameStarted = true;
            foreach (var hole in _currentHoles)
                if (hole.IsAlive() && hole.GetComponent<HoleController>() is { } controller) controller.CanMove = true;
            var ui = UIManager.Instance;
            ui?.TimerComponent?.GameObject.SetActive(true);
            ui?.KillCounterComponent?.GameObject.SetActive(true);
            ui?.RankingComponent?.GameObject.SetActive(true);
            StartSequence(GameClockSequence(), SequencePhase.LateUpdate);
            StartSequence(RankingSequence(), SequencePhase.LateUpdate);
        }

        public override void GameEnd()
        {
            base.GameEnd();
            _hasGameEnded = true;
            foreach (var hole in _currentHoles)
                if (hole.IsAlive() && hole.GetComponent<HoleController>() is { } controller) controller.CanMove = false;

            SortByPoints(_currentHoles);
            var ui = UIManager.Instance;
            ui?.GameOverComponent?.SetLeaderboard(_currentHoles);

            int place = _currentHole is null ? _currentHoles.Count - 1 : _currentHoles.IndexOf(_currentHole);
            _reward = GetStarRewardByRank(place);
            RankManager.Instance?.AddXpReward(_reward);
            ui?.OnGameEnd();

            var achievements = AchievementManager.Instance;
            if (_currentHoles.Count > 0 && ReferenceEquals(_currentHoles[0], _currentHole))
                achievements?.SetTemporaryData(AchievementKeys.FirstPlace, 1);

            var data = PlayerData.Instance;
            int points = _currentHole?.Points ?? 0;
            if (GameModeManager.Instance?.CurrentMode is { } mode && points > data.GetBestScore(mode.id))
            {
                data.SetBestScore(mode.id, points);
                data.SaveData();
            }
            CheckEndGameAchievements();
            TamarakServiceLocator.Analytics?.GameEnd(points);
            if (_currentHole?.CurrentSkinParameters is { } skin) TamarakServiceLocator.Analytics?.LogSkinUsed(skin.skinIndex);
            if (data.Vibrations) VibrationUtils.StrongVibrate();
        }

        public override void RegisterFallingObject(FallingObject fo) => AttachCaptureBehaviour<DestroyableFallingObject>(fo);

        public override void UnregisterFallingObject(FallingObject fo) => ForgetCaptureBehaviour(fo);

        public override void ProcessCapture(FallingObjectBehaviour fob, int holeId)
        {
            if (holeId == -1 || _hasGameEnded) return;
            if (GetHole(holeId) is not { } h || fob.FallingObject is not { } fo) return;
            _captureCount++;
            int p = POINTS_PER_SIZE_TABLE[Math.Clamp(fo.Points, 0, POINTS_PER_SIZE_TABLE.Length - 1)];
            h.AddXp(p, XpAt(h.Level), XpAt(h.Level + 1));
            h.AddPoints(p);
            if (!ReferenceEquals(h, _currentHole)) return;

            UIManager.Instance?.FloatingTextComponent?.ShowText(string.Format("+{0}", p));
            var achievements = AchievementManager.Instance;
            achievements?.SetTemporaryData(AchievementKeys.Score, h.Points);
            achievements?.IncrementTemporaryData(AchievementKeys.EatAnything, 1);
            switch (fo.ObjectType)
            {
                case FallingObjectType.People: achievements?.IncrementTemporaryData(AchievementKeys.EatPeople, 1); break;
                case FallingObjectType.Vehicle: achievements?.IncrementTemporaryData(AchievementKeys.EatCar, 1); break;
                case FallingObjectType.Building: achievements?.IncrementTemporaryData(AchievementKeys.EatBuilding, 1); break;
                case FallingObjectType.Animal:
                    if (fo.ObjectTags is { Length: >= 2 } tags) CheckAnimalsAchievement(tags[0], tags[1]);
                    break;
            }
            if (fo.HasObjectTag("PEOPLE_COP")) achievements?.IncrementTemporaryData(AchievementKeys.EatCop, 1);
        }

        public override void ProcessKill(int killerHoleId, int victimHoleId)
        {
            if (_hasGameEnded) return;
            if (GetHole(killerHoleId) is not { } k || GetHole(victimHoleId) is not { } w) return;
            _killsByHole[killerHoleId] = KillsOf(killerHoleId) + 1;
            int b = 5 * w.Level;
            k.AddPoints(b);
            k.AddXp(b, XpAt(k.Level), XpAt(k.Level + 1));
            w.Die(true);

            var ui = UIManager.Instance;
            if (ReferenceEquals(k, _currentHole))
            {
                _killCount++;
                ui?.KillCounterComponent?.SetCount(_killCount);
                float now = Runtime.Clock.Time;
                _consecutiveKillCount = now - _lastKillTime <= GAME_KILL_COOLDOWN ? _consecutiveKillCount + 1 : 1;
                _lastKillTime = now;
                ui?.FloatingTextComponent?.ShowKill(w.CurrentSkinParameters?.mainColor ?? Color.White, _consecutiveKillCount, b);
                var achievements = AchievementManager.Instance;
                if (_killCount > 6) achievements?.SetTemporaryData(AchievementKeys.SerialKiller, 1);
                achievements?.SetTemporaryData(AchievementKeys.Kills, _killCount);
                achievements?.SetTemporaryData(AchievementKeys.Score, k.Points);
            }
            if (ReferenceEquals(w, _currentHole))
                ui?.DeathComponent?.SetKillerName(k.Pseudo, k.CurrentSkinParameters?.mainColor ?? Color.White);
        }

        public void UpdateRanking()
        {
            var ranking = new List<Hole>(_currentHoles);
            SortByPoints(ranking);
            if (ranking.Count == 0) return;
            if (ranking[0].Points <= 0)
            {
                if (_currentHole is not null && ranking.Remove(_currentHole)) ranking.Insert(0, _currentHole);
                foreach (var hole in ranking) hole.ShowCrown(false);
            }
            else
            {
                for (int i = 0; i < ranking.Count; i++) ranking[i].ShowCrown(i == 0);
            }
            UIManager.Instance?.RankingComponent?.UpdateRanking(ranking);
        }

        public void OnHoleLevelUp(int level)
        {
            float t = Math.Clamp((level - 1) / 19f, 0f, 1f);
            CameraManager.Instance?.SetDistance(13f + (175f - 13f) * t, 16f + (130f - 16f) * t);
            var color = _currentHole?.CurrentSkinParameters?.mainColor ?? Color.White;
            UIManager.Instance?.FloatingTextComponent?.ShowLevelUp(color, level == 20);
            if (level == 20) AchievementManager.Instance?.IncrementPersistentData(AchievementKeys.MaxSize, 1);
        }

        public int GetStarRewardByRank(int rank) => STAR_REWARD_TABLE[Math.Clamp(rank, 0, STAR_REWARD_TABLE.Length - 1)];

        private static int XpAt(int level) => XP_TABLE[Math.Clamp(level, 0, XP_TABLE.Length - 1)];

        /// <summary>Highest points first; equal points keep their order (a stable sort).</summary>
        private static void SortByPoints(List<Hole> holes)
        {
            var sorted = holes.Select((h, i) => (h, i)).OrderByDescending(x => x.h.Points).ThenBy(x => x.i).Select(x => x.h).ToList();
            holes.Clear();
            holes.AddRange(sorted);
        }

        private IEnumerator LoadSequence()
        {
            var loading = UIManager.Instance?.LoadingComponent;
            var mapParameters = MapManager.Instance?.CurrentMap;
            var scene = mapParameters?.gameScene ?? "";
            var operation = Runtime.Scenes.LoadSceneAdditiveAsync(scene);
            while (!operation.IsDone)
            {
                if (operation.IsAborted) yield break;
                loading?.UpdateLoading(0.8f * operation.Progress);
                yield return LoadPoll;
            }
            _hasGameLoaded = true;
            loading?.UpdateLoading(0.9f);
            yield return OneSecond;

            _currentMap = operation.Scene is { } cityScene ? FindMap(cityScene) : null;
            if (_currentMap is null) throw new InvalidOperationException($"The city scene '{scene}' has no Map.");
            _currentMap.Rotate(90f * Runtime.Random.Range(0, 4));

            var groupCount = _currentMap.spawnPoints.Count;
            var points = FisherYatesRandom.Shuffle_Fisher_Yates(new List<Transform>(_currentMap.GetSpawnPoints(Runtime.Random.Range(0, groupCount))));
            SpawnPlayer(points[0]);
            SpawnBots(points);

            loading?.UpdateLoading(1f);
            yield return OneSecond;
            CountdownStart();
        }

        private void SpawnPlayer(Transform point)
        {
            var hole = NewHole("Player Local");
            hole.GameObject.AddComponent<HoleJoystickController>();
            hole.Transform.Position = point.Position;
            hole.PlayerId = 0;
            hole.IsLocalPlayer = true;
            hole.SetPseudo(PlayerData.Instance.Pseudo);
            if (SkinManager.Instance?.GetSkinWithIndex(App.Instance?.currentSkinIndex ?? 0) is { } skin) hole.SetSkin(skin);
            hole.SetLevel(App.Instance is { enableBigStart: true } ? 2 : 1);
            hole.SetHoleLayerIndex(PLAYER_HOLE_LAYER_INDEX);
            hole.ShowCrown(false);
            if (RankManager.Instance is { } ranks) hole.SetRank(ranks.CachedRank);
            hole.OnLevelChanged += OnHoleLevelUp;
            _currentHole = hole;
            _currentHoles.Add(hole);
            _currentHoleDictionary[0] = hole;
            CameraManager.Instance?.SetTarget(hole.Transform);
            TransparencyManager.Instance?.SetTarget(hole.Transform);
        }

        private void SpawnBots(List<Transform> points)
        {
            var botSkins = SkinManager.Instance?.GetBotSkins(App.Instance?.currentSkinIndex ?? 0, BOT_COUNT) ?? new List<SkinParameters>();
            var source = LocalizationManager.GetLanguage() == "Chinese"
                ? string.Format("{0},{1}", StringDatabase.LIST_NAME, StringDatabase.LIST_NAME_CHINESE)
                : StringDatabase.LIST_NAME;
            var names = source.Split(',');
            int rankCount = RankManager.Instance?.references.ranks.Length ?? 1;

            for (int i = 1; i <= BOT_COUNT; i++)
            {
                var hole = NewHole(string.Format("Bot {0}", i - 1));
                hole.Transform.Position = points[i].Position;
                hole.PlayerId = i;
                float v = Runtime.Random.Value;
                int r = rankCount / 2 > 0 ? Runtime.Random.Range(0, rankCount / 2) : 0;
                if (r < rankCount / 3) AddBot(hole, v <= 0.7f ? typeof(BotTimerEasy) : typeof(BotTimerHard));
                else if (r > rankCount / 6) AddBot(hole, v <= 0.7f ? typeof(BotTimerHard) : typeof(BotTimerExtreme));
                else AddBot(hole, v <= 0.7f ? typeof(BotTimerMedium) : typeof(BotTimerHard));
                if (i - 1 < botSkins.Count) hole.SetSkin(botSkins[i - 1]);
                hole.SetLevel(1);
                hole.SetHoleLayerIndex(i - 1);
                hole.SetPseudo(names[Runtime.Random.Range(0, names.Length)]);
                Runtime.Log.Debug($"bot {i} '{hole.Pseudo}' plays {hole.GetComponent<HoleController>()?.GetType().Name}");
                hole.ShowCrown(false);
                hole.SetRank(r);
                _currentHoles.Add(hole);
                _currentHoleDictionary[i] = hole;
                if (_currentHole is not null) UIManager.Instance?.IndicatorsComponent?.AddIndicator(_currentHole, hole);
            }
        }

        private static void AddBot(Hole hole, Type kind) => hole.GameObject.AddComponent((Component)Activator.CreateInstance(kind)!);

        private Hole NewHole(string name)
        {
            var template = references.holeTemplate ?? throw new InvalidOperationException("The Timer game has no hole template.");
            var created = Runtime.Instantiate(template, System.Numerics.Vector3.Zero);
            created.Name = name;
            return created.GetComponent<Hole>() ?? throw new InvalidOperationException("The hole template has no Hole.");
        }

        private static Map? FindMap(Sinkhole.Engine.Scenes.Scene scene)
        {
            foreach (var root in scene.GetRootGameObjects())
                if (root.GetComponentInChildren<Map>(includeInactive: true) is { } map) return map;
            return null;
        }

        private IEnumerator CountdownSequence()
        {
            var countdown = UIManager.Instance?.CountdownComponent;
            countdown?.Show();
            int c = 3;
            while (true)
            {
                countdown?.SetCountdown(c);
                if (c <= 0) break;
                yield return OneSecond;
                c--;
            }
            GameStart();
            yield return new WaitForSeconds(0.5f);
            countdown?.Hide();
        }

        private IEnumerator GameClockSequence()
        {
            int t = GAME_DURATION_IN_SECONDS;
            yield return OneSecond;
            while (true)
            {
                t--;
                UIManager.Instance?.TimerComponent?.SetTime(t);
                if (t == 60 || t == 30 || t == 10 || (t >= 1 && t <= 5)) UIManager.Instance?.AlertRemainingTime(t);
                if (t <= 0)
                {
                    GameEnd();
                    yield break;
                }
                yield return OneSecond;
            }
        }

        private IEnumerator RankingSequence()
        {
            while (!_hasGameEnded)
            {
                UpdateRanking();
                yield return RankingPeriod;
            }
        }
    }
}
