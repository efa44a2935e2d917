using Sinkhole.Engine.Input;
using Sinkhole.Engine.Rendering;
using Sinkhole.Engine.UI;

namespace Sinkhole.Engine.Replays;

/// <summary>
/// Passes the devices through and, while a recorder is attached, adds each frame to it as the runtime read it: what
/// every player's controller sees, the frame times the host gave, the window's size and focus.
/// </summary>
public sealed class RecordingInputSource(Runtime runtime, IInputSource inner) : IInputSource
{
    private readonly ReplayFrame _frame = new();

    public IInputSource Inner { get; } = inner;

    public ReplayRecorder? Recorder { get; private set; }

    /// <summary>
    /// Starts recording into <paramref name="recorder"/>: its first frame is the one running now (what the game saw as
    /// it began), the following ones are added as they are read.
    /// </summary>
    public void Begin(ReplayRecorder recorder)
    {
        Recorder = recorder;
        recorder.Append(_frame);
    }

    /// <summary>Stops adding frames; the recorder keeps what it has.</summary>
    public ReplayRecorder? End()
    {
        var recorder = Recorder;
        Recorder = null;
        return recorder;
    }

    public void Poll(InputSnapshot snapshot)
    {
        Inner.Poll(snapshot);
        _frame.Input.CopyFrom(snapshot);
        _frame.DeltaTime = runtime.Clock.HostDeltaTime;
        _frame.RealDeltaTime = runtime.Clock.HostRealDeltaTime;
        // Asked without creating: a run that draws nothing has neither.
        var world = runtime.GetSystem<RenderWorld>();
        _frame.ScreenWidth = world?.ScreenWidth ?? 0;
        _frame.ScreenHeight = world?.ScreenHeight ?? 0;
        _frame.InterfaceSize = runtime.GetSystem<UiSystem>()?.ScreenSize ?? default;
        _frame.Focused = runtime.Window.IsFocused;
        Recorder?.Append(_frame);
    }
}
