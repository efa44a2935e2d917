namespace Sinkhole.Engine.Input;

/// <summary>Where input comes from: the window's devices, a test script, or nothing (headless runs).</summary>
public interface IInputSource
{
    /// <summary>Fills <paramref name="snapshot"/> (already cleared, pointer position kept) with the current state.</summary>
    void Poll(InputSnapshot snapshot);
}
