using System.Diagnostics;
using System.Globalization;
using Sinkhole.Engine.Raylib;

namespace Sinkhole;

/// <summary>
/// Logs how long after the process started the window showed its first picture: start-up as the player waits
/// for it, the runtime's own start and the window's included, the same figure for every way the game is built.
/// </summary>
public sealed class FirstFrameLog
{
    // A picture is shown by the step after the one that drew it.
    private const int StepsToFirstPicture = 2;
    private int _steps;

    /// <summary>Call after each step; logs once, when the first picture is on screen.</summary>
    public void After(RaylibHost host)
    {
        if (++_steps != StepsToFirstPicture) return;
        double seconds = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
        host.Runtime.Log.Info(string.Create(CultureInfo.InvariantCulture, $"First frame shown {seconds:F3} s after the process started"));
    }
}
