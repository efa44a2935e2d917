/*
 * Shows the final standings of a Timer game in rows built beforehand by the layout. SetLeaderboard
 * must run first, with the holes already sorted, because it takes a hole's index as its place and
 * decides which rows are visible. Show then only animates: title, background, rows in turn and
 * continue buttons, each started at once with its own delay, so the sequence rests on the
 * constants and not on callbacks.
 */
using System.Globalization;
using Sinkhole.Engine;
using Sinkhole.Engine.UI;

namespace lumora.defaultgame
{
    /// <summary>The Timer mode's game-over panel: the final leaderboard with points and stars, and the continue buttons.</summary>
    public class UIGameOverTimer : Component
    {
        public const float BACKGROUND_ALPHA = 0.6f;
        public const float ROW_DELAY = 1.3f;
        /// <summary>
        /// Added per row: the first of seven rows starts at 1.3 seconds, the last at 1.9, and the
        /// last is fully shown at 2.1.
        /// </summary>
        public const float ROW_STEP = 0.1f;
        public const float ROW_DURATION = 0.2f;

        public EditorReferences references = new();

        public sealed class EditorReferences
        {
            public RectTransform? title;
            public Image? background;
            public List<GameOverRank> ranks = new();
            public CanvasGroup? continueGroup;
            public GameObject? continueNormalObject;
            public GameObject? continueRVObject;
        }

        /// <summary>Fills one row per place from <paramref name="holes"/>, sorted by points; rows past the last hole are hidden.</summary>
        public void SetLeaderboard(List<Hole> holes)
        {
            // Null when the running manager isn't the Timer one; the reward below is then read
            // straight from the table with the same clamp.
            var stars = BaseGameManager.Instance as GameManager;
            var ranks = references.ranks;
            for (int i = 0; i < ranks.Count; i++)
            {
                var row = ranks[i];
                if (i >= holes.Count)
                {
                    row.canvasGroup?.GameObject.SetActive(false);
                    continue;
                }
                var hole = holes[i];
                var color = hole.CurrentSkinParameters?.mainColor ?? Color.White;
                // Switches the row back on, in case an earlier leaderboard with fewer holes had
                // hidden it.
                row.canvasGroup?.GameObject.SetActive(true);
                // The plural starts at 2, so 0 and 1 both take the singular label.
                string label = LocalizationManager.GetTranslation(hole.Points > 1 ? "TXT_GAME_POINTS" : "TXT_GAME_POINT");
                SetText(row.scoreText, string.Format(CultureInfo.InvariantCulture, "{0}{1}", hole.Points, label), color);
                // The name is escaped so that any markup characters in it show as plain text.
                SetText(row.pseudoText, RichText.Escape(hole.Pseudo), color);
                int reward = stars?.GetStarRewardByRank(i) ?? GameManager.STAR_REWARD_TABLE[Math.Clamp(i, 0, GameManager.STAR_REWARD_TABLE.Length - 1)];
                // Passing null keeps the stars in the colour the layout gave them, while score and
                // name take the hole's skin colour, or white without skin parameters.
                SetText(row.starText, reward.ToString(CultureInfo.InvariantCulture), null);
                row.localPlayerBackground?.SetActive(hole.IsLocalPlayer);
            }
        }

        /// <summary>The entrance: title, dimmed background, the rows one after another, then the continue buttons, usable once shown.</summary>
        public void Show()
        {
            GameObject.SetActive(true);
            CameraManager.Instance?.FrameCity();
            var r = references;
            GameOverEntrance.SlideTitle(r.title);
            if (r.background.IsAlive())
            {
                var background = r.background!;
                // Stops a fade left from an earlier showing, which would otherwise go on writing
                // the alpha that is reset here.
                background.KillTweens();
                background.Color = new Color(0f, 0f, 0f, 0f);
                background.TweenAlpha(BACKGROUND_ALPHA, GameOverEntrance.BACKGROUND_DURATION).SetDelay(GameOverEntrance.BACKGROUND_DELAY);
            }
            for (int k = 0; k < r.ranks.Count; k++)
            {
                // A skipped row still uses up its k, so the rows after it keep their usual start
                // times.
                if (!r.ranks[k].canvasGroup.IsAlive()) continue;
                var group = r.ranks[k].canvasGroup!;
                UiAnimations.FadeIn(group, ROW_DURATION).SetDelay(ROW_DELAY + ROW_STEP * k);
            }
            // The buttons wait for the whole list: seven rows push them back by 0.7 seconds.
            // Hidden rows count too, so the timing is the same with fewer holes.
            GameOverEntrance.ShowContinue(r.continueGroup, r.continueNormalObject, r.continueRVObject, GameOverEntrance.CONTINUE_DELAY + ROW_STEP * r.ranks.Count);
        }

        private static void SetText(Text? text, string value, Color? color)
        {
            if (!text.IsAlive()) return;
            text!.Value = value;
            if (color is { } c) text.Color = c;
        }
    }
}
