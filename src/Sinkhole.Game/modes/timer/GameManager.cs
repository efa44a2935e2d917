/*
 * Runs a Timer match as a chain of sequences, each handed the next stage as a callback: GameInit
 * loads the city and spawns the holes, CountdownStart counts down, GameStart frees the holes and
 * starts the clock, and GameEnd settles the result. In between, ProcessCapture and ProcessKill
 * turn events into points and experience, and UpdateRanking refreshes the live order from the same
 * hole list. The _hasGameEnded flag closes scoring, so the places worked out in GameEnd stay
 * valid. Widgets and services are looked up with null checks, so a missing one is skipped.
 */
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

        public static readonly int[] XP_TABLE = LevelTables.XP_TABLE;
        public static readonly int[] POINTS_PER_SIZE_TABLE = LevelTables.POINTS_PER_SIZE_TABLE;
        /// <summary>
        /// Indexed by zero-based place: the winner gets 20 and the seventh gets 1. The seven
        /// entries match the player plus BOT_COUNT bots, so a change to the number of bots should
        /// be checked against this table.
        /// </summary>
        public static readonly int[] STAR_REWARD_TABLE = { 20, 10, 5, 2, 2, 1, 1 };

        /// <summary>
        /// Sets a ranking refresh about five times a second instead of on each frame.
        /// </summary>
        private static readonly WaitForSeconds RankingPeriod = new(0.2f);

        public EditorReferences references = new();

        /// <summary>
        /// Clock time of the player's latest kill, compared with GAME_KILL_COOLDOWN to decide
        /// whether a streak goes on.
        /// </summary>
        protected float _lastKillTime;
        protected int _killCount;
        protected int _consecutiveKillCount;

        public sealed class EditorReferences
        {
            public ObjectTemplate? holeTemplate;
        }

        public int KillCount => _killCount;
        public int ConsecutiveKillCount => _consecutiveKillCount;

        protected override void Awake()
        {
            base.Awake();
            if (App.Instance is null) LoadHome();
        }

        protected override void Start() => GameInit();

        public override void GameInit()
        {
            base.GameInit();
            // The three flags are cleared before the loading sequence starts, so the stages that
            // follow begin from a clean state.
            _hasGameLoaded = false;
            _hasGameStarted = false;
            _hasGameEnded = false;
            var ui = UIManager.Instance;
            FillLoadingScreen(ui?.LoadingComponent);
            ui?.OnGameInit();
            // Shows the full duration while the clock is not yet running; GameClockSequence takes
            // over this widget in GameStart.
            ui?.TimerComponent?.SetTime(GAME_DURATION_IN_SECONDS);
            ui?.KillCounterComponent?.SetCount(_killCount);
            StartSequence(LoadCitySequence(ui?.LoadingComponent, points =>
            {
                // The player takes point 0 and the bots take points 1 to 6, so the city must offer
                // at least seven points. The player comes first because SpawnBots adds an
                // indicator only when _currentHole is set.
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
            ui?.TimerComponent?.GameObject.SetActive(true);
            ui?.KillCounterComponent?.GameObject.SetActive(true);
            ui?.RankingComponent?.GameObject.SetActive(true);
            // The alert callback looks the manager up again on each call, so an alert that comes
            // after the manager is gone is dropped. GameEnd is passed in as the clock's final
            // callback.
            StartSequence(GameClockSequence(GAME_DURATION_IN_SECONDS, ui?.TimerComponent, t => UIManager.Instance?.AlertRemainingTime(t), GameEnd), SequencePhase.LateUpdate);
            StartSequence(EveryUntilEnd(RankingPeriod, UpdateRanking), SequencePhase.LateUpdate);
        }

        public override void GameEnd()
        {
            base.GameEnd();
            // Set before the sorting below, because ProcessCapture and ProcessKill return early on
            // this flag and can no longer change the points being ranked.
            _hasGameEnded = true;
            SetHolesCanMove(false);

            // Sorts the shared list itself, so from here on an index in _currentHoles is a final
            // place. The leaderboard, the reward and the first-place check all depend on that.
            SortByPoints(_currentHoles);
            var ui = UIManager.Instance;
            // The rows are filled before OnGameEnd, which starts the panel's entrance animation.
            ui?.GameOverComponent?.SetLeaderboard(_currentHoles);

            // Without a player hole the last place is used: with seven holes that is index 6,
            // which earns 1.
            int place = _currentHole is null ? _currentHoles.Count - 1 : _currentHoles.IndexOf(_currentHole);
            _reward = GetStarRewardByRank(place);
            RankManager.Instance?.AddXpReward(_reward);
            ui?.OnGameEnd();

            var achievements = AchievementManager.Instance;
            if (_currentHoles.Count > 0 && ReferenceEquals(_currentHoles[0], _currentHole))
                achievements?.SetTemporaryData(AchievementKeys.FirstPlace, 1);

            var data = PlayerData.Instance;
            int points = _currentHole?.Points ?? 0;
            // Only a strictly higher score is stored and saved; an equal one writes nothing, and
            // with no current mode there is no id to store it under.
            if (GameModeManager.Instance?.CurrentMode is { } mode && points > data.GetBestScore(mode.id))
            {
                data.SetBestScore(mode.id, points);
                data.SaveData();
            }
            CheckEndGameAchievements();
            TamarakServiceLocator.Analytics?.GameEnd(points);
            if (_currentHole?.CurrentSkinParameters is { } skin) TamarakServiceLocator.Analytics?.LogSkinUsed(skin.skinIndex);
            if (data.Vibrations) VibrationUtils.StrongVibrate();
            ReportEnd();
        }

        public override HoleController AttachAutoplayBot(Hole hole) => hole.GameObject.AddComponent<BotTimerHard>();

        public override void RegisterFallingObject(FallingObject fo) => AttachCaptureBehaviour<DestroyableFallingObject>(fo);

        public override void UnregisterFallingObject(FallingObject fo) => ForgetCaptureBehaviour(fo);

        public override void ProcessCapture(FallingObjectBehaviour fob, int holeId)
        {
            // An id of -1 is treated as no hole, and captures that land after the end are dropped
            // so the final ranking stands.
            if (holeId == -1 || _hasGameEnded) return;
            if (GetHole(holeId) is not { } h || fob.FallingObject is not { } fo) return;
            // Comes after the lookups, so a capture with an unknown hole or no falling object is
            // not counted, while a bot's capture is.
            CountCapture();
            // The object's Points value is a class that the table turns into the real award; the
            // same number then feeds both experience and score.
            int p = LevelTables.PointsForValueClass(fo.Points);
            LevelTables.AddXp(h, p);
            h.AddPoints(p);
            // Bots stop here: the floating text and the achievements below concern the player
            // alone.
            if (!ReferenceEquals(h, _currentHole)) return;

            UIManager.Instance?.FloatingTextComponent?.ShowText(string.Format("+{0}", p));
            var achievements = AchievementManager.Instance;
            // Score is overwritten with the running total, while the eating counters grow by one
            // per capture.
            achievements?.SetTemporaryData(AchievementKeys.Score, h.Points);
            achievements?.IncrementTemporaryData(AchievementKeys.EatAnything, 1);
            switch (fo.ObjectType)
            {
                case FallingObjectType.People: achievements?.IncrementTemporaryData(AchievementKeys.EatPeople, 1); break;
                case FallingObjectType.Vehicle: achievements?.IncrementTemporaryData(AchievementKeys.EatCar, 1); break;
                case FallingObjectType.Building: achievements?.IncrementTemporaryData(AchievementKeys.EatBuilding, 1); break;
                case FallingObjectType.Animal:
                    // Both tags are needed by the check, so an animal with fewer than two is
                    // passed over.
                    if (fo.ObjectTags is { Length: >= 2 } tags) CheckAnimalsAchievement(tags[0], tags[1]);
                    break;
            }
            // Tested outside the switch, so a person carrying this tag counts for both EatPeople
            // and EatCop.
            if (fo.HasObjectTag("PEOPLE_COP")) achievements?.IncrementTemporaryData(AchievementKeys.EatCop, 1);
        }

        public override void ProcessKill(int killerHoleId, int victimHoleId)
        {
            if (_hasGameEnded) return;
            if (GetHole(killerHoleId) is not { } k || GetHole(victimHoleId) is not { } w) return;
            CountKill(killerHoleId);
            // Five points per victim level, so a level 4 hole is worth 20. The level is read
            // before Die is called on the victim.
            int b = 5 * w.Level;
            k.AddPoints(b);
            LevelTables.AddXp(k, b);
            w.Die(true);

            var ui = UIManager.Instance;
            if (ReferenceEquals(k, _currentHole))
            {
                _killCount++;
                ui?.KillCounterComponent?.SetCount(_killCount);
                float now = Runtime.Clock.Time;
                // The window runs from the previous kill, not from the start of the streak: kills
                // at 10, 14 and 18 seconds count 1, 2, 3, and one at 24 starts again at 1. A gap
                // of exactly 5 seconds still continues the streak.
                _consecutiveKillCount = now - _lastKillTime <= GAME_KILL_COOLDOWN ? _consecutiveKillCount + 1 : 1;
                _lastKillTime = now;
                ui?.FloatingTextComponent?.ShowKill(w.CurrentSkinParameters?.mainColor ?? Color.White, _consecutiveKillCount, b);
                var achievements = AchievementManager.Instance;
                // Reached from the seventh kill of the player onwards.
                if (_killCount > 6) achievements?.SetTemporaryData(AchievementKeys.SerialKiller, 1);
                achievements?.SetTemporaryData(AchievementKeys.Kills, _killCount);
                achievements?.SetTemporaryData(AchievementKeys.Score, k.Points);
            }
            // Checked apart from the killer's branch, since here the player is the victim and the
            // death widget needs the killer's name and colour.
            if (ReferenceEquals(w, _currentHole))
                ui?.DeathComponent?.SetKillerName(k.Pseudo, k.CurrentSkinParameters?.mainColor ?? Color.White);
        }

        public void UpdateRanking()
        {
            // Sorts a copy, so the periodic refresh leaves the order of _currentHoles alone during
            // play.
            var ranking = new List<Hole>(_currentHoles);
            SortByPoints(ranking);
            if (ranking.Count == 0) return;
            CrownLeader(ranking);
            UIManager.Instance?.RankingComponent?.UpdateRanking(ranking);
        }

        public void OnHoleLevelUp(int level)
        {
            // Widens the camera framing to suit the new level; level 20 also gets its own floating
            // text and a persistent achievement count.
            CameraManager.Instance?.FrameLevel(level);
            var color = _currentHole?.CurrentSkinParameters?.mainColor ?? Color.White;
            UIManager.Instance?.FloatingTextComponent?.ShowLevelUp(color, level == 20);
            if (level == 20) AchievementManager.Instance?.IncrementPersistentData(AchievementKeys.MaxSize, 1);
        }

        /// <summary>
        /// Out-of-range places are clamped to the table, so place 9 pays the same 1 as place 6.
        /// </summary>
        public int GetStarRewardByRank(int rank) => STAR_REWARD_TABLE[Math.Clamp(rank, 0, STAR_REWARD_TABLE.Length - 1)];

        private static void SortByPoints(List<Hole> holes)
        {
            // The result has to be a separate collection: one evaluated lazily over holes would be
            // empty after the Clear below.
            var sorted = SortedByPoints(holes);
            holes.Clear();
            holes.AddRange(sorted);
        }

        private void SpawnBots(List<Transform> points)
        {
            var botSkins = BotSkins(BOT_COUNT);
            var names = BotNames();
            int rankCount = RankManager.Instance?.references.ranks.Length ?? 1;

            for (int i = 1; i <= BOT_COUNT; i++)
            {
                // Drawn anew for each bot to choose between the two classes of the branch taken;
                // values up to 0.7 give the first one.
                float v = Runtime.Random.Value;
                int r = DrawBotRank();
                Component bot;
                if (r < rankCount / 3) bot = v <= 0.7f ? new BotTimerEasy() : new BotTimerHard();
                else if (r > rankCount / 6) bot = v <= 0.7f ? new BotTimerHard() : new BotTimerExtreme();
                else bot = v <= 0.7f ? new BotTimerMedium() : new BotTimerHard();
                // The loop starts at 1 to skip the player's spawn point, while names and skins
                // count from 0: the first bot is "Bot 0" at points[1]. If there are fewer skins
                // than bots, ElementAtOrDefault passes the default instead of throwing.
                var hole = SpawnBot(references.holeTemplate, string.Format("Bot {0}", i - 1), points[i], i, bot, botSkins.ElementAtOrDefault(i - 1), i - 1, names, r);
                if (_currentHole is not null) UIManager.Instance?.IndicatorsComponent?.AddIndicator(_currentHole.Transform, hole);
            }
        }
    }
}
