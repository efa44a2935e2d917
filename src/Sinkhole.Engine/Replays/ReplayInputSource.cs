using Sinkhole.Engine.Hosting;
using Sinkhole.Engine.Input;
using Sinkhole.Engine.Rendering;
using Sinkhole.Engine.UI;

namespace Sinkhole.Engine.Replays;

/// <summary>
/// Plays a recording back: until <see cref="Start"/> (the replayed game's launch) every frame sees the launch frame's
/// input; from then on each frame gets the recorded frame's input, frame times, window size and focus. The host asks
/// <see cref="Upcoming"/> for the next frame's times and calls <see cref="Apply"/> before running it.
/// </summary>
public sealed class ReplayInputSource(Replay replay) : IInputSource
{
    private int _next = 1;

    public Replay Replay { get; } = replay;

    public bool Started { get; private set; }

    /// <summary>Every recorded frame has been played.</summary>
    public bool Finished => Started && _next >= Replay.Frames.Count;

    /// <summary>Recorded frames played so far.</summary>
    public int FramesPlayed => Started ? _next - 1 : 0;

    public void Start() => Started = true;

    /// <summary>The frame the next <see cref="Poll"/> gives, or null before the start (the host uses its own frame time then).</summary>
    public ReplayFrame? Upcoming => Started && _next < Replay.Frames.Count ? Replay.Frames[_next] : null;

    /// <summary>The recorded frame <see cref="Apply"/> last set up, or null before.</summary>
    public ReplayFrame? LastApplied { get; private set; }

    /// <summary>Sets what the recorded window was like for the upcoming frame: its size, focus, and the interface's size.</summary>
    public void Apply(Runtime runtime)
    {
        if (Upcoming is not { } frame) return;
        LastApplied = frame;
        if (frame.ScreenWidth > 0 && frame.ScreenHeight > 0) RenderWorld.Of(runtime).SetScreenSize(frame.ScreenWidth, frame.ScreenHeight);
        if (frame.InterfaceSize != default && runtime.GetSystem<UiSystem>() is { } ui) ui.ScreenSize = frame.InterfaceSize;
        if (runtime.Window is HeadlessWindow window) window.IsFocused = frame.Focused;
        else if (runtime.Window is ReplayWindow replayed) replayed.IsFocused = frame.Focused;
    }

    public void Poll(InputSnapshot snapshot)
    {
        var frame = Replay.Frames[0];
        if (Started && _next < Replay.Frames.Count) frame = Replay.Frames[_next++];
        snapshot.CopyFrom(frame.Input);
    }
}
