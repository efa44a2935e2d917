namespace Sinkhole.Engine.Rendering;

/// <summary>
/// One call of a planned pass: <see cref="Count"/> instances of the batch from <see cref="Start"/> in the pass's
/// instance list, and the holes that can change how they look (from <see cref="HoleStart"/> in the pass's holes).
/// </summary>
public readonly record struct PassDraw(RenderBatch Batch, int Start, int Count, bool ReachesBelowGround, int HoleStart, int HoleCount)
{
    /// <summary>
    /// Needs the hole test per pixel: the ground inside a hole is not drawn, and below the ground only what is
    /// inside a hole shows. Anything else looks the same with or without the holes.
    /// </summary>
    public bool NeedsHoles => ReachesBelowGround || (Batch.Material.IsGround && HoleCount > 0);
}
