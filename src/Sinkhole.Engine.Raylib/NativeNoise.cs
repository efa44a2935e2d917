using System.Runtime.InteropServices;

namespace Sinkhole.Engine.Raylib;

/// <summary>
/// Keeps the native libraries' own chatter off the console: ALSA prints some thirty lines to standard error while
/// the audio library looks for a sound card that is not there, and Mesa notices that we set its GL thread from the
/// environment. Neither tells a player anything the log's single "runs silent" line does not. <c>--verbose</c>
/// leaves both as they were, for whoever is chasing a sound or driver problem.
/// </summary>
internal static unsafe class NativeNoise
{
    /// <summary>Must run before the window and the audio device are opened: both libraries read their settings then.</summary>
    public static void Quiet()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return;
        // Mesa's driver-configuration notices honour MESA_DEBUG=silent; a value the user set wins.
        if (Environment.GetEnvironmentVariable("MESA_DEBUG") is null) TrySetenv("MESA_DEBUG", "silent");
        SilenceAlsa();
    }

    /// <summary>
    /// ALSA writes its errors through a handler that the audio library never replaces; giving it one that drops them
    /// is the library's own way to be quiet. The audio library opens the same shared object later, so it shares the
    /// handler. No ALSA on the machine: nothing to quiet.
    /// </summary>
    private static void SilenceAlsa()
    {
        if (!NativeLibrary.TryLoad("libasound.so.2", out var alsa)) return;
        if (!NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler)) return;
        // The handler is variadic in C; the fixed arguments arrive as in any call and the rest are never read.
        ((delegate* unmanaged<delegate* unmanaged<nint, int, nint, int, nint, void>, int>)setHandler)(&DropAlsaError);
        // The library stays loaded for the process's life: the handler must outlive every call into it.
    }

    [UnmanagedCallersOnly]
    private static void DropAlsaError(nint file, int line, nint function, int error, nint format)
    {
    }

    private static void TrySetenv(string name, string value)
    {
        try
        {
            // The runtime's own environment is a copy the driver never reads; the C library's is the one it does.
            _ = setenv(name, value, 0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int setenv([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);
}
