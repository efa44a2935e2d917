using System.Globalization;
using Sinkhole.Engine;

namespace lumora.battleroyalegame
{
    /// <summary>
    /// One Battle-royale game: the player's hole and 19 bots share a city with no clock. Objects come back after
    /// being swallowed, a swallowed hole is out for good, and the game ends when the player is swallowed, is
    /// alone, or when every hole left has reached the top level. The place earns rank experience.
    /// </summary>
    public class GameManager : BaseGameManager
    {
        public const int BOT_COUNT = 19;

        public static readonly int[] XP_TABLE = LevelTables.XP_TABLE;
        public static readonly int[] POINTS_PER_SIZE_TABLE = LevelTables.POINTS_PER_SIZE_TABLE;
        public static readonly int[] STAR_REWARD_TABLE = { 30, 20, 15, 10, 8, 6, 4, 3, 2, 1, 0 };

        /// <summary>Swallowed holes in the order they went out: the last of them placed best.</summary>
        private readonly List<Hole> _eliminated = new();
        private int _playerPlace = -1;
        private int _swallowedPlace = -1;

        /// <summary>This mode's running manager, absent once its scene is gone.</summary>
        public static GameManager? InstanceMode => GameSingleton.Current<GameManager>();

        /// <summary>The player's final place counted from 0 (the winner), or -1 before the end.</summary>
        public int PlayerPlace => _playerPlace;

        protected override int BotCount => BOT_COUNT;
        protected override bool HasLiveRanking => true;

        protected override void Awake()
        {
            base.Awake();
            Runtime.Services.Register(this);
        }

        public override void GameStart()
        {
            base.GameStart();
            UIManager.Instance?.PlayerCounterComponent?.SetCount(_currentHoles.Count);
        }

        /// <summary>The end, reached once through <see cref="CheckGameOver"/>; the holes' move flags stay as they are.</summary>
        public override void GameEnd()
        {
            base.GameEnd();
            _hasGameEnded = true;
            Interface?.OnGameEnd();
            CompleteGameEnd();
        }

        protected override HoleController AutoplayBot(Hole hole) => hole.GameObject.AddComponent<BotBattleRoyale>();

        protected override bool ShowsTimeSurvived => true;

        protected override string? BestLine(PlayerData record, Hole? hole) =>
            GameStats.BestPlaceText(record.BestPlaceBattleRoyale);

        /// <summary>Objects of the city come back after being swallowed; pooled ones go back to their pool.</summary>
        public override void RegisterFallingObject(FallingObject fo) => AttachCaptureBehaviour<RespawnableFallingObject>(fo);

        public override void UnregisterFallingObject(FallingObject fo) => ForgetCaptureBehaviour(fo);

        public override void ProcessCapture(FallingObjectBehaviour fob, int holeId)
        {
            if (holeId == -1 || _hasGameEnded) return;
            if (GetHole(holeId) is not { } h || fob.FallingObject is not { } fo) return;
            CountCapture(holeId);
            int level = h.Level;
            int p = LevelTables.PointsForValueClass(fo.Points);
            LevelTables.AddXp(h, p);
            h.AddPoints(p);
            if (PlayerOf(h) is { } player)
            {
                player.Interface?.FloatingTextComponent?.ShowPoints(p, "+{0}");
                if (player.Record is not null && fo.ObjectType == FallingObjectType.Animal && fo.ObjectTags is { Length: >= 2 } tags) CheckAnimalsAchievement(tags[0], tags[1]);
            }
            if (h.Level != level) CheckGameOver();
        }

        public override void ProcessKill(int killerHoleId, int victimHoleId)
        {
            if (_hasGameEnded) return;
            if (GetHole(killerHoleId) is not { } k || GetHole(victimHoleId) is not { IsDead: false } w) return;
            CountKill(killerHoleId);
            int b = 5 * w.Level;
            if (PlayerOf(k) is { } killer) CountPlayerKill(killer, w, b);
            (PlayerOf(w)?.Interface as UIManager)?.GameOverComponent?.SetKiller(k);
            k.AddPoints(b);
            LevelTables.AddXp(k, b);

            if (w.GetComponent<HoleController>() is { } controller) controller.CanMove = false;
            w.Die(false);
            w.ShowCrown(false); // a swallowed leader leaves the ranking, and its crown with it
            _currentHoles.Remove(w);
            _eliminated.Add(w);
            MarkOut(w.PlayerId);
            if (ReferenceEquals(w, _currentHole)) _swallowedPlace = _currentHoles.Count;
            UIManager.Instance?.PlayerCounterComponent?.SetCount(_currentHoles.Count);
            CheckGameOver();
        }

        /// <summary>
        /// The end: defeat once no player's hole is left, victory for a hole alone or when every hole left is at the
        /// top level. Player 0 places first if still in play, else where it was swallowed.
        /// </summary>
        public void CheckGameOver()
        {
            if (_hasGameEnded) return;
            var panel = UIManager.Instance?.GameOverComponent;
            if (!_currentHoles.Any(h => h.IsLocalPlayer))
            {
                EndWithPlace(panel, _swallowedPlace >= 0 ? _swallowedPlace : _currentHoles.Count, victory: false);
                return;
            }
            if (_currentHoles.Count == 1 || _currentHoles.All(h => h.Level >= Hole.MAX_LEVEL))
            {
                bool inPlay = _swallowedPlace < 0;
                if (inPlay) panel?.SetKiller(null);
                EndWithPlace(panel, inPlay ? 0 : _swallowedPlace, victory: inPlay);
            }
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

        /// <summary>The live ranking: highest level first, then points (the player on top and no crown while nobody has scored).</summary>
        protected override List<Hole> RankingOrder(IEnumerable<Hole> holes) => SortedByLevelThenPoints(holes);

        protected override List<KeyValuePair<string, double>> ResultFields() =>
        [
            // Counted from 1 as the game-over panel says it (a win is 1); -1 while the player is still in a game cut short.
            new("place", _playerPlace >= 0 ? _playerPlace + 1 : -1),
            new("holesLeft", _currentHoles.Count),
        ];

        /// <summary>Highest level first, then highest points; equal holes keep their order.</summary>
        private static List<Hole> SortedByLevelThenPoints(IEnumerable<Hole> holes) =>
            holes.OrderByDescending(h => h.Level * 10000 + h.Points).ToList();

        private void EndWithPlace(UIGameOverBattleRoyale? panel, int place, bool victory)
        {
            _playerPlace = place;
            var data = PlayerData.Instance;
            if (data.BestPlaceBattleRoyale == 0 || place + 1 < data.BestPlaceBattleRoyale)
            {
                data.BestPlaceBattleRoyale = place + 1;
                data.SaveData();
            }
            panel?.SetVictory(victory);
            panel?.SetRank(place);
            GrantReward(GetStarRewardByRank(place));
            GameEnd();
        }

        /// <summary>Every bot hunts the same way; the count of those after the player starts anew with each game.</summary>
        protected override void SpawnHoles(List<Transform> points)
        {
            Runtime.Services.Register(new PlayerHunters());
            base.SpawnHoles(points);
        }

        protected override Component DrawBot(out int rank)
        {
            rank = DrawBotRank();
            return new BotBattleRoyale();
        }
    }
}
