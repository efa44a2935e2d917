using Sinkhole.Engine.Hosting;

namespace Sinkhole.Engine.Raylib;

/// <summary>The desktop window as the game sees it: focus, borderless fullscreen, and a quit the frame loop obeys.</summary>
internal sealed class RaylibWindow : IGameWindow
{
    public bool IsFocused => Raylib_cs.Raylib.IsWindowFocused();

    public bool IsFullscreen => Raylib_cs.Raylib.IsWindowState(Raylib_cs.ConfigFlags.BorderlessWindowMode);

    public bool CloseRequested { get; private set; }

    public void SetFullscreen(bool fullscreen)
    {
        if (fullscreen != IsFullscreen) Raylib_cs.Raylib.ToggleBorderlessWindowed();
    }

    public void RequestClose() => CloseRequested = true;
}
