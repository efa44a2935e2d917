namespace Sinkhole.Engine.Display;

/// <summary>How the window smooths the stair-steps along edges.</summary>
public enum EdgeSmoothing
{
    /// <summary>Edges as rasterised.</summary>
    Off,

    /// <summary>A screen pass that softens the sharp changes it finds: cheap enough for a software driver.</summary>
    On,

    /// <summary>Multisampling (4 samples) where the driver offers it; where it does not, a fuller pass that blends along each edge.</summary>
    High,
}
