using Sinkhole.Engine;
using Sinkhole.Engine.Display;

/// <summary>
/// The desktop's window settings beside the player record: fullscreen and the frame-rate cap, each under its key
/// in the settings store and applied as soon as it is set (the volumes are <see cref="AudioSettings"/>).
/// </summary>
public static class DesktopSettings
{
    public const string FULLSCREEN_KEY = "Fullscreen";
    public const string FRAME_RATE_KEY = "FrameRateCap";

    /// <summary>The cap as stored: frames per second, or <see cref="DISPLAY_RATE"/> for the display's own rate.</summary>
    public const int DISPLAY_RATE = 0;
    public static readonly int[] FrameRateChoices = { 30, 60, DISPLAY_RATE };

    public static bool Fullscreen(Runtime runtime) => DisplaySettings.Of(runtime).Fullscreen;

    public static void SetFullscreen(Runtime runtime, bool on)
    {
        DisplaySettings.Of(runtime).Fullscreen = on;
        runtime.Prefs.SetInt(FULLSCREEN_KEY, on ? 1 : 0);
        runtime.Prefs.Flush();
    }

    /// <summary>The stored cap; anything but one of <see cref="FrameRateChoices"/> reads as the game's usual 30.</summary>
    public static int FrameRateCap(Runtime runtime)
    {
        int stored = runtime.Prefs.GetInt(FRAME_RATE_KEY, App.TARGET_FRAME_RATE);
        return Array.IndexOf(FrameRateChoices, stored) >= 0 ? stored : App.TARGET_FRAME_RATE;
    }

    public static void SetFrameRateCap(Runtime runtime, int cap)
    {
        if (Array.IndexOf(FrameRateChoices, cap) < 0) cap = App.TARGET_FRAME_RATE;
        runtime.Prefs.SetInt(FRAME_RATE_KEY, cap);
        runtime.Prefs.Flush();
        ApplyFrameRate(runtime, cap);
    }

    /// <summary>The offered cap <paramref name="direction"/> steps on from the current one (round the list), stored and applied.</summary>
    public static void StepFrameRateCap(Runtime runtime, int direction)
    {
        var choices = FrameRateChoices;
        int at = Array.IndexOf(choices, FrameRateCap(runtime));
        SetFrameRateCap(runtime, choices[((at + direction) % choices.Length + choices.Length) % choices.Length]);
    }

    /// <summary>The cap as the settings panels show it: a number, or the display's own rate.</summary>
    public static string FrameRateCapText(Runtime runtime) => FrameRateCap(runtime) is var cap && cap == DISPLAY_RATE
        ? LocalizationManager.GetTranslation("TXT_SETTINGS_FRAME_RATE_DISPLAY")
        : cap.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Puts the stored window choices into effect; fullscreen only when the player ever chose it, so the command line's stays.</summary>
    public static void ApplyStored(Runtime runtime)
    {
        if (runtime.Prefs.HasKey(FULLSCREEN_KEY)) DisplaySettings.Of(runtime).Fullscreen = runtime.Prefs.GetInt(FULLSCREEN_KEY, 0) == 1;
        ApplyFrameRate(runtime, FrameRateCap(runtime));
    }

    private static void ApplyFrameRate(Runtime runtime, int cap)
    {
        // Where no window says what its display runs at, 60 stands in for it.
        DisplaySettings.Of(runtime).MatchDisplayRate = cap == DISPLAY_RATE;
        runtime.Clock.TargetFrameRate = cap == DISPLAY_RATE ? 60 : cap;
    }
}
