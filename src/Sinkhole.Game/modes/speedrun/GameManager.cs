using System.Globalization;
using Sinkhole.Engine;

namespace lumora.speedrungame
{
    /// <summary>
    /// One Speed-run game: the player's hole alone in a city for 120 seconds, scored by the share of the city's
    /// total object value it swallows; the whole value ends the game at once. The best share per mode is kept,
    /// and the rank experience grows in steps with the share.
    /// </summary>
    public class GameManager : BaseGameManager
    {
        public const int GAME_DURATION_IN_SECONDS = 120;
        public const string SHARE_FIELD = "share";

        public static readonly int[] XP_TABLE = LevelTables.XP_TABLE;
        public static readonly int[] POINTS_PER_SIZE_TABLE = LevelTables.POINTS_PER_SIZE_TABLE;

        /// <summary>Rank experience of the game by step, from the highest step (0) down.</summary>
        public static readonly int[] STAR_REWARD_TABLE = { 100, 50, 30, 20, 8, 5, 1, 0 };

        /// <summary>The lowest share of the city's value that reaches each step.</summary>
        public static readonly float[] STAR_REWARD_THRESHOLD_TABLE = { 0.99f, 0.95f, 0.9f, 0.8f, 0.7f, 0.5f, 0.2f, 0f };

        private int _totalPoints;
        private readonly List<FallingObject> _fallingObjects = new();

        /// <summary>This mode's running manager, absent once its scene is gone.</summary>
        public static GameManager? InstanceMode => GameSingleton.Current<GameManager>();

        /// <summary>The value of every object that counts toward the share: captured ones and those still in the city.</summary>
        public int TotalPoints => _totalPoints;

        /// <summary>The objects registered and not yet captured: what the autoplay bot searches.</summary>
        public IReadOnlyList<FallingObject> FallingObjects => _fallingObjects;

        /// <summary>Player 0's share of the city's value swallowed so far, 0 to 1.</summary>
        public float Share => ShareOf(PlayerPoints, _totalPoints);

        protected override int ClockSeconds => GAME_DURATION_IN_SECONDS;

        protected override void Awake()
        {
            base.Awake();
            Runtime.Services.Register(this);
        }

        public override void GameEnd()
        {
            if (_hasGameEnded) return;
            base.GameEnd();
            _hasGameEnded = true;
            SetHolesCanMove(false);

            float score = Share;
            var ui = UIManager.Instance;
            var gameOver = ui?.GameOverComponent;
            gameOver?.SetColor(SkinColor(_currentHole));
            // The panel ends on the figure that is stored as the best, not a rounding of its own.
            gameOver?.SetScore(score, TruncatedPercent(PlayerPoints, _totalPoints));

            var data = PlayerData.Instance;
            if (GameModeManager.Instance?.CurrentMode is { } mode)
            {
                float before = data.GetBestScore(mode.id);
                bool beaten = SaveBestShare(mode.id, PlayerPoints, _totalPoints);
                gameOver?.SetBest(data.GetBestScore(mode.id), beaten, before);
            }

            GrantReward(STAR_REWARD_TABLE[GetRewardStep(score)]);
            ui?.OnGameEnd();
            CompleteGameEnd(reportAnalytics: false);
        }

        /// <summary>
        /// Stores the share of <paramref name="points"/> in <paramref name="total"/> as the best of the mode when its
        /// truncated percentage beats the stored one, and saves at once; true when it did.
        /// </summary>
        public static bool SaveBestShare(string modeId, int points, int total)
        {
            var data = PlayerData.Instance;
            float percent = TruncatedPercent(points, total);
            if (!(percent > data.GetBestScore(modeId))) return false;
            data.SetBestScore(modeId, percent);
            data.SaveData();
            return true;
        }

        /// <summary>The first step, from the highest, whose threshold the unrounded share reaches.</summary>
        public static int GetRewardStep(float score)
        {
            for (int i = 0; i < STAR_REWARD_THRESHOLD_TABLE.Length; i++)
                if (score >= STAR_REWARD_THRESHOLD_TABLE[i]) return i;
            return 0;
        }

        /// <summary><paramref name="points"/> of <paramref name="total"/> as a share clamped to 0..1; an empty city gives 0.</summary>
        public static float ShareOf(int points, int total) => total > 0 ? Math.Clamp(points / (float)total, 0f, 1f) : 0f;

        /// <summary>
        /// The share as a percentage truncated to two decimals, the way the best is stored. Worked out on whole numbers,
        /// so 29 of 100 is 29.00 and not the 28.99 that a float's 0.29 would give.
        /// </summary>
        public static float TruncatedPercent(int points, int total)
        {
            if (total <= 0) return 0f;
            long hundredths = Math.Clamp(points, 0, total) * 10000L / total;
            return hundredths / 100f;
        }

        /// <summary>The floating text of one capture: its share of the city's value, as "+1.25%".</summary>
        public const string SHARE_GAIN_FORMAT = "+{0:0.00}%";

        /// <summary>The share of the city's points that <paramref name="points"/> make, in per cent.</summary>
        public static float ShareGain(int points, int total) => total > 0 ? points / (float)total * 100f : 0f;

        public static string ShareGainText(int points, int total) =>
            string.Format(CultureInfo.InvariantCulture, SHARE_GAIN_FORMAT, ShareGain(points, total));

        /// <summary>A bot that goes for the best value within reach, at the speed a player's full stick gives.</summary>
        protected override HoleController AutoplayBot(Hole hole)
        {
            var bot = hole.GameObject.AddComponent<BotSpeedRun>();
            bot.Targets = _fallingObjects;
            return bot;
        }

        protected override IReadOnlyList<FallingObject> BeginnerTargets => _fallingObjects;

        public override void RegisterFallingObject(FallingObject fo)
        {
            AttachCaptureBehaviour<DestroyableFallingObject>(fo, searchedByBots: false);
            _totalPoints += fo.Points;
            _fallingObjects.Add(fo);
        }

        /// <summary>
        /// An object switched off without being captured leaves the total; a captured one has left the list already
        /// and keeps counting, before the start as after it.
        /// </summary>
        public override void UnregisterFallingObject(FallingObject fo)
        {
            if (_hasGameEnded) return;
            if (_fallingObjects.Remove(fo)) _totalPoints -= fo.Points;
        }

        /// <summary>Every capture is a player's (there are no bots); the players together swallowing the whole value end the game.</summary>
        public override void ProcessCapture(FallingObjectBehaviour fob, int holeId)
        {
            if (_hasGameEnded || fob.FallingObject is not { } fo || CreditedHole(holeId) is not { } h || !h.IsAlive()) return;
            _fallingObjects.Remove(fo);
            CountCapture(h.PlayerId);
            int p = fo.Points;
            LevelTables.AddXp(h, LevelTables.PointsForValueClass(p));
            h.AddPoints(p);

            var player = PlayerOf(h);
            (player?.Interface as UIManager)?.ProgressionComponent?.SetProgression(Math.Clamp(h.Points, 0, _totalPoints), _totalPoints);
            player?.Interface?.FloatingTextComponent?.ShowPoints(ShareGain(p, _totalPoints), SHARE_GAIN_FORMAT);
            if (player?.Record is not null && fo.ObjectType == FallingObjectType.Animal && fo.ObjectTags is { Length: >= 2 } tags) CheckAnimalsAchievement(tags[0], tags[1]);
            if (_totalPoints > 0 && PlayersPoints() >= _totalPoints) GameEnd();
        }

        /// <summary>The player whose hole an object fell into, or player 0 when no hole was recorded.</summary>
        protected override Hole? CreditedHole(int holeId) => PlayerOf(GetHole(holeId))?.Hole ?? _currentHole;

        public override void ProcessKill(int killerHoleId, int victimHoleId) { }

        private int PlayerPoints => _currentHole.IsAlive() ? _currentHole!.Points : 0;

        private int PlayersPoints()
        {
            int sum = 0;
            for (int i = 0; i < Players.Count; i++)
                if (Players[i].Hole is { } hole && hole.IsAlive()) sum += hole.Points;
            return sum;
        }

        protected override List<KeyValuePair<string, double>> ResultFields() => [new(SHARE_FIELD, Share)];

        /// <summary>The share starts empty, beside the stored best.</summary>
        protected override void PrepareInterface()
        {
            var progression = UIManager.Instance?.ProgressionComponent;
            progression?.SetProgression(0, 1);
            if (GameModeManager.Instance?.CurrentMode is { } mode) progression?.SetBest(PlayerData.Instance.GetBestScore(mode.id));
        }

        /// <summary>The players without bots; each player's share bar takes the colour of their skin.</summary>
        protected override void SpawnHoles(List<Transform> points)
        {
            base.SpawnHoles(points);
            foreach (var player in Players) (player.Interface as UIManager)?.ProgressionComponent?.SetColor(SkinColor(player.Hole));
        }
    }
}
