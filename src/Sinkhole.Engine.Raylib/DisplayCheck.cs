using System.Runtime.InteropServices;

namespace Sinkhole.Engine.Raylib;

/// <summary>
/// Tells, before any window call, whether a window can open at all: on Linux the window library crashes the
/// process (a segmentation fault, nothing printed) when it cannot make its window, whether there is no X display
/// to talk to, the display has no OpenGL (no GLX, as on an 8-bit screen), or its OpenGL is older than 3.3.
/// </summary>
public static unsafe class DisplayCheck
{
    private const string InstallHint = "install the packages the README lists.";

    // GLX attribute names and values.
    private const int GlxDoubleBuffer = 5;
    private const int GlxDrawableType = 0x8010, GlxWindowBit = 1;
    private const int GlxRenderType = 0x8011, GlxRgbaBit = 1;
    private const int GlxXRenderable = 0x8012;
    private const int GlxContextMajorVersion = 0x2091, GlxContextMinorVersion = 0x2092;
    private const int GlxContextProfileMask = 0x9126, GlxContextCoreProfileBit = 1;

    /// <summary>Null when a display answers with what the window needs (or the platform needs no check), else one line saying what is missing.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrWhiteSpace(display))
            return "no display to open the window on (DISPLAY is not set); start it from a desktop session, or under xvfb-run for screenshots.";
        IntPtr connection;
        try
        {
            connection = X11.XOpenDisplay(display);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"the X11 library libX11.so.6 is missing; {InstallHint}";
        }
        if (connection == IntPtr.Zero)
            return $"the display '{display}' does not answer; start it from a desktop session, or under xvfb-run for screenshots.";
        try
        {
            return OpenGlProblem(connection, display);
        }
        finally
        {
            _ = X11.XCloseDisplay(connection);
        }
    }

    /// <summary>What the window library asks of the display: GLX 1.3, a double-buffered RGBA window config and an OpenGL 3.3 core context.</summary>
    private static string? OpenGlProblem(IntPtr connection, string display)
    {
        string needs = "the window needs OpenGL 3.3";
        if (!X11.XQueryExtension(connection, "GLX", out _, out _, out _))
            return $"the display '{display}' offers no OpenGL (it has no GLX extension, as on an 8-bit screen); {needs}.";
        if (!TryLoadGlx(out var glx))
            return $"the OpenGL library libGL.so.1 is missing; {InstallHint}";
        try
        {
            var queryVersion = (delegate* unmanaged<IntPtr, int*, int*, int>)NativeLibrary.GetExport(glx, "glXQueryVersion");
            var chooseConfig = (delegate* unmanaged<IntPtr, int, int*, int*, IntPtr*>)NativeLibrary.GetExport(glx, "glXChooseFBConfig");
            var destroyContext = (delegate* unmanaged<IntPtr, IntPtr, void>)NativeLibrary.GetExport(glx, "glXDestroyContext");
            var getProc = (delegate* unmanaged<byte*, IntPtr>)NativeLibrary.GetExport(glx, "glXGetProcAddressARB");

            int major = 0, minor = 0;
            if (queryVersion(connection, &major, &minor) == 0 || major < 1 || (major == 1 && minor < 3))
                return $"the display '{display}' offers GLX {major}.{minor}; {needs} through GLX 1.3.";

            int* wanted = stackalloc int[] { GlxXRenderable, 1, GlxDrawableType, GlxWindowBit, GlxRenderType, GlxRgbaBit, GlxDoubleBuffer, 1, 0 };
            int count = 0;
            IntPtr* configs = chooseConfig(connection, X11.XDefaultScreen(connection), wanted, &count);
            if (configs == null || count == 0)
            {
                if (configs != null) _ = X11.XFree((IntPtr)configs);
                return $"the display '{display}' offers no double-buffered colour OpenGL window; {needs}.";
            }
            IntPtr config = configs[0];
            _ = X11.XFree((IntPtr)configs);

            IntPtr create;
            fixed (byte* name = "glXCreateContextAttribsARB\0"u8) create = getProc(name);
            if (create == IntPtr.Zero) return $"the display '{display}' cannot make an OpenGL 3.3 context; {needs}.";
            int* attributes = stackalloc int[] { GlxContextMajorVersion, 3, GlxContextMinorVersion, 3, GlxContextProfileMask, GlxContextCoreProfileBit, 0 };
            // A refused context is also reported as an X error, whose default handler ends the process.
            var makeContext = (delegate* unmanaged<IntPtr, IntPtr, IntPtr, int, int*, IntPtr>)create;
            IntPtr context = X11.IgnoringErrors(connection, () => makeContext(connection, config, IntPtr.Zero, 1, attributes));
            if (context == IntPtr.Zero) return $"the display '{display}' cannot make an OpenGL 3.3 context (its driver offers an older OpenGL); {needs}.";
            destroyContext(connection, context);
            _ = X11.XSync(connection, 0);
            return null;
        }
        catch (EntryPointNotFoundException)
        {
            return $"the OpenGL library has no GLX entry points; {InstallHint}";
        }
        // The library stays loaded: it hooked the display's close, and the window loads it again anyway.
    }

    // The names the window library loads OpenGL by, in its order.
    private static bool TryLoadGlx(out IntPtr library) =>
        NativeLibrary.TryLoad("libGLX.so.0", out library) || NativeLibrary.TryLoad("libGL.so.1", out library) || NativeLibrary.TryLoad("libGL.so", out library);
}
