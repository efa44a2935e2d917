using System.Runtime.InteropServices;

namespace Sinkhole.Engine.Raylib;

/// <summary>
/// glFinish from the system's OpenGL library, which Raylib does not expose: lets a measurement tell the time the
/// driver spends finishing a picture from the time spent issuing it.
/// </summary>
internal static unsafe class DriverSync
{
    private static readonly delegate* unmanaged<void> Finish = Load();

    public static bool Available => Finish != null;

    /// <summary>Blocks until every issued GL command has completed; does nothing where glFinish was not found.</summary>
    public static void WaitForDriver()
    {
        if (Finish != null) Finish();
    }

    private static delegate* unmanaged<void> Load()
    {
        foreach (var name in new[] { "libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL" })
            if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, "glFinish", out var f))
                return (delegate* unmanaged<void>)f;
        return null;
    }
}
