namespace Sinkhole.Engine.UI;

public enum FillMethod
{
    /// <summary>A strip growing from the left or right edge.</summary>
    Horizontal,

    /// <summary>A pie slice growing around the centre from one edge.</summary>
    Radial360,
}
