using System.Globalization;

/// <summary>The live ranking of the Battle-royale mode: level, shape and nickname, offsets still by points.</summary>
public class UIRealTimeRankingBattleRoyale : UIRealTimeRanking
{
    public override GameRank[] ConvertToRanking(List<Hole> holes)
    {
        var ranks = new GameRank[holes.Count];
        string label = LocalizationManager.GetTranslation("TXT_GAME_LEVEL");
        for (int i = 0; i < holes.Count; i++)
        {
            var hole = holes[i];
            string content = string.Format(CultureInfo.InvariantCulture, "{0} {1} - {2}", label, hole.Level, MarkedName(hole));
            var (text, background) = ColorsOf(hole);
            ranks[i] = new GameRank(hole.Points, content, text, background, hole.IsLocalPlayer);
        }
        return ranks;
    }
}
