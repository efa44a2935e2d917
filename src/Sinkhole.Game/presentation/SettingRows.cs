using Sinkhole.Engine;
using Sinkhole.Engine.Storage;

/// <summary>One setting as both settings panels show it: its name, whether it has - and + steps, its value and how it moves.</summary>
public sealed record SettingRow(PauseAction Action, string LabelKey, bool Steps, Func<Runtime, string> Value, Action<Runtime, int> Adjust);

/// <summary>
/// The settings the home screen's panel and the pause panel both offer, in the order they show them: a setting
/// added here lands in both panels.
/// </summary>
public static class SettingRows
{
    public const float VOLUME_STEP = 0.1f;

    public static readonly IReadOnlyList<SettingRow> All = new SettingRow[]
    {
        new(PauseAction.MasterVolume, "TXT_SETTINGS_MASTER_VOLUME", true, r => Percent(AudioSettings.Of(r).Master.Value), (r, d) => Step(AudioSettings.Of(r).Master, d)),
        new(PauseAction.EffectsVolume, "TXT_SETTINGS_EFFECTS_VOLUME", true, r => Percent(AudioSettings.Of(r).Effects.Value), (r, d) => Step(AudioSettings.Of(r).Effects, d)),
        new(PauseAction.MusicVolume, "TXT_SETTINGS_MUSIC_VOLUME", true, r => Percent(AudioSettings.Of(r).Music.Value), (r, d) => Step(AudioSettings.Of(r).Music, d)),
        new(PauseAction.ScreenShake, "TXT_VIBRATIONS", false, _ => OnOff(PlayerData.Instance.Vibrations), (_, _) => ToggleShake()),
        new(PauseAction.Fullscreen, "TXT_SETTINGS_FULLSCREEN", false, r => OnOff(DesktopSettings.Of(r).IsFullscreen), (r, _) => DesktopSettings.Of(r).ToggleFullscreen()),
        new(PauseAction.FrameRate, "TXT_SETTINGS_FRAME_RATE", false, r => DesktopSettings.Of(r).FrameRateCapText, (r, d) => DesktopSettings.Of(r).StepFrameRateCap(d)),
        new(PauseAction.InterfaceScale, "TXT_SETTINGS_INTERFACE_SCALE", true, r => Percent(InterfaceSettings.Of(r).Scale.Value), (r, d) => InterfaceSettings.Of(r).Step(d)),
        new(PauseAction.Language, "TXT_SETTINGS_LANGUAGE", false, r => LanguageSettings.Of(r).Current.NativeName, (r, d) => LanguageSettings.Of(r).Step(d)),
        new(PauseAction.ReducedMotion, "TXT_SETTINGS_REDUCED_MOTION", false, r => OnOff(AccessibilitySettings.Of(r).ReducedMotion.Value), (r, _) => Toggle(AccessibilitySettings.Of(r).ReducedMotion)),
        new(PauseAction.EdgeSmoothing, "TXT_SETTINGS_SMOOTH_EDGES", false, r => DesktopSettings.Of(r).SmoothingText, (r, d) => DesktopSettings.Of(r).StepSmoothing(d)),
        // Asked for once, it stays asked for until the next game the player plays shows it.
        new(PauseAction.Tutorial, "TXT_SETTINGS_TUTORIAL", false,
            r => LocalizationManager.GetTranslation(FirstRunTutorial.IsAskedAgain(r) ? "TXT_SETTINGS_TUTORIAL_SOON" : "TXT_SETTINGS_TUTORIAL_AGAIN"),
            (r, _) => FirstRunTutorial.AskAgain(r)),
    };

    public static SettingRow? Find(PauseAction action) => All.FirstOrDefault(row => row.Action == action);

    private static string Percent(float value) => LocalizationManager.Language.Percent(value);

    private static string OnOff(bool on) => LocalizationManager.GetTranslation(on ? "TXT_SETTINGS_ON" : "TXT_SETTINGS_OFF");

    // Whole steps, so ten presses down always reach exactly 0.
    private static void Step(Setting<float> volume, int direction) =>
        volume.Value = Math.Clamp(MathF.Round(volume.Value / VOLUME_STEP + direction) * VOLUME_STEP, 0f, 1f);

    private static void Toggle(Setting<bool> setting) => setting.Value = !setting.Value;

    private static void ToggleShake()
    {
        var data = PlayerData.Instance;
        data.Vibrations = !data.Vibrations;
        data.SaveData();
    }
}
