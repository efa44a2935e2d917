using System.Globalization;
using Sinkhole.Engine;
using Sinkhole.Engine.UI;

/// <summary>
/// The line of a game-over panel that tells the player their game: the level reached, what they swallowed, how long
/// they lasted where that counts, and the best of the mode.
/// </summary>
public sealed class UIGameOverStats : Component
{
    public const string SEPARATOR = "   \u00B7   ";

    public Text? statsText;

    public void Show(GameStats stats)
    {
        GameObject.SetActive(true);
        if (statsText.IsAlive()) statsText!.Value = StatsLine(stats);
    }

    /// <summary>"Level 7 · 42 swallowed · 1 hole swallowed", then the time survived when the mode counts it and the best.</summary>
    public static string StatsLine(GameStats stats)
    {
        var parts = new List<string>
        {
            Say("TXT_STATS_LEVEL", stats.Level.ToString(CultureInfo.InvariantCulture)),
            Say("TXT_STATS_OBJECTS", stats.Objects.ToString(CultureInfo.InvariantCulture)),
            Say(stats.Holes == 1 ? "TXT_STATS_HOLE" : "TXT_STATS_HOLES", stats.Holes.ToString(CultureInfo.InvariantCulture)),
        };
        if (stats.SecondsSurvived is { } seconds) parts.Add(Say("TXT_STATS_SURVIVED", Clock(seconds)));
        if (stats.Best is { } best) parts.Add(best);
        return string.Join(SEPARATOR, parts);
    }

    /// <summary>Minutes and seconds, "1:05".</summary>
    public static string Clock(float seconds)
    {
        int whole = Math.Max(0, (int)MathF.Floor(seconds));
        return string.Format(CultureInfo.InvariantCulture, "{0}:{1:00}", whole / 60, whole % 60);
    }

    // Replace rather than format: a translation with stray braces must not stop the panel.
    private static string Say(string key, string value) => LocalizationManager.GetTranslation(key).Replace("{0}", value);
}
