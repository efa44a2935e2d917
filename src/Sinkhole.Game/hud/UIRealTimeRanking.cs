using Sinkhole.Engine;

/// <summary>The live ranking board.</summary>
public class UIRealTimeRanking : Component
{
    public IReadOnlyList<Hole> Shown { get; private set; } = [];

    public virtual void UpdateRanking(List<Hole> holes) => Shown = holes.ToArray();
}
