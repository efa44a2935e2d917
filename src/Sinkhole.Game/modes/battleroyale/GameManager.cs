using System.Collections;
using Sinkhole.Engine;
using Sinkhole.Engine.Scheduling;

namespace lumora.battleroyalegame
{
    /// <summary>
    /// One Battle-royale game: the player's hole and 19 bots share a city with no clock. Objects come back after
    /// being swallowed, a swallowed hole is out for good, and the game ends when the player is swallowed, is
    /// alone, or when every hole left has reached the top level. The place earns rank experience.
    /// </summary>
    public class GameManager : BaseGameManager
    {
        public const float GAME_KILL_COOLDOWN = 5.0f;
        public const int BOT_COUNT = 19;
        public const int PLAYER_HOLE_LAYER_INDEX = 6;
        public const int BOT_LAYER_SETS = 6;

        public static readonly int[] XP_TABLE = LevelTables.XP_TABLE;
        public static readonly int[] POINTS_PER_SIZE_TABLE = LevelTables.POINTS_PER_SIZE_TABLE;
        public static readonly int[] STAR_REWARD_TABLE = { 30, 20, 15, 10, 8, 6, 4, 3, 2, 1, 0 };

        private static readonly WaitForSeconds RankingPeriod = new(0.2f);

        public EditorReferences references = new();

        protected float _lastKillTime;
        protected int _killCount;
        protected int _consecutiveKillCount;

        /// <summary>Swallowed holes in the order they went out: the last of them placed best.</summary>
        private readonly List<Hole> _eliminated = new();
        private int _playerPlace = -1;

        public sealed class EditorReferences
        {
            public ObjectTemplate? holeTemplate;
        }

        /// <summary>This mode's running manager, absent once its scene is gone.</summary>
        public static GameManager? InstanceMode => GameSingleton.Current<GameManager>();

        public int KillCount => _killCount;
        public int ConsecutiveKillCount => _consecutiveKillCount;

        /// <summary>The player's final place counted from 0 (the winner), or -1 before the end.</summary>
        public int PlayerPlace => _playerPlace;

        protected override void Awake()
        {
            base.Awake();
            Runtime.Services.Register(this);
            if (App.Instance is null) LoadHome();
        }

        protected override void Start() => GameInit();

        public override void GameInit()
        {
            base.GameInit();
            var ui = UIManager.Instance;
            FillLoadingScreen(ui?.LoadingComponent);
            ui?.OnGameInit();
            ui?.KillCounterComponent?.SetCount(_killCount);
            StartSequence(LoadCitySequence(ui?.LoadingComponent, points =>
            {
                SpawnLocalPlayer(references.holeTemplate, points[0], PLAYER_HOLE_LAYER_INDEX, OnHoleLevelUp);
                SpawnBots(points);
            }, CountdownStart));
        }

        public void CountdownStart()
        {
            UIManager.Instance?.OnGameStart();
            StartSequence(CountdownSequence(UIManager.Instance?.CountdownComponent, GameStart), SequencePhase.LateUpdate);
        }

        public override void GameStart()
        {
            _hasGameStarted = true;
            SetHolesCanMove(true);
            var ui = UIManager.Instance;
            ui?.KillCounterComponent?.GameObject.SetActive(true);
            ui?.RankingComponent?.GameObject.SetActive(true);
            if (ui?.PlayerCounterComponent is { } counter)
            {
                counter.GameObject.SetActive(true);
                counter.SetCount(_currentHoles.Count);
            }
            StartSequence(EveryUntilEnd(RankingPeriod, UpdateRanking), SequencePhase.LateUpdate);
        }

        /// <summary>The end, reached once through <see cref="CheckGameOver"/>; the holes' move flags stay as they are.</summary>
        public override void GameEnd()
        {
            base.GameEnd();
            _hasGameEnded = true;
            UIManager.Instance?.OnGameEnd();
            CheckEndGameAchievements();
            int points = _currentHole?.Points ?? 0;
            TamarakServiceLocator.Analytics?.GameEnd(points);
            if (_currentHole?.CurrentSkinParameters is { } skin) TamarakServiceLocator.Analytics?.LogSkinUsed(skin.skinIndex);
            if (PlayerData.Instance.Vibrations) VibrationUtils.StrongVibrate();
            ReportEnd();
        }

        public override HoleController AttachAutoplayBot(Hole hole) => hole.GameObject.AddComponent<BotBattleRoyale>();

        /// <summary>Objects of the city come back after being swallowed; pooled ones go back to their pool.</summary>
        public override void RegisterFallingObject(FallingObject fo) => AttachCaptureBehaviour<RespawnableFallingObject>(fo);

        public override void UnregisterFallingObject(FallingObject fo) => ForgetCaptureBehaviour(fo);

        public override void ProcessCapture(FallingObjectBehaviour fob, int holeId)
        {
            if (holeId == -1 || _hasGameEnded) return;
            if (GetHole(holeId) is not { } h || fob.FallingObject is not { } fo) return;
            CountCapture();
            int level = h.Level;
            int p = LevelTables.PointsForValueClass(fo.Points);
            LevelTables.AddXp(h, p);
            h.AddPoints(p);
            if (ReferenceEquals(h, _currentHole))
            {
                UIManager.Instance?.FloatingTextComponent?.ShowText(string.Format("+{0}", p));
                if (fo.ObjectType == FallingObjectType.Animal && fo.ObjectTags is { Length: >= 2 } tags) CheckAnimalsAchievement(tags[0], tags[1]);
            }
            if (h.Level != level) CheckGameOver();
        }

        public override void ProcessKill(int killerHoleId, int victimHoleId)
        {
            if (_hasGameEnded) return;
            if (GetHole(killerHoleId) is not { } k || GetHole(victimHoleId) is not { IsDead: false } w) return;
            CountKill(killerHoleId);
            int b = 5 * w.Level;
            var ui = UIManager.Instance;
            if (ReferenceEquals(k, _currentHole))
            {
                _killCount++;
                ui?.KillCounterComponent?.SetCount(_killCount);
                float now = Runtime.Clock.Time;
                _consecutiveKillCount = now - _lastKillTime <= GAME_KILL_COOLDOWN ? _consecutiveKillCount + 1 : 1;
                _lastKillTime = now;
                ui?.FloatingTextComponent?.ShowKill(w.CurrentSkinParameters?.mainColor ?? Color.White, _consecutiveKillCount, b);
            }
            if (ReferenceEquals(w, _currentHole)) ui?.GameOverComponent?.SetKiller(k);
            k.AddPoints(b);
            LevelTables.AddXp(k, b);

            if (w.GetComponent<HoleController>() is { } controller) controller.CanMove = false;
            w.Die(false);
            w.ShowCrown(false); // a swallowed leader leaves the ranking, and its crown with it
            _currentHoles.Remove(w);
            _eliminated.Add(w);
            ui?.PlayerCounterComponent?.SetCount(_currentHoles.Count);
            CheckGameOver();
        }

        /// <summary>Defeat when the player is gone; victory when the player is alone or every hole left is at the top level.</summary>
        public void CheckGameOver()
        {
            if (_hasGameEnded) return;
            var panel = UIManager.Instance?.GameOverComponent;
            if (!_currentHoles.Any(h => h.IsLocalPlayer))
            {
                EndWithPlace(panel, _currentHoles.Count, victory: false);
                return;
            }
            if (_currentHoles.Count == 1 || _currentHoles.All(h => h.Level >= Hole.MAX_LEVEL))
            {
                panel?.SetKiller(null);
                EndWithPlace(panel, 0, victory: true);
            }
        }

        /// <summary>The live ranking: highest level first, then points; the player on top and no crown while nobody has scored.</summary>
        public void UpdateRanking()
        {
            var ranking = SortedByLevelThenPoints(_currentHoles);
            if (ranking.Count == 0) return;
            CrownLeader(ranking);
            UIManager.Instance?.RankingComponent?.UpdateRanking(ranking);
        }

        public void OnHoleLevelUp(int level)
        {
            CameraManager.Instance?.FrameLevel(level);
            var color = _currentHole?.CurrentSkinParameters?.mainColor ?? Color.White;
            UIManager.Instance?.FloatingTextComponent?.ShowLevelUp(color, level == Hole.MAX_LEVEL);
        }

        public int GetStarRewardByRank(int rank) => STAR_REWARD_TABLE[Math.Clamp(rank, 0, STAR_REWARD_TABLE.Length - 1)];

        /// <summary>
        /// Places: the holes still in play by level and points (the player first after a victory, as the winner),
        /// then the swallowed ones, the last swallowed first.
        /// </summary>
        protected override IEnumerable<Hole> ResultOrder()
        {
            var inPlay = SortedByLevelThenPoints(_currentHoles.Where(h => h.IsAlive()));
            if (_playerPlace == 0 && _currentHole is not null && inPlay.Remove(_currentHole)) inPlay.Insert(0, _currentHole);
            return inPlay.Concat(Enumerable.Reverse(_eliminated).Where(h => h.IsAlive()));
        }

        protected override List<KeyValuePair<string, double>> ResultFields() =>
        [
            new("place", _playerPlace),
            new("holesLeft", _currentHoles.Count),
        ];

        /// <summary>Highest level first, then highest points; equal holes keep their order.</summary>
        private static List<Hole> SortedByLevelThenPoints(IEnumerable<Hole> holes) =>
            holes.OrderByDescending(h => h.Level * 10000 + h.Points).ToList();

        private void EndWithPlace(UIGameOverBattleRoyale? panel, int place, bool victory)
        {
            _playerPlace = place;
            panel?.SetVictory(victory);
            panel?.SetRank(place);
            _reward = GetStarRewardByRank(place);
            RankManager.Instance?.AddXpReward(_reward);
            GameEnd();
        }

        private void SpawnBots(List<Transform> points)
        {
            var botSkins = BotSkins(BOT_COUNT);
            var names = BotNames();
            BotBattleRoyale.nbTargetPlayer = 0;
            for (int i = 0; i < BOT_COUNT; i++)
            {
                int r = DrawBotRank();
                var hole = SpawnBot(references.holeTemplate, string.Format("Bot {0}", i), points[i + 1], i + 1, new BotBattleRoyale(),
                    botSkins.ElementAtOrDefault(i), i % BOT_LAYER_SETS, names, r);
                if (_currentHole is not null) UIManager.Instance?.IndicatorsComponent?.AddIndicator(_currentHole.Transform, hole);
            }
        }
    }
}
