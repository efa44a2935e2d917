using System.Globalization;
using Sinkhole.Engine;
using Sinkhole.Engine.UI;

/// <summary>A counter whose text is a translated format with one "{0}": the kills, the holes left.</summary>
public class UICounter : Component
{
    public EditorReferences references = new();

    public sealed class EditorReferences
    {
        public Text? countText;

        /// <summary>The key of the format, for example "Kills: {0}".</summary>
        public string countLocalizationLabel = "";
    }

    public void SetCount(int count)
    {
        if (!references.countText.IsAlive()) return;
        // Replace rather than format: a translation with stray braces must not stop the game.
        references.countText!.Value = LocalizationManager.GetTranslation(references.countLocalizationLabel)
            .Replace("{0}", count.ToString(CultureInfo.InvariantCulture));
    }
}
