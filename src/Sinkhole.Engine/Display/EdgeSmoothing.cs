namespace Sinkhole.Engine.Display;

/// <summary>How the window smooths the stair-steps along edges.</summary>
public enum EdgeSmoothing
{
    /// <summary>Edges as rasterised.</summary>
    Off,

    /// <summary>A screen pass that blends across the edges it finds: cheap enough for a software driver.</summary>
    On,

    /// <summary>Multisampling (4 samples) where the driver offers it, the screen pass where it does not.</summary>
    High,
}
