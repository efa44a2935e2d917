using Sinkhole.Engine.Hosting;

namespace Sinkhole.Engine.Raylib;

/// <summary>The desktop window as the game sees it: focus and a quit the frame loop obeys.</summary>
internal sealed class RaylibWindow : IGameWindow, IDisposable
{
    private const int AskEveryFrames = 10;

    private readonly WindowVisibility? _visibility = WindowVisibility.TryOpen();
    private int _framesSinceAsked;
    private bool _viewable = true;

    /// <summary>A window that cannot be seen has no focus either, so the game pauses as it does when focus goes.</summary>
    public bool IsFocused => IsVisible && Raylib_cs.Raylib.IsWindowFocused();

    /// <summary>As of the last <see cref="Refresh"/>: false while the window is minimised or unmapped.</summary>
    public bool IsVisible { get; private set; } = true;

    // A signal may ask from another thread.
    private volatile bool _closeRequested;

    public bool CloseRequested => _closeRequested;

    public void RequestClose() => _closeRequested = true;

    /// <summary>
    /// Asks again whether the window can be seen; once a frame. The X server is asked every few frames while the
    /// window shows (a round trip waits behind the last picture's transfer) and every frame while it does not.
    /// </summary>
    public void Refresh()
    {
        bool minimised = Raylib_cs.Raylib.IsWindowMinimized();
        bool ask = !IsVisible || ++_framesSinceAsked >= AskEveryFrames;
        if (ask)
        {
            _framesSinceAsked = 0;
            _viewable = _visibility?.CanBeSeen() ?? true;
        }
        IsVisible = !minimised && _viewable;
    }

    public void Dispose() => _visibility?.Dispose();
}
