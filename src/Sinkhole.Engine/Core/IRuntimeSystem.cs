namespace Sinkhole.Engine;

/// <summary>An engine service stepped by the frame loop (physics, rendering bookkeeping).</summary>
public interface IRuntimeSystem
{
    /// <summary>At the start of each frame, once this frame's input has been read.</summary>
    void BeginFrame() { }

    /// <summary>One fixed step of <paramref name="deltaTime"/> seconds, at the start of the frame; callbacks run here on the main thread.</summary>
    void FixedStep(float deltaTime) { }

    /// <summary>After deferred destruction and scene changes, before drawing.</summary>
    void EndOfFrame() { }
}
