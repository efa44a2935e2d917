/*
 * Words each hole's row for UpdateRanking in the base class, which expects the entries in the same
 * order as the holes.
 */
using System.Globalization;

/// <summary>The live ranking of the Timer mode: place, points, shape and nickname.</summary>
public class UIRealTimeRankingTimer : UIRealTimeRanking
{
    public override GameRank[] ConvertToRanking(List<Hole> holes)
    {
        var ranks = new GameRank[holes.Count];
        for (int i = 0; i < holes.Count; i++)
        {
            var hole = holes[i];
            // Scores of 0 and 1 both take the singular key.
            string label = LocalizationManager.GetTranslation(hole.Points >= 2 ? "TXT_GAME_POINTS" : "TXT_GAME_POINT");
            // Place is list position, so tied holes still get different numbers; any gap before
            // the label must come from its translation.
            string content = string.Format(CultureInfo.InvariantCulture, "{0} - {1}{2} {3}", i + 1, hole.Points, label, MarkedName(hole));
            var (text, background) = ColorsOf(hole);
            ranks[i] = new GameRank(hole.Points, content, text, background, hole.IsLocalPlayer);
        }
        return ranks;
    }
}
