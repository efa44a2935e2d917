using Sinkhole.Engine;
using Sinkhole.Engine.Storage;

/// <summary>
/// Choices that make the game easier to watch, each a setting under its key in the runtime's settings store:
/// reduced motion (no camera shake, lists that jump to their element instead of gliding, floating texts that fade
/// where they appear) and the colour-blind palette. Read where the motion is made, so a change counts from the next one.
/// </summary>
public sealed class AccessibilitySettings
{
    public const string REDUCED_MOTION_KEY = "ReducedMotion";
    public const string COLOR_BLIND_PALETTE_KEY = "ColorBlindPalette";

    private AccessibilitySettings(Runtime runtime)
    {
        ReducedMotion = new Setting<bool>(() => runtime.Prefs, REDUCED_MOTION_KEY, false);
        ReducedMotion.Changed += _ => Changed?.Invoke();
        ColorBlindPalette = new Setting<bool>(() => runtime.Prefs, COLOR_BLIND_PALETTE_KEY, false);
        ColorBlindPalette.Changed += _ => Changed?.Invoke();
    }

    /// <summary>The settings of <paramref name="runtime"/>, made on first use.</summary>
    public static AccessibilitySettings Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.Services.GetOrAdd(() => new AccessibilitySettings(runtime));
    }

    public Setting<bool> ReducedMotion { get; }

    /// <summary>Holes' plates and arrows in a colour-blind safe set (their shapes tell them apart either way).</summary>
    public Setting<bool> ColorBlindPalette { get; }

    /// <summary>Raised after any of the choices changed.</summary>
    public event Action? Changed;
}
