using System.Globalization;
using Sinkhole.Engine;
using Sinkhole.Engine.UI;

namespace lumora.battleroyalegame
{
    /// <summary>
    /// The Battle-royale game-over panel: victory or defeat title, the place reached in its colour and size, the
    /// rank experience earned, the hole that swallowed the player, and the continue buttons.
    /// </summary>
    public class UIGameOverBattleRoyale : Component
    {

        /// <summary>Colour (RRGGBB) and font size of the place text, for places 0, 1, 2 and from 3 on.</summary>
        public static readonly (uint Color, float FontSize)[] PLACE_LOOKS = { (0xFCE864, 50f), (0xE1EDE6, 45f), (0xEEA66A, 40f), (0xCBCBCB, 35f) };

        public CanvasGroup? background;
        public Text? title;
        public Text? rankText;
        public Text? rewardText;
        public Text? killerText;
        public CanvasGroup? continueGroup;
        public GameObject? continueNormalObject;
        public GameObject? continueRVObject;

        private int _rank;

        public int Rank => _rank;

        /// <summary>The line naming the hole that swallowed the player, in its skin's colour; none hides it.</summary>
        public void SetKiller(Hole? killer)
        {
            if (!killerText.IsAlive()) return;
            if (killer is null)
            {
                killerText!.GameObject.SetActive(false);
                return;
            }
            var color = killer.CurrentSkinParameters?.mainColor ?? Color.White;
            string name = string.Format("<color=#{0}>{1}</color>", ColorUtils.ColorToHex(color), RichText.Escape(killer.Pseudo));
            killerText!.GameObject.SetActive(true);
            // Replace rather than format: a translation with stray braces must not stop the game.
            killerText.Value = LocalizationManager.GetTranslation("TXT_GAME_EATEN_BY").Replace("{0}", name);
        }

        public void SetVictory(bool b)
        {
            if (title.IsAlive()) title!.Value = LocalizationManager.GetTranslation(b ? "TXT_GAME_OVER_VICTORY" : "TXT_GAME_OVER_EATEN");
        }

        public void SetRank(int rank) => _rank = rank;

        /// <summary>The entrance: title, background, place, reward, then the continue buttons, usable once shown.</summary>
        public void Show()
        {
            GameObject.SetActive(true);
            GameOverEntrance.SlideTitle(title?.RectTransform);
            GameOverEntrance.FadeInBackground(background);
            int reward = (BaseGameManager.Instance as GameManager)?.GetStarRewardByRank(_rank)
                ?? GameManager.STAR_REWARD_TABLE[Math.Clamp(_rank, 0, GameManager.STAR_REWARD_TABLE.Length - 1)];
            if (rewardText.IsAlive()) rewardText!.Value = reward.ToString(CultureInfo.InvariantCulture);
            if (rankText.IsAlive())
            {
                var (color, size) = PLACE_LOOKS[Math.Clamp(_rank, 0, PLACE_LOOKS.Length - 1)];
                rankText!.Value = LocalizationManager.GetTranslation(string.Format(CultureInfo.InvariantCulture, "TXT_GAME_POSITION_{0}", _rank));
                rankText.Color = ColorUtils.HexToColor(color, 1f);
                rankText.FontSize = size;
            }
            GameOverEntrance.ShowContinue(continueGroup, continueNormalObject, continueRVObject);
        }
    }
}
