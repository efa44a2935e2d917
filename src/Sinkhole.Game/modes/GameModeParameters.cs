using Sinkhole.Engine;

/// <summary>One game mode as the designers describe it (data/modes.json); read-only at run time.</summary>
public sealed class GameModeParameters
{
    /// <summary>"Timer", "SpeedRun" or "BattleRoyale"; also the best-score key of the mode.</summary>
    public string id = "";

    /// <summary>Name of the mode's icon sprite.</summary>
    public string icon = "";
    public Color color = Color.White;
    public bool hasBestScore;

    /// <summary>The home screen shows the best place reached in the mode instead of a best score.</summary>
    public bool hasBestPlace;

    /// <summary>{0}: the translated best-score label, {1}: the best score.</summary>
    public string scoreFormat = "{0} {1}";
    public string title = "";
    public string description = "";
    public string loadingTitle = "";
    public string loadingDescription = "";
    public string gameScene = "";

    /// <summary>How many local players share one game of the mode on one screen.</summary>
    public int maxPlayers = 1;

    public override string ToString() => id;
}
