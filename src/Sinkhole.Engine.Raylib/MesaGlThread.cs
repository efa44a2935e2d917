using System.Runtime.InteropServices;

namespace Sinkhole.Engine.Raylib;

/// <summary>
/// Turns on Mesa's GL thread for this process unless the environment already says either way. Mesa's software
/// driver transforms every vertex on the thread that issues the draw; with its GL thread the calls are queued and
/// that work runs beside the game's next update instead of inside the frame. Other drivers ignore the setting.
/// </summary>
internal static class MesaGlThread
{
    private const string Variable = "mesa_glthread";

    /// <summary>Must run before the window (and its GL context) is created: Mesa reads the setting then.</summary>
    public static void EnableUnlessSet()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return;
        if (Environment.GetEnvironmentVariable(Variable) is not null) return;
        try
        {
            // The runtime's own environment is a copy the driver never reads; the C library's is the one it does.
            // Failing (no memory for the variable) leaves the driver's default, which costs only speed.
            _ = setenv(Variable, "true", 0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int setenv([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);
}
