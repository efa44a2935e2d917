/*
 * Starts a private Xvfb server for a test and can map or unmap a process's window on it through
 * Xlib. The constructor returns only once the server has reported its display number, so clients
 * can connect to the name straight away. Each mapping call opens a connection of its own, finds
 * the window by its process id among the root's children, and closes the connection again.
 * Disposing kills the server, so programs using the display should be ended first.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Sinkhole.Engine.Tests.Rendering;

/// <summary>An Xvfb server of the test's own (any screen depth, extensions left out), on a display number it picks itself.</summary>
internal sealed class VirtualDisplay : IDisposable
{
    private readonly Process _server;

    public VirtualDisplay(string serverArgs)
    {
        var start = new ProcessStartInfo { FileName = "Xvfb", RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // With -displayfd the server picks a free display number and writes it to the given
        // descriptor; 1 is its standard output, which is read below.
        foreach (var a in new[] { "-displayfd", "1", "-nolisten", "tcp" }) start.ArgumentList.Add(a);
        // Splitting at spaces turns "-screen 0 1280x720x24" into three arguments, so no single
        // argument may contain a space.
        foreach (var a in serverArgs.Split(' ', StringSplitOptions.RemoveEmptyEntries)) start.ArgumentList.Add(a);
        _server = Process.Start(start) ?? throw new InvalidOperationException("could not start Xvfb");
        _server.ErrorDataReceived += (_, _) => { };
        // Reading and dropping the error output keeps the server from blocking once that pipe is
        // full.
        _server.BeginErrorReadLine();
        // The server writes its display number once it accepts connections.
        var number = _server.StandardOutput.ReadLine();
        // ReadLine gives null if the server exits before writing a number, for instance over a bad
        // argument.
        if (string.IsNullOrWhiteSpace(number))
        {
            // The caller gets no object when a constructor throws, so its using could not clean up
            // the process.
            Dispose();
            throw new InvalidOperationException($"Xvfb {serverArgs} did not start");
        }
        Name = ":" + number.Trim();
    }

    /// <summary>The DISPLAY value, such as ":3".</summary>
    public string Name { get; }

    /// <summary>Maps or unmaps the top-level window of process <paramref name="pid"/>, as another client would; false while it has none.</summary>
    public bool SetMapped(int pid, bool mapped)
    {
        var display = XOpenDisplay(Name);
        if (display == IntPtr.Zero) return false;
        try
        {
            var pidAtom = XInternAtom(display, "_NET_WM_PID", 1);
            // The 1 asks only for an existing atom: 0 means no client has named it yet, so no
            // window can carry a process id.
            if (pidAtom == 0 || XQueryTree(display, XDefaultRootWindow(display), out _, out _, out var children, out uint count) == 0) return false;
            try
            {
                for (int i = 0; i < count; i++)
                {
                    var window = Marshal.ReadIntPtr(children, i * IntPtr.Size);
                    // Asks for one 32-bit unit of any type. A window without the property succeeds
                    // with a null value and is skipped.
                    if (XGetWindowProperty(display, window, pidAtom, 0, 1, 0, 0, out _, out int format, out nuint items, out _, out var value) != 0 || value == IntPtr.Zero) continue;
                    // Xlib hands out format 32 items as C longs, 8 bytes each on 64-bit Linux,
                    // hence a pointer-sized read. Any other shape becomes -1, which matches no
                    // process.
                    long owner = format == 32 && items == 1 ? Marshal.ReadIntPtr(value) : -1;
                    _ = XFree(value);
                    if (owner != pid) continue;
                    if (mapped) _ = XMapWindow(display, window);
                    else _ = XUnmapWindow(display, window);
                    // Requests wait in a buffer on the client's side; this sends them and returns
                    // once the server has handled them.
                    _ = XSync(display, 0);
                    return true;
                }
                return false;
            }
            finally
            {
                // Xlib allocates the list of children and leaves freeing it to the caller; it is
                // null for a root without children.
                if (children != IntPtr.Zero) _ = XFree(children);
            }
        }
        finally
        {
            _ = XCloseDisplay(display);
        }
    }

    public void Dispose()
    {
        if (!_server.HasExited) _server.Kill();
        _server.WaitForExit();
        _server.Dispose();
    }

    /// <summary>
    /// Windows, atoms and lengths are C longs in Xlib, so they are declared pointer-sized; int
    /// would cut them short on 64-bit Linux.
    /// </summary>
    [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(string name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] private static extern nint XDefaultRootWindow(IntPtr display);
    [DllImport("libX11.so.6")] private static extern nint XInternAtom(IntPtr display, string name, int onlyIfExists);
    [DllImport("libX11.so.6")] private static extern int XQueryTree(IntPtr display, nint window, out nint root, out nint parent, out IntPtr children, out uint count);
    [DllImport("libX11.so.6")]
    private static extern int XGetWindowProperty(IntPtr display, nint window, nint property, nint offset, nint length, int delete, nint type,
        out nint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out IntPtr value);
    [DllImport("libX11.so.6")] private static extern int XMapWindow(IntPtr display, nint window);
    [DllImport("libX11.so.6")] private static extern int XUnmapWindow(IntPtr display, nint window);
    [DllImport("libX11.so.6")] private static extern int XSync(IntPtr display, int discard);
    [DllImport("libX11.so.6")] private static extern int XFree(IntPtr data);
}
