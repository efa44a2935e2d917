/*
 * Turns captures and kills into points and experience while a match runs, then settles it.
 * ProcessCapture and ProcessKill add to the holes' totals until GameEnd sets _hasGameEnded, after
 * which both return without scoring. GameEnd then sorts _currentHoles by points, and that one
 * order feeds the leaderboard, the star reward and the first-place achievement. The player's best
 * is stored only after the interface has been told of the end, so BestLine counts the current
 * points itself.
 */
using System.Globalization;
using Sinkhole.Engine;

namespace lumora.defaultgame
{
    /// <summary>
    /// One Timer game: the player's hole and six bots share a city for 120 seconds; captures and kills score from
    /// the tables, a swallowed hole comes back after 5 seconds, and the final places earn rank experience.
    /// </summary>
    public class GameManager : BaseGameManager
    {
        public const int GAME_DURATION_IN_SECONDS = 120;
        public const int BOT_COUNT = 6;

        public static readonly int[] XP_TABLE = LevelTables.XP_TABLE;
        public static readonly int[] POINTS_PER_SIZE_TABLE = LevelTables.POINTS_PER_SIZE_TABLE;
        /// <summary>
        /// Indexed by final place, 0 being first: one entry for each of the six bots and the
        /// player, so first place earns 20 and seventh earns 1.
        /// </summary>
        public static readonly int[] STAR_REWARD_TABLE = { 20, 10, 5, 2, 2, 1, 1 };

        protected override int ClockSeconds => GAME_DURATION_IN_SECONDS;
        protected override int BotCount => BOT_COUNT;
        protected override bool HasLiveRanking => true;

        public override void GameEnd()
        {
            base.GameEnd();
            // Set before the places are worked out, so a late capture or kill can't change points
            // that have already been ranked.
            _hasGameEnded = true;
            SetHolesCanMove(false);

            // Everything below that speaks of a place reads it as an index into this list, so the
            // sort has to come before the leaderboard, the reward and the first-place check.
            SortByPoints(_currentHoles);
            var ui = UIManager.Instance;
            ui?.GameOverComponent?.SetLeaderboard(_currentHoles);
            // Without a player hole the last place is used: with seven holes that is index 6,
            // worth 1 star.
            GrantReward(GetStarRewardByRank(_currentHole is null ? _currentHoles.Count - 1 : _currentHoles.IndexOf(_currentHole)));
            ui?.OnGameEnd();

            var achievements = AchievementManager.Instance;
            // Compares the hole itself, not its points, so on a tie for the top only the hole the
            // sort put first gets the achievement.
            if (_currentHoles.Count > 0 && ReferenceEquals(_currentHoles[0], _currentHole))
                achievements?.SetTemporaryData(AchievementKeys.FirstPlace, 1);

            var data = PlayerData.Instance;
            int points = _currentHole?.Points ?? 0;
            // Only a strictly higher score is written and saved; an equal one, or a game with no
            // current mode, leaves the record untouched.
            if (GameModeManager.Instance?.CurrentMode is { } mode && points > data.GetBestScore(mode.id))
            {
                data.SetBestScore(mode.id, points);
                data.SaveData();
            }
            CompleteGameEnd();
        }

        protected override HoleController AutoplayBot(Hole hole) => hole.GameObject.AddComponent<BotTimerHard>();

        /// <summary>The best points, this game's counted: the panel comes before the best is stored.</summary>
        protected override string? BestLine(PlayerData record, Hole? hole)
        {
            if (GameModeManager.Instance?.CurrentMode is not { } mode) return null;
            // With 300 stored and 420 points in this game the line reads 420, although the record
            // still holds 300 at that moment.
            float best = Math.Max(record.GetBestScore(mode.id), hole?.Points ?? 0);
            return string.Format(CultureInfo.InvariantCulture, "{0} {1:0}", LocalizationManager.GetTranslation("TXT_GAME_BEST"), best);
        }

        public override void RegisterFallingObject(FallingObject fo) => AttachCaptureBehaviour<DestroyableFallingObject>(fo);

        public override void UnregisterFallingObject(FallingObject fo) => ForgetCaptureBehaviour(fo);

        public override void ProcessCapture(FallingObjectBehaviour fob, int holeId)
        {
            // A hole id of -1 stands for no hole, so nothing is counted or scored for it.
            if (holeId == -1 || _hasGameEnded) return;
            if (GetHole(holeId) is not { } h || fob.FallingObject is not { } fo) return;
            CountCapture(holeId);
            // The object's own Points value is a class, not a score: the table turns it into p,
            // which is then added both as experience and as points.
            int p = LevelTables.PointsForValueClass(fo.Points);
            LevelTables.AddXp(h, p);
            h.AddPoints(p);
            if (PlayerOf(h) is not { } player) return;

            player.Interface?.FloatingTextComponent?.ShowPoints(p, "+{0}");
            // The floating points show for any player, but achievements below this line need a
            // Record.
            if (player.Record is null) return;
            var achievements = AchievementManager.Instance;
            achievements?.SetTemporaryData(AchievementKeys.Score, h.Points);
            achievements?.IncrementTemporaryData(AchievementKeys.EatAnything, 1);
            switch (fo.ObjectType)
            {
                case FallingObjectType.People: achievements?.IncrementTemporaryData(AchievementKeys.EatPeople, 1); break;
                case FallingObjectType.Vehicle: achievements?.IncrementTemporaryData(AchievementKeys.EatCar, 1); break;
                case FallingObjectType.Building: achievements?.IncrementTemporaryData(AchievementKeys.EatBuilding, 1); break;
                case FallingObjectType.Animal:
                    // The pattern fails on missing tags as well as on fewer than two, so both
                    // indexes are valid when the check runs.
                    if (fo.ObjectTags is { Length: >= 2 } tags) CheckAnimalsAchievement(tags[0], tags[1]);
                    break;
            }
            if (fo.HasObjectTag("PEOPLE_COP")) achievements?.IncrementTemporaryData(AchievementKeys.EatCop, 1);
        }

        public override void ProcessKill(int killerHoleId, int victimHoleId)
        {
            if (_hasGameEnded) return;
            if (GetHole(killerHoleId) is not { } k || GetHole(victimHoleId) is not { } w) return;
            CountKill(killerHoleId);
            // The bonus grows with the victim's level, so a level 4 hole gives 20 points and 20
            // experience. It is worked out before w.Die runs.
            int b = 5 * w.Level;
            k.AddPoints(b);
            LevelTables.AddXp(k, b);
            w.Die(true);

            if (PlayerOf(k) is { } killer)
            {
                CountPlayerKill(killer, w, b);
                if (killer.Record is not null)
                {
                    var achievements = AchievementManager.Instance;
                    // Reached from the seventh kill on; later kills just set the same value of 1
                    // again.
                    if (killer.KillCount > 6) achievements?.SetTemporaryData(AchievementKeys.SerialKiller, 1);
                    achievements?.SetTemporaryData(AchievementKeys.Kills, killer.KillCount);
                    achievements?.SetTemporaryData(AchievementKeys.Score, k.Points);
                }
            }
            // Done for a victim that is a player whoever the killer was, bot or player, so the
            // death widget can name it.
            PlayerOf(w)?.Interface?.DeathComponent?.SetKillerName(k.Pseudo, SkinColor(k));
        }

        protected override void OnPlayerLevelUp(GamePlayer player, int level)
        {
            base.OnPlayerLevelUp(player, level);
            // Tests for the exact top level, and adds to persistent data, unlike the per-game
            // values set with SetTemporaryData.
            if (level == Hole.MAX_LEVEL && player.Record is not null) AchievementManager.Instance?.IncrementPersistentData(AchievementKeys.MaxSize, 1);
        }

        /// <summary>
        /// Clamping keeps any rank inside the table: rank 2 gives 5, and a rank of 9 falls back to
        /// the last entry, 1.
        /// </summary>
        public int GetStarRewardByRank(int rank) => STAR_REWARD_TABLE[Math.Clamp(rank, 0, STAR_REWARD_TABLE.Length - 1)];

        /// <summary>A rank from the lower half, then the bot: mostly the easier kind for the lower ranks, sometimes a harder one.</summary>
        protected override Component DrawBot(out int rank)
        {
            int rankCount = RankManager.Instance?.references.ranks.Length ?? 1;
            float v = Runtime.Random.Value;
            rank = DrawBotRank();
            if (rank < rankCount / 3) return v <= 0.7f ? new BotTimerEasy() : new BotTimerHard();
            if (rank > rankCount / 6) return v <= 0.7f ? new BotTimerHard() : new BotTimerExtreme();
            return v <= 0.7f ? new BotTimerMedium() : new BotTimerHard();
        }

        /// <summary>
        /// Refills the same list instead of replacing it, so whatever holds a reference to it sees
        /// the new order.
        /// </summary>
        private static void SortByPoints(List<Hole> holes)
        {
            var sorted = SortedByPoints(holes);
            holes.Clear();
            holes.AddRange(sorted);
        }
    }
}
