using Sinkhole.Engine.Hosting;

namespace Sinkhole.Engine.Raylib;

/// <summary>The desktop window as the game sees it: focus and a quit the frame loop obeys.</summary>
internal sealed class RaylibWindow : IGameWindow
{
    public bool IsFocused => Raylib_cs.Raylib.IsWindowFocused();

    public bool CloseRequested { get; private set; }

    public void RequestClose() => CloseRequested = true;
}
