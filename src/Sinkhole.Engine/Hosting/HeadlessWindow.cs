namespace Sinkhole.Engine.Hosting;

/// <summary>The window of a run without one: focused and remembering the quit request; tests set the focus.</summary>
public sealed class HeadlessWindow : IGameWindow
{
    public bool IsFocused { get; set; } = true;
    public bool CloseRequested { get; private set; }

    public void RequestClose() => CloseRequested = true;
}
