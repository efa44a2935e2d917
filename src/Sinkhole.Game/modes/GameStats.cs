using System.Globalization;

/// <summary>One player's game as the game-over panel tells it.</summary>
/// <param name="Level">The level the hole ended at.</param>
/// <param name="Objects">Objects the hole swallowed.</param>
/// <param name="Holes">Holes it swallowed.</param>
/// <param name="SecondsSurvived">How long it lasted, in a mode where a swallowed hole is out; null elsewhere.</param>
/// <param name="Best">The best of the mode in the player's record, already worded; null for a guest.</param>
public sealed record GameStats(int Level, int Objects, int Holes, float? SecondsSurvived, string? Best)
{
    /// <summary>"Best: 3rd place" for a best place counted from 1; a dash before any.</summary>
    public static string BestPlaceText(int bestPlace) =>
        LocalizationManager.GetTranslation("TXT_GAME_BEST_PLACE").Replace("{0}", bestPlace > 0
            ? LocalizationManager.GetTranslation(string.Format(CultureInfo.InvariantCulture, "TXT_GAME_POSITION_{0}", bestPlace - 1))
            : "\u2013");
}
