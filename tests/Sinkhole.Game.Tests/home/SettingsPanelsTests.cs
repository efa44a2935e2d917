/*
 * Checks that the home settings popup and the pause panel offer the same settings and stay in
 * step. Where both are needed, PauseMenuLayout is added to the active home scene, so a change made
 * in one panel can be read in the other. The live values sit in objects such as AudioMixer,
 * DisplaySettings and InterfaceSettings, and the player's choices in Prefs. The tests compare
 * these with the texts on the panels.
 */
using System.Numerics;
using Sinkhole.Engine.Audio;
using Sinkhole.Engine.Display;
using Sinkhole.Engine.UI;

namespace Sinkhole.Game.Tests.home;

public class SettingsPanelsTests
{
    [Fact]
    public void BothPanelsOfferEverySharedSettingAndThePrivacyPage()
    {
        using var f = new HomeFixture();
        var pause = PauseMenuLayout.Add(f.Runtime.Scenes.ActiveScene);
        f.Host.Step();
        var shared = SettingRows.All.Select(r => r.Action).ToList();
        // Order counts here: the pause panel lists the shared settings as SettingRows.All has
        // them, then its three closing rows.
        Assert.Equal(shared.Append(PauseAction.Privacy).Append(PauseAction.Controls).Append(PauseAction.Back), pause.references.settingsRows.Select(r => r.action));
        var home = f.Settings;
        // The home popup splits the settings between OwnRows and sharedRows, so both sides are
        // sorted before comparing. A setting left out or offered twice would still make them
        // differ.
        Assert.Equal(shared.OrderBy(a => a), HomeSettings.OwnRows.Concat(home.sharedRows.Select(r => r.Row.Action)).OrderBy(a => a));
        Assert.Contains(new[] { PauseAction.MasterVolume, PauseAction.InterfaceScale }, a => home.sharedRows.Any(r => r.Row.Action == a));

        pause.Activate(PauseAction.Privacy);
        Assert.True(pause.IsOnPrivacy);
        Assert.True(pause.references.privacyPage!.ActiveSelf);
        // Back climbs one page, from privacy to the settings.
        pause.Activate(PauseAction.Back);
        Assert.True(pause.IsOnSettings);
    }

    [Fact]
    public void TheInterfaceScaleStepsFrom75To200PercentIsStoredAndResizesTheInterfaceAtOnceWithinWhatFits()
    {
        using var f = new HomeFixture();
        var ui = UiSystem.Of(f.Runtime);
        var scale = InterfaceSettings.Of(f.Runtime);
        var row = SettingRows.Find(PauseAction.InterfaceScale)!;
        // Single throws unless exactly one canvas has either name.
        var canvas = f.Runtime.FindObjectsOfType<Canvas>().Single(c => c.GameObject.Name == "GameCanvas" || c.GameObject.Name == "HomeCanvas");
        ui.ScreenSize = new Vector2(1920f, 1080f);
        // 1920 / 1280 and 1080 / 720 both give 1.5.
        Assert.Equal(1.5f, canvas.ScaleFactor, 3);

        // Ten presses reach the end of the range and stay there: this setting does not wrap round
        // as edge smoothing does.
        for (int i = 0; i < 10; i++) row.Adjust(f.Runtime, -1);
        Assert.Equal((0.75f, "75%"), (scale.Scale.Value, row.Value(f.Runtime)));
        Assert.Equal(0.75f, f.Prefs.GetFloat(InterfaceSettings.SCALE_KEY), 3);
        // Below 100% the choice multiplies the factor that fits the window: 1.5 * 0.75 = 1.125.
        Assert.Equal(1.5f * 0.75f, canvas.ScaleFactor, 3);
        for (int i = 0; i < 10; i++) row.Adjust(f.Runtime, +1);
        Assert.Equal((2f, "200%"), (scale.Scale.Value, row.Value(f.Runtime)));
        // The home screen needs its whole 1280x720 layout, so past 100% it cannot grow on any window: the scale is held to what fits.
        Assert.Equal(1.5f, canvas.ScaleFactor, 3);
        ui.ScreenSize = new Vector2(3840f, 1080f);
        // The width would allow 3840 / 1280 = 3, but the height only 1080 / 720 = 1.5, and the
        // smaller one holds.
        Assert.Equal(1.5f, canvas.ScaleFactor, 3);
        ui.ScreenSize = new Vector2(800f, 600f);
        // Here the width is the limit: 800 / 1280 = 0.625, against 600 / 720 = 0.83 for the
        // height.
        Assert.Equal(800f / 1280f, canvas.ScaleFactor, 3);

        f.Prefs.SetFloat(InterfaceSettings.SCALE_KEY, 1.3f); // not an offered step: the nearest one
        // The preference was written without going through InterfaceSettings, and Scale follows it
        // without being told to reload.
        Assert.Equal(1.25f, scale.Scale.Value);
    }

    [Fact]
    public void AChangeInEitherPanelReachesTheMixerTheWindowAndTheOtherPanel()
    {
        using var f = new HomeFixture();
        var home = f.Settings;
        home.CALLBACK_BUTTON_OpenSettings();
        // Both panels in one runtime: the pause panel beside the open home popup.
        var pause = PauseMenuLayout.Add(f.Runtime.Scenes.ActiveScene);
        f.Host.Step();
        var mixer = AudioMixer.Of(f.Runtime);
        var display = DisplaySettings.Of(f.Runtime);
        // Reads the row's text through the reference held by the test, so it can still be called
        // after the panel is destroyed.
        string Row(PauseAction action) => pause.references.settingsRows.Single(r => r.action == action).value!.Value;

        pause.Adjust(PauseAction.EffectsVolume, -1);
        Assert.Equal(0.9f, mixer.GetGroupVolume(AudioGroup.Effects), 3);
        Assert.Equal(0.9f, f.Prefs.GetFloat(AudioSettings.EFFECTS_VOLUME_KEY), 3);
        Assert.Equal("Sound effects\n90%", home.sfxVolumeText!.Value);
        Assert.Equal("90%", Row(PauseAction.EffectsVolume));
        pause.Adjust(PauseAction.MasterVolume, +1);
        Assert.Equal(0.9f, mixer.MasterVolume, 3);

        home.CALLBACK_BUTTON_MusicVolume(+1);
        Assert.Equal(0.7f, mixer.GetGroupVolume(AudioGroup.Music), 3);
        // No frame is stepped after the change, so the other panel has to be updated at once.
        Assert.Equal("70%", Row(PauseAction.MusicVolume));

        pause.Adjust(PauseAction.Fullscreen, +1);
        Assert.True(display.Fullscreen);
        Assert.Equal("Fullscreen\nOn", home.fullscreenText!.Value);
        home.CALLBACK_BUTTON_NextFrameRate();
        Assert.Equal((60, "60"), (f.Runtime.Clock.TargetFrameRate, Row(PauseAction.FrameRate)));

        // F11 changes the window alone: both panels show it, nothing is stored, and the next toggle flips what they show.
        display.Fullscreen = false;
        Assert.Equal(("Fullscreen\nOff", "Off"), (home.fullscreenText.Value, Row(PauseAction.Fullscreen)));
        // Still 1 from the toggle in the pause panel, although the window has left fullscreen.
        Assert.Equal(1, f.Prefs.GetInt(DesktopSettings.FULLSCREEN_KEY));
        pause.Adjust(PauseAction.Fullscreen, +1);
        Assert.True(display.Fullscreen);
        Assert.Equal("On", Row(PauseAction.Fullscreen));

        // Edge smoothing steps off, on, high round the list from either panel; the window follows, the choice is stored.
        var edges = home.sharedRows.Single(r => r.Row.Action == PauseAction.EdgeSmoothing);
        Assert.Equal((EdgeSmoothing.On, "On"), (display.EdgeSmoothing, Row(PauseAction.EdgeSmoothing)));
        pause.Adjust(PauseAction.EdgeSmoothing, +1);
        Assert.Equal((EdgeSmoothing.High, "Smooth edges\nHigh"), (display.EdgeSmoothing, edges.Text.Value));
        // Asked for after a window opened without multisampling: it comes with the next start.
        display.WindowAskedSamples = false;
        edges.Row.Adjust(f.Runtime, +1);
        Assert.Equal((EdgeSmoothing.Off, "Off"), (display.EdgeSmoothing, Row(PauseAction.EdgeSmoothing)));
        pause.Adjust(PauseAction.EdgeSmoothing, -1);
        // One step back from Off wraps round to High. The choice is stored right away, and only
        // the label says that it has to wait.
        Assert.Equal(("High (next start)", (int)EdgeSmoothing.High), (Row(PauseAction.EdgeSmoothing), f.Prefs.GetInt(DesktopSettings.EDGE_SMOOTHING_KEY)));

        // A panel that is gone follows nothing.
        f.Runtime.Destroy(pause.GameObject);
        f.Host.Step();
        home.CALLBACK_BUTTON_SfxVolume(-1);
        // The home popup goes from 90% to 80%, while the destroyed panel keeps the last text it
        // was given.
        Assert.Equal(("Sound effects\n80%", "90%"), (home.sfxVolumeText.Value, Row(PauseAction.EffectsVolume)));
    }
}
