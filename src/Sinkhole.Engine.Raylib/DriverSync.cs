using System.Runtime.InteropServices;

namespace Sinkhole.Engine.Raylib;

/// <summary>
/// glFinish from the system's OpenGL library, which Raylib does not expose: lets a measurement tell the time the
/// driver spends finishing a picture from the time spent issuing it.
/// </summary>
internal static unsafe class DriverSync
{
    private static readonly delegate* unmanaged<void> Finish = Load("glFinish");
    private static readonly delegate* unmanaged<void> FlushCommands = Load("glFlush");
    private static readonly delegate* unmanaged<int, int, int, int, int, int, void*, void> ReadPixels =
        (delegate* unmanaged<int, int, int, int, int, int, void*, void>)Load("glReadPixels");

    private static readonly delegate* unmanaged<int, int*, void> GetIntegerv = (delegate* unmanaged<int, int*, void>)Load("glGetIntegerv");

    public static bool Available => Finish != null;

    /// <summary>Samples per pixel of the bound framebuffer (0 without multisampling, or where the query was not found).</summary>
    public static int Samples()
    {
        if (GetIntegerv == null) return 0;
        const int samples = 0x80A9;
        int value = 0;
        GetIntegerv(samples, &value);
        return value;
    }

    /// <summary>Blocks until every issued GL command has completed; does nothing where glFinish was not found.</summary>
    public static void WaitForDriver()
    {
        if (Finish != null) Finish();
    }

    /// <summary>Hands the commands issued so far to the driver without waiting for them.</summary>
    public static void Flush()
    {
        if (FlushCommands != null) FlushCommands();
    }

    /// <summary>The alpha of the bottom-left pixel of the bound framebuffer; -1 where glReadPixels was not found.</summary>
    public static int ReadAlpha()
    {
        if (ReadPixels == null) return -1;
        const int rgba = 0x1908, unsignedByte = 0x1401;
        uint pixel = 0;
        ReadPixels(0, 0, 1, 1, rgba, unsignedByte, &pixel);
        return (int)(pixel >> 24);
    }

    private static delegate* unmanaged<void> Load(string function)
    {
        foreach (var name in new[] { "libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL" })
            if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, function, out var f))
                return (delegate* unmanaged<void>)f;
        return null;
    }
}
