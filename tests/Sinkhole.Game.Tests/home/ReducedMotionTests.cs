/*
 * Switches reduced motion in the settings popup, checks its label and stored preference, then
 * checks how the list of game modes moves with it on and off.
 */
using Sinkhole.Engine.UI;

namespace Sinkhole.Game.Tests.home;

public class ReducedMotionTests
{
    [Fact]
    public void TheSettingsSwitchItAndTheListsThenJumpToTheirElementInsteadOfGliding()
    {
        using var home = new HomeFixture();
        var runtime = home.Runtime;
        home.Settings.CALLBACK_BUTTON_OpenSettings();
        home.Host.Step(20);
        Assert.Equal("Reduced motion\nOff", home.Settings.reducedMotionText!.Value);
        home.Settings.CALLBACK_BUTTON_ToggleReducedMotion();
        Assert.Equal("Reduced motion\nOn", home.Settings.reducedMotionText.Value);
        Assert.Equal(1, runtime.Prefs.GetInt(AccessibilitySettings.REDUCED_MOTION_KEY, 0));

        home.Settings.CALLBACK_BUTTON_CloseSettings();
        home.Host.Step(20);
        home.Modes.CALLBACK_BUTTON_OpenGameModes();
        home.Host.Step(20);
        var snap = home.Modes.scrollView!;
        var content = snap.GetComponent<ScrollRect>()!.Content!;
        Assert.True(snap.Elements.Count >= 2);
        // No frame is stepped between this call and the check, so the list must have jumped within
        // the call itself.
        snap.SnapTo(1);
        Assert.Equal(snap.Elements[1].XPosition, content.AnchoredPosition.X);

        home.Settings.CALLBACK_BUTTON_ToggleReducedMotion();
        // Gliding again: the list is not yet at element 0 right after the call and gets there once
        // SNAP_DURATION has passed.
        snap.SnapTo(0);
        Assert.NotEqual(snap.Elements[0].XPosition, content.AnchoredPosition.X);
        home.Host.Run(SnapScrollView.SNAP_DURATION + 0.1);
        Assert.Equal(snap.Elements[0].XPosition, content.AnchoredPosition.X, 2);
    }
}
