/*
 * Takes one home screen through the quit page: Escape opens and closes it, an open settings popup
 * takes Escape first, and confirming stores the nickname and asks the window to close. The steps
 * share one fixture, so each starts from the state the one before it left.
 */
using Sinkhole.Engine.Hosting;
using Sinkhole.Engine.Input;

namespace Sinkhole.Game.Tests.home;

public class HomeQuitTests
{
    [Fact]
    public void EscapeOnTheHomeScreenAsksToQuitEscapeAgainStaysAndQuitSavesAndClosesTheWindow()
    {
        using var f = new HomeFixture();
        var quit = f.Runtime.FindObjectOfType<HomeQuit>()!;
        var window = (HeadlessWindow)f.Runtime.Window;
        Assert.False(quit.IsOpen);

        f.Tap(Key.Escape);
        Assert.True(quit.IsOpen);
        Assert.Equal("Quit", f.Navigation.CurrentPage!.name);
        f.Tap(Key.Escape);
        Assert.False(quit.IsOpen);
        Assert.False(window.CloseRequested);

        // A popup open takes Escape for itself: it closes, and nothing asks to quit.
        f.Settings.CALLBACK_BUTTON_OpenSettings();
        // Lets the opening finish first, because a popup ignores a close while it is still
        // opening.
        f.Host.Run(1.5);
        f.Tap(Key.Escape);
        Assert.False(quit.IsOpen);
        f.Host.Run(1.5);
        Assert.False(f.Settings.IsOpen);

        f.TypeNickname("Ada");
        f.Runtime.FindObjectsOfType<Sinkhole.Engine.UI.Button>().Single(b => b.GameObject.Name == "Quit").Click();
        Assert.True(quit.IsOpen);
        f.Host.Step();
        Assert.Equal("Confirm", f.Navigation.Selected!.GameObject.Name); // the highlight starts on Quit
        // Enter presses the highlighted Confirm, so no pointer is needed.
        f.Tap(Key.Enter);
        Assert.True(window.CloseRequested);
        Assert.Equal("Ada", f.Prefs.GetString(PlayerData.PLAYER_PREFS_NAME, ""));
    }
}
