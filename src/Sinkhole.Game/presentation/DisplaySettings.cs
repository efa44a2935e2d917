using Sinkhole.Engine;

/// <summary>
/// The player's frame rate and fullscreen choices in the settings store. Absent keys keep the game's own frame
/// rate and the window as the command line opened it.
/// </summary>
public static class DisplaySettings
{
    public const string FRAME_RATE_KEY = "FrameRate";
    public const string FULLSCREEN_KEY = "Fullscreen";

    /// <summary>The frame rates offered, -1 meaning as fast as the machine can.</summary>
    public static readonly int[] FrameRates = { 30, 60, 120, -1 };

    public static int FrameRate(Runtime runtime)
    {
        int stored = runtime.Prefs.GetInt(FRAME_RATE_KEY, App.TARGET_FRAME_RATE);
        return Array.IndexOf(FrameRates, stored) >= 0 ? stored : App.TARGET_FRAME_RATE;
    }

    /// <summary>The next offered rate after the current one, stored and applied.</summary>
    public static void CycleFrameRate(Runtime runtime, int direction = 1)
    {
        int i = Array.IndexOf(FrameRates, FrameRate(runtime));
        int next = FrameRates[((i + direction) % FrameRates.Length + FrameRates.Length) % FrameRates.Length];
        runtime.Prefs.SetInt(FRAME_RATE_KEY, next);
        runtime.Clock.TargetFrameRate = next;
    }

    public static void SetFullscreen(Runtime runtime, bool fullscreen)
    {
        runtime.Prefs.SetInt(FULLSCREEN_KEY, fullscreen ? 1 : 0);
        runtime.Window.SetFullscreen(fullscreen);
    }

    /// <summary>At start-up: the stored rate, and fullscreen when the player chose it last time.</summary>
    public static void Apply(Runtime runtime)
    {
        if (runtime.Prefs.HasKey(FRAME_RATE_KEY)) runtime.Clock.TargetFrameRate = FrameRate(runtime);
        if (runtime.Prefs.GetInt(FULLSCREEN_KEY, 0) == 1) runtime.Window.SetFullscreen(true);
    }
}
