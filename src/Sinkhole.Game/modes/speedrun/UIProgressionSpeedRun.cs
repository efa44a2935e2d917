using System.Globalization;
using Sinkhole.Engine;
using Sinkhole.Engine.UI;

namespace lumora.speedrungame
{
    /// <summary>The live bar of the share of the city swallowed, with the best share beside it.</summary>
    public class UIProgressionSpeedRun : Component
    {
        public EditorReferences references = new();

        public sealed class EditorReferences
        {
            public Text? currentScoreText;
            public Text? bestScoreText;
            public Image? progressionImage;
        }

        /// <summary>"12.50%" for 25 of 200, and the bar an eighth full; nothing of nothing shows 0.</summary>
        public void SetProgression(int current, int max)
        {
            float share = max > 0 ? current / (float)max : 0f;
            if (references.currentScoreText.IsAlive())
                references.currentScoreText!.Value = string.Format(CultureInfo.InvariantCulture, "{0:0.00}%", share * 100f);
            if (references.progressionImage.IsAlive()) references.progressionImage!.FillAmount = Math.Clamp(share, 0f, 1f);
        }

        /// <summary>The stored best, a percentage.</summary>
        public void SetBest(float best)
        {
            if (references.bestScoreText.IsAlive())
                references.bestScoreText!.Value = BestText(best);
        }

        public void SetColor(Color color)
        {
            if (references.progressionImage.IsAlive()) references.progressionImage!.Color = color;
        }

        /// <summary>"Best: 52.10%".</summary>
        public static string BestText(float best) =>
            string.Format(CultureInfo.InvariantCulture, "{0} {1:0.00}%", LocalizationManager.GetTranslation("TXT_GAME_BEST"), best);
    }
}
