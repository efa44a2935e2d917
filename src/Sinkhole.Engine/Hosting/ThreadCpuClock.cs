using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Sinkhole.Engine.Hosting;

/// <summary>
/// The processor time the calling thread has used, for measuring a loop's own cost on a loaded machine: wall time
/// also counts the moments the thread waited for a core, or stood still while another thread's collection ran.
/// Where the system offers no such clock (Windows here), <see cref="Available"/> is false and the reading is wall time.
/// </summary>
public static class ThreadCpuClock
{
    private const int CLOCK_THREAD_CPUTIME_ID_LINUX = 3;
    private const int CLOCK_THREAD_CPUTIME_ID_MACOS = 16;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc")]
    private static extern int clock_gettime(int clock, out TimeSpec time);

    private static int Clock => OperatingSystem.IsMacOS() ? CLOCK_THREAD_CPUTIME_ID_MACOS : CLOCK_THREAD_CPUTIME_ID_LINUX;

    /// <summary>Whether <see cref="Milliseconds"/> reads the thread's processor time.</summary>
    public static bool Available { get; } = Probe();

    private static bool Probe()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return false;
        try { return clock_gettime(Clock, out _) == 0; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }

    /// <summary>The calling thread's processor time so far, in milliseconds (wall time since an arbitrary start where it is not <see cref="Available"/>).</summary>
    public static double Milliseconds()
    {
        if (Available && clock_gettime(Clock, out var t) == 0) return t.Seconds * 1000.0 + t.Nanoseconds / 1e6;
        return Stopwatch.GetTimestamp() * 1000.0 / Stopwatch.Frequency;
    }
}
