namespace Sinkhole.Engine.Raylib;

/// <summary>
/// Whether this process's X window can be seen. The window library notices a minimised window only through a
/// window manager, and not at all a window unmapped by another client; the X server knows both (the window, or
/// the frame around it, is no longer viewable). The window is found by the process id the library sets on it.
/// </summary>
internal sealed unsafe class WindowVisibility : IDisposable
{
    // The window may be mapped a few frames after it opens; after that a missing one will not appear.
    private const int SearchSteps = 120;
    private const int SearchDepth = 4;

    private readonly IntPtr _display;
    private readonly nint _pidAtom;
    private nint _window;
    private int _searchesLeft = SearchSteps;

    private WindowVisibility(IntPtr display)
    {
        _display = display;
        _pidAtom = X11.XInternAtom(display, "_NET_WM_PID", 1);
    }

    /// <summary>Null where there is no X display to ask (another platform, or no libX11).</summary>
    public static WindowVisibility? TryOpen()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        try
        {
            var display = X11.XOpenDisplay(null);
            return display == IntPtr.Zero ? null : new WindowVisibility(display);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>False only when the window is known not to be viewable; true while it has not been found.</summary>
    public bool CanBeSeen()
    {
        if (_window == 0)
        {
            if (_searchesLeft <= 0 || _pidAtom == 0) return true;
            _searchesLeft--;
            _window = X11.IgnoringErrors(_display, () => Find(X11.XDefaultRootWindow(_display), SearchDepth));
            if (_window == 0) return true;
        }
        X11.WindowAttributes attributes = default;
        int ok = X11.IgnoringErrors(_display, () => X11.XGetWindowAttributes(_display, _window, out attributes));
        // A window that went away is not ours to judge any more.
        if (ok == 0)
        {
            _window = 0;
            return true;
        }
        return attributes.MapState == X11.IsViewable;
    }

    private nint Find(nint window, int depth)
    {
        if (ProcessId(window) == Environment.ProcessId) return window;
        if (depth == 0 || X11.XQueryTree(_display, window, out _, out _, out var children, out uint count) == 0) return 0;
        try
        {
            for (uint i = 0; i < count; i++)
                if (Find(children[i], depth - 1) is var found and not 0) return found;
            return 0;
        }
        finally
        {
            if (children != null) _ = X11.XFree((IntPtr)children);
        }
    }

    private long ProcessId(nint window)
    {
        if (X11.XGetWindowProperty(_display, window, _pidAtom, 0, 1, 0, X11.AnyPropertyType, out _, out int format, out nuint items, out _, out byte* value) != 0)
            return -1;
        try
        {
            // Format-32 properties come back as C longs.
            return format == 32 && items == 1 && value != null ? *(nint*)value : -1;
        }
        finally
        {
            if (value != null) _ = X11.XFree((IntPtr)value);
        }
    }

    public void Dispose() => _ = X11.XCloseDisplay(_display);
}
