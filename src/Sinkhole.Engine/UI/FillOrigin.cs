namespace Sinkhole.Engine.UI;

/// <summary>Where a fill starts: an edge for a horizontal fill (left or right), the direction of the first ray of a radial one.</summary>
public enum FillOrigin
{
    Left,
    Right,
    Bottom,
    Top,
}
