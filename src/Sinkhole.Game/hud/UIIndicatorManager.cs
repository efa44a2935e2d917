using Sinkhole.Engine;

/// <summary>The off-screen indicators pointing from the player's hole to the others.</summary>
public class UIIndicatorManager : Component
{
    public readonly List<(Hole From, Hole To)> Indicators = new();

    public virtual void AddIndicator(Hole from, Hole to) => Indicators.Add((from, to));
}
