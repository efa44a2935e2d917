using System.Runtime.InteropServices;

namespace Sinkhole.Engine.Raylib;

/// <summary>
/// Tells, before any window call, whether a window can open at all: on Linux the window library crashes the
/// process (a segmentation fault, nothing printed) when there is no X display to talk to.
/// </summary>
public static class DisplayCheck
{
    /// <summary>Null when a display answers (or the platform needs no check), else one line saying what is missing.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrWhiteSpace(display))
            return "no display to open the window on (DISPLAY is not set); start it from a desktop session, or under xvfb-run for screenshots.";
        try
        {
            var connection = XOpenDisplay(display);
            if (connection == IntPtr.Zero)
                return $"the display '{display}' does not answer; start it from a desktop session, or under xvfb-run for screenshots.";
            _ = XCloseDisplay(connection); // always 0; the answer to open was what we asked
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "the X11 library libX11.so.6 is missing; install the packages the README lists.";
        }
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);
}
