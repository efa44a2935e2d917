namespace Sinkhole.Engine.Hosting;

/// <summary>The window of a run without one: focused, remembers the fullscreen wish and the quit request; tests set the focus.</summary>
public sealed class HeadlessWindow : IGameWindow
{
    public bool IsFocused { get; set; } = true;
    public bool IsFullscreen { get; private set; }
    public bool CloseRequested { get; private set; }

    public void SetFullscreen(bool fullscreen) => IsFullscreen = fullscreen;

    public void RequestClose() => CloseRequested = true;
}
