using System.Runtime.InteropServices;

namespace Sinkhole.Engine.Raylib;

/// <summary>The few Xlib calls the window checks make on a connection of their own, beside the window library's.</summary>
internal static unsafe class X11
{
    private const string Library = "libX11.so.6";

    public const int IsViewable = 2;
    public const nint AnyPropertyType = 0;

    /// <summary>
    /// Runs <paramref name="call"/> with X errors ignored: the default handler ends the process, and a window may
    /// go away between two calls. The error handler is the whole process's, so it is put back at once.
    /// </summary>
    public static T IgnoringErrors<T>(IntPtr display, Func<T> call)
    {
        var previous = XSetErrorHandler((IntPtr)(delegate* unmanaged<IntPtr, IntPtr, int>)&IgnoreError);
        try
        {
            var result = call();
            _ = XSync(display, 0);
            return result;
        }
        finally
        {
            XSetErrorHandler(previous);
        }
    }

    [UnmanagedCallersOnly]
    private static int IgnoreError(IntPtr display, IntPtr error) => 0;

    [StructLayout(LayoutKind.Sequential)]
    public struct WindowAttributes
    {
        public int X, Y, Width, Height, BorderWidth, Depth;
        public IntPtr Visual;
        public nint Root;
        public int Class, BitGravity, WinGravity, BackingStore;
        public nuint BackingPlanes, BackingPixel;
        public int SaveUnder;
        public nint Colormap;
        public int MapInstalled, MapState;
        public nint AllEventMasks, YourEventMask, DoNotPropagateMask;
        public int OverrideRedirect;
        public IntPtr Screen;
    }

    [DllImport(Library)]
    public static extern IntPtr XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string? name);

    // XCloseDisplay, XSync and XFree answer with a constant; Xlib reports their errors through the error handler.
    [DllImport(Library)]
    public static extern int XCloseDisplay(IntPtr display);

    [DllImport(Library)]
    public static extern int XDefaultScreen(IntPtr display);

    [DllImport(Library)]
    public static extern nint XDefaultRootWindow(IntPtr display);

    [DllImport(Library)]
    [return: MarshalAs(UnmanagedType.Bool)]
    public static extern bool XQueryExtension(IntPtr display, [MarshalAs(UnmanagedType.LPUTF8Str)] string name, out int majorOpcode, out int firstEvent, out int firstError);

    [DllImport(Library)]
    public static extern int XSync(IntPtr display, int discard);

    [DllImport(Library)]
    public static extern int XFree(IntPtr data);

    [DllImport(Library)]
    public static extern IntPtr XSetErrorHandler(IntPtr handler);

    [DllImport(Library)]
    public static extern nint XInternAtom(IntPtr display, [MarshalAs(UnmanagedType.LPUTF8Str)] string name, int onlyIfExists);

    [DllImport(Library)]
    public static extern int XQueryTree(IntPtr display, nint window, out nint root, out nint parent, out nint* children, out uint count);

    [DllImport(Library)]
    public static extern int XGetWindowProperty(IntPtr display, nint window, nint property, nint offset, nint length, int delete, nint type,
        out nint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out byte* value);

    [DllImport(Library)]
    public static extern int XGetWindowAttributes(IntPtr display, nint window, out WindowAttributes attributes);
}
