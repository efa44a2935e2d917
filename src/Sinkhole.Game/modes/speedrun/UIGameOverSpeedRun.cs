using System.Globalization;
using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Tweens;
using Sinkhole.Engine.UI;

namespace lumora.speedrungame
{
    /// <summary>
    /// The Speed-run mode's game-over panel: the bar fills to the final share while a counter runs up with it, the
    /// reward steps it passes light up from the lowest, and the continue buttons come last.
    /// </summary>
    public class UIGameOverSpeedRun : Component
    {
        public const float FILL_DELAY = 1.3f;
        public const float FILL_DURATION = 1f;
        public const float STEP_COLOR_DURATION = 0.3f;
        public const float STEP_PULSE_DURATION = 0.2f;

        public EditorReferences references = new();

        private float _score;
        private float _shownPercent;
        private float _best;
        private float _bestBefore;
        private bool _newBest;
        private Color _color = Color.White;
        private readonly List<int> _litSteps = new();

        public sealed class EditorReferences
        {
            public CanvasGroup? background;
            public Text? title;
            public Image? progressionImage;
            public Text? progressionText;
            public Text? rewardText;

            /// <summary>One node per reward step, from the lowest (reward 0) to the highest.</summary>
            public RectTransform[] scaleObjects = [];

            public CanvasGroup? continueGroup;
            public GameObject? continueNormalObject;
            public GameObject? continueRVObject;

            /// <summary>The best share, and whether this game set it.</summary>
            public Text? bestScoreText;
        }

        public float Score => _score;

        /// <summary>The reward steps lit since the last <see cref="Show"/>, in the order they lit up (0 = the highest step).</summary>
        public IReadOnlyList<int> LitSteps => _litSteps;

        public void SetColor(Color color)
        {
            _color = color;
            if (references.progressionImage.IsAlive()) references.progressionImage!.Color = color;
            if (references.progressionText.IsAlive()) references.progressionText!.Color = color;
        }

        /// <summary>The final share, 0 to 1; set before the panel is shown. The counter ends on it cut to two decimals.</summary>
        public void SetScore(float score) => SetScore(score, TruncatedPercent(score));

        /// <summary>The final share, and the percentage the counter ends on: the figure stored as the best, so both read alike.</summary>
        public void SetScore(float score, float shownPercent)
        {
            _score = score;
            _shownPercent = shownPercent;
        }

        /// <summary>
        /// The stored best share (a percentage), said as new when this game set it: until the counter reaches it the
        /// panel shows the best held before (<paramref name="before"/>), so "New best!" never comes ahead of the figure.
        /// </summary>
        public void SetBest(float best, bool isNew, float before = 0f)
        {
            _best = best;
            _newBest = isNew;
            _bestBefore = isNew ? before : best;
            ShowBest(reached: false);
        }

        private void ShowBest(bool reached)
        {
            if (!references.bestScoreText.IsAlive()) return;
            bool isNew = _newBest && reached;
            var label = LocalizationManager.GetTranslation(isNew ? "TXT_GAME_NEW_BEST" : "TXT_GAME_BEST");
            references.bestScoreText!.Value = string.Format(CultureInfo.InvariantCulture, "{0} {1:0.00}%", label, isNew ? _best : _bestBefore);
        }

        /// <summary>Lights reward step <paramref name="index"/> (0 = the highest step) and shows its reward.</summary>
        public void SetSelectedRewardSpeedRun(int index)
        {
            var nodes = references.scaleObjects;
            if (index < 0 || index >= nodes.Length || index >= GameManager.STAR_REWARD_TABLE.Length) return;
            _litSteps.Add(index);
            var node = nodes[nodes.Length - index - 1];
            if (node.IsAlive())
            {
                foreach (var graphic in node.GetComponentsInChildren<Graphic>(includeInactive: true))
                {
                    graphic.KillTweens();
                    graphic.TweenColor(_color, STEP_COLOR_DURATION);
                }
                node.KillTweens();
                node.LocalScale = Vector2.One;
                node.TweenScale(1f + 0.1f * (index + 1), STEP_PULSE_DURATION).SetEase(Ease.InOutSine).SetLoops(2, LoopType.Yoyo);
            }
            SetText(references.rewardText, GameManager.STAR_REWARD_TABLE[index].ToString(CultureInfo.InvariantCulture));
        }

        /// <summary>The entrance: title, background, then the bar and counter with the steps, then the usable buttons.</summary>
        public void Show()
        {
            GameObject.SetActive(true);
            var r = references;
            _litSteps.Clear();
            this.KillTweens();
            if (r.title.IsAlive())
                r.title!.Value = LocalizationManager.GetTranslation(_score >= 1f ? "TXT_GAME_OVER_CITY_CLEARED" : "TXT_GAME_OVER_TITLE");
            GameOverEntrance.SlideTitle(r.title?.RectTransform);
            GameOverEntrance.FadeInBackground(r.background);
            if (r.progressionImage.IsAlive())
            {
                r.progressionImage!.KillTweens();
                r.progressionImage!.FillAmount = 0f;
            }
            SetText(r.rewardText, "0");
            SetText(r.progressionText, PercentText(0f));
            ShowBest(reached: false);

            float v = 0f;
            Runtime.Tweens.To(() => v, x =>
            {
                // Lowest step first, so when one frame passes several the reward ends on the highest of them.
                var thresholds = GameManager.STAR_REWARD_THRESHOLD_TABLE;
                for (int i = thresholds.Length - 1; i >= 0; i--)
                    if (v <= thresholds[i] && x > thresholds[i]) SetSelectedRewardSpeedRun(i);
                v = x;
                // The bar runs with the counter, step by step, so it passes each tick as the counter passes its figure.
                if (r.progressionImage.IsAlive()) r.progressionImage!.FillAmount = SpeedRunInterfaceLayout.BarFill(v);
                float shown = MathF.Min(TruncatedPercent(v), _shownPercent);
                SetText(r.progressionText, PercentText(shown));
                if (_newBest && shown >= _best) ShowBest(reached: true);
            }, _score, FILL_DURATION).SetEase(Ease.Linear).SetDelay(FILL_DELAY).SetTarget(this).OnComplete(Finish);

            GameOverEntrance.ShowContinue(r.continueGroup, r.continueNormalObject, r.continueRVObject);
        }

        /// <summary>
        /// A share exactly on a threshold reaches that step but never passes above it: the counter ends there, and
        /// the step is lit at the end so the panel shows the reward the game gave.
        /// </summary>
        private void Finish()
        {
            int reached = GameManager.GetRewardStep(_score);
            if (_score > 0f && !_litSteps.Contains(reached)) SetSelectedRewardSpeedRun(reached);
            SetText(references.progressionText, PercentText(_shownPercent));
            if (references.progressionImage.IsAlive()) references.progressionImage!.FillAmount = SpeedRunInterfaceLayout.BarFill(_score);
            if (_newBest) ShowBest(reached: true);
        }

        /// <summary>A share as a percentage cut, not rounded, to two decimals, as the best is stored (a hair under a figure counts as it).</summary>
        private static float TruncatedPercent(float share) => MathF.Floor(share * 10000f + 0.01f) / 100f;

        private static string PercentText(float percent) => string.Format(CultureInfo.InvariantCulture, "{0:0.00}%", percent);

        private static void SetText(Text? text, string value)
        {
            if (text.IsAlive()) text!.Value = value;
        }
    }
}
