using Sinkhole.Engine;
using Sinkhole.Engine.Display;
using Sinkhole.Engine.Storage;

/// <summary>
/// The desktop's window settings beside the player record: fullscreen and the frame-rate cap, each a setting
/// under its key in the runtime's settings store, bound to the window and the clock from the moment they are first
/// asked for (the app object does at its creation; the volumes are <see cref="AudioSettings"/>).
/// </summary>
public sealed class DesktopSettings
{
    public const string FULLSCREEN_KEY = "Fullscreen";
    public const string FRAME_RATE_KEY = "FrameRateCap";
    public const string EDGE_SMOOTHING_KEY = "EdgeSmoothing";

    /// <summary>The cap as stored: frames per second, or <see cref="DISPLAY_RATE"/> for the display's own rate.</summary>
    public const int DISPLAY_RATE = 0;
    public static readonly int[] FrameRateChoices = { 30, 60, DISPLAY_RATE };

    private readonly DisplaySettings _display;

    private DesktopSettings(Runtime runtime)
    {
        _display = DisplaySettings.Of(runtime);
        Fullscreen = new Setting<bool>(() => runtime.Prefs, FULLSCREEN_KEY, false);
        // Anything but one of the offered caps reads as the game's usual 30.
        FrameRateCap = new Setting<int>(() => runtime.Prefs, FRAME_RATE_KEY, App.TARGET_FRAME_RATE,
            cap => Array.IndexOf(FrameRateChoices, cap) >= 0 ? cap : App.TARGET_FRAME_RATE);

        // Fullscreen only when the player ever chose it, so the command line's stays.
        if (Fullscreen.IsStored) _display.Fullscreen = Fullscreen.Value;
        Fullscreen.Changed += on => _display.Fullscreen = on;
        FrameRateCap.Bind(cap =>
        {
            // Where no window says what its display runs at, 60 stands in for it.
            _display.MatchDisplayRate = cap == DISPLAY_RATE;
            runtime.Clock.TargetFrameRate = cap == DISPLAY_RATE ? 60 : cap;
        });
        // Anything but one of the three choices reads as on.
        Smoothing = new Setting<int>(() => runtime.Prefs, EDGE_SMOOTHING_KEY, (int)EdgeSmoothing.On,
            v => Enum.IsDefined((EdgeSmoothing)v) ? v : (int)EdgeSmoothing.On);
        Smoothing.Bind(v => _display.EdgeSmoothing = (EdgeSmoothing)v);
        Smoothing.Changed += _ => Changed?.Invoke();
        _display.FullscreenChanged += _ => Changed?.Invoke();
        FrameRateCap.Changed += _ => Changed?.Invoke();
    }

    /// <summary>The window settings of <paramref name="runtime"/>, made and put into effect on first use.</summary>
    public static DesktopSettings Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.Services.GetOrAdd(() => new DesktopSettings(runtime));
    }

    /// <summary>The player's stored choice; the window follows each change.</summary>
    public Setting<bool> Fullscreen { get; }

    /// <summary>Frames per second, or <see cref="DISPLAY_RATE"/>; the clock and the window follow each change.</summary>
    public Setting<int> FrameRateCap { get; }

    /// <summary>How edges are smoothed (an <see cref="EdgeSmoothing"/>); the renderer follows each change, multisampling from the next start.</summary>
    public Setting<int> Smoothing { get; }

    /// <summary>Off, on, high, round the list.</summary>
    public void StepSmoothing(int direction) => Smoothing.Value = ((Smoothing.Value + direction) % 3 + 3) % 3;

    /// <summary>The choice as the settings panels show it; "high" chosen after the window opened says it comes with the next start.</summary>
    public string SmoothingText => (EdgeSmoothing)Smoothing.Value switch
    {
        EdgeSmoothing.Off => LocalizationManager.GetTranslation("TXT_SETTINGS_OFF"),
        EdgeSmoothing.High when _display.WindowAskedSamples == false => LocalizationManager.GetTranslation("TXT_SETTINGS_EDGES_HIGH_NEXT"),
        EdgeSmoothing.High => LocalizationManager.GetTranslation("TXT_SETTINGS_EDGES_HIGH"),
        _ => LocalizationManager.GetTranslation("TXT_SETTINGS_ON"),
    };

    /// <summary>Whether the window fills the screen now: the stored choice, or F11's or the command line's since.</summary>
    public bool IsFullscreen => _display.Fullscreen;

    /// <summary>Raised after the window went in or out of fullscreen, or the cap changed.</summary>
    public event Action? Changed;

    /// <summary>Flips the window from what it shows now and stores that as the player's choice.</summary>
    public void ToggleFullscreen()
    {
        bool on = !_display.Fullscreen;
        Fullscreen.Value = on;
        // F11 is not stored, so the choice may already say so and raise no change.
        _display.Fullscreen = on;
    }

    /// <summary>The offered cap <paramref name="direction"/> steps on from the current one (round the list).</summary>
    public void StepFrameRateCap(int direction)
    {
        var choices = FrameRateChoices;
        int at = Array.IndexOf(choices, FrameRateCap.Value);
        FrameRateCap.Value = choices[((at + direction) % choices.Length + choices.Length) % choices.Length];
    }

    /// <summary>The cap as the settings panels show it: a number, or the display's own rate.</summary>
    public string FrameRateCapText => FrameRateCap.Value is var cap && cap == DISPLAY_RATE
        ? LocalizationManager.GetTranslation("TXT_SETTINGS_FRAME_RATE_DISPLAY")
        : cap.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
