using Sinkhole.Engine.Hosting;

namespace Sinkhole.Engine.Replays;

/// <summary>The real window as a replayed game sees it: focused when the recorded one was, whatever the viewer does.</summary>
public sealed class ReplayWindow(IGameWindow inner) : IGameWindow
{
    public IGameWindow Inner { get; } = inner;
    public bool IsFocused { get; set; } = true;
    public bool CloseRequested => Inner.CloseRequested;
    public void RequestClose() => Inner.RequestClose();
}
