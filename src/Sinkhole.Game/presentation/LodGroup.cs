using Sinkhole.Engine;

/// <summary>
/// The level-of-detail switch of a simplified mesh: which level is showing, and whether it may change level.
/// Our city objects have one level, so it only carries the state the visibility switch reads.
/// </summary>
public sealed class LodGroup : Component
{
    /// <summary>The level showing; 0 is the full mesh.</summary>
    public int CurrentLodIndex { get; set; }
}
