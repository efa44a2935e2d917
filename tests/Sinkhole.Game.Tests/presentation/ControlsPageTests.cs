using Sinkhole.Engine.Input;
using Sinkhole.Engine.UI;
using Sinkhole.Game.Tests.home;
using Sinkhole.Game.Tests.modes.timer;

namespace Sinkhole.Game.Tests.presentation;

public class ControlsPageTests
{
    private static ControlsPage Open(HomeFixture f)
    {
        f.Settings.CALLBACK_BUTTON_OpenSettings();
        f.Host.Run(1.0);
        f.Settings.CALLBACK_BUTTON_ShowControls();
        f.Host.Step();
        Assert.True(f.Settings.IsControlsOpen);
        return f.Settings.controlsPage!;
    }

    private static string CellText(ControlsPage page, ControlAction action, int slot) =>
        page.GameObject.Transform.Find($"{action}Cell{slot}")!.GameObject.GetComponentInChildren<Text>()!.Value;

    [Fact]
    public void ACellTakesTheNextKeyStoresItAndAConflictIsRefusedWithAMessage()
    {
        using var f = new HomeFixture();
        var page = Open(f);

        // Enter on the highlighted first cell starts the wait; that Enter is not the answer.
        f.Tap(Key.Enter);
        Assert.Equal((ControlAction.SteerUp, 0), page.ListeningTo);
        Assert.Equal("…", CellText(page, ControlAction.SteerUp, 0));
        f.Tap(Key.I);
        Assert.Null(page.ListeningTo);
        Assert.Equal("I", CellText(page, ControlAction.SteerUp, 0));
        Assert.Equal(Key.I, f.Runtime.Input.Bindings.FirstKey(ControlAction.SteerUp));
        Assert.Contains("SteerUp=I,", f.Prefs.GetString(ControlSettings.CONTROLS_KEY));
        Assert.True(f.Settings.IsControlsOpen);

        // P is the pause's: refused, and nothing else on screen took it.
        page.Listen(ControlAction.SteerDown, 1);
        f.Host.Step();
        Assert.Equal("Press the new key…   Esc / B cancels", page.Message);
        f.Tap(Key.P);
        Assert.Equal(Key.Down, f.Runtime.Input.Bindings.SecondKey(ControlAction.SteerDown));
        Assert.Equal("Already used by “Pause”: nothing changed.", page.Message);
        // Escape, the back key, cancels the wait and only that (the page is still open).
        page.Listen(ControlAction.SteerDown, 1);
        f.Host.Step();
        f.Tap(Key.Escape);
        Assert.Null(page.ListeningTo);
        Assert.Equal(Key.Down, f.Runtime.Input.Bindings.SecondKey(ControlAction.SteerDown));
        Assert.Equal("", page.Message);
        Assert.True(f.Settings.IsControlsOpen);

        // A pad button for its own column.
        page.Listen(ControlAction.Pause, 2);
        f.Host.Step();
        f.Input.Tap(GamepadButton.North);
        f.Host.Step();
        Assert.Equal("Y", CellText(page, ControlAction.Pause, 2));

        // Read back by the next start.
        using (var again = new HomeFixture(f.Prefs))
        {
            Assert.Equal(Key.I, again.Runtime.Input.Bindings.FirstKey(ControlAction.SteerUp));
            Assert.Equal(GamepadButton.North, again.Runtime.Input.Bindings.PadButton(ControlAction.Pause));
        }

        page.ResetToDefaults();
        Assert.True(f.Runtime.Input.Bindings.IsDefault);
        Assert.False(f.Prefs.HasKey(ControlSettings.CONTROLS_KEY));
        Assert.Equal("W", CellText(page, ControlAction.SteerUp, 0));

        // Escape closes the page back to the settings, not the settings too.
        f.Tap(Key.Escape);
        Assert.False(f.Settings.IsControlsOpen);
        Assert.True(f.Settings.IsOpen);
    }

    [Fact]
    public void APlayerWithOnlyAPadRebindsItsButtonsAndBackCancelsAWait()
    {
        using var f = new HomeFixture();
        var page = Open(f);
        var bindings = f.Runtime.Input.Bindings;
        void Pad(int pad, GamepadButton button)
        {
            f.Input.Tap(pad, button);
            f.Host.Step(2);
        }

        // The cross walks to the first row's pad cell, A starts the wait, and that A is not the answer.
        Pad(0, GamepadButton.DpadRight);
        Pad(0, GamepadButton.DpadRight);
        Pad(0, GamepadButton.South);
        Assert.Equal((ControlAction.SteerUp, 2), page.ListeningTo);
        // Any pad answers: the player may hold the second one.
        Pad(1, GamepadButton.South);
        Assert.Null(page.ListeningTo);
        Assert.Equal(GamepadButton.South, bindings.PadButton(ControlAction.SteerUp));
        Assert.Equal("A", CellText(page, ControlAction.SteerUp, 2));

        // A key's cell takes no pad button, and the pad's B (Back) ends its wait; the next B closes the page.
        Pad(0, GamepadButton.DpadRight);
        Pad(0, GamepadButton.South);
        Assert.Equal((ControlAction.SteerDown, 0), page.ListeningTo);
        Pad(0, GamepadButton.North);
        Assert.Equal((ControlAction.SteerDown, 0), page.ListeningTo);
        Pad(0, GamepadButton.East);
        Assert.Null(page.ListeningTo);
        Assert.Equal(Key.S, bindings.FirstKey(ControlAction.SteerDown));
        Assert.True(f.Settings.IsControlsOpen);
        // And a pad's cell takes no key but the back key: Escape ends it too.
        page.Listen(ControlAction.Pause, 2);
        f.Host.Step();
        f.Tap(Key.K);
        Assert.Equal((ControlAction.Pause, 2), page.ListeningTo);
        f.Tap(Key.Escape);
        Assert.Null(page.ListeningTo);
        Assert.Equal(GamepadButton.Start, bindings.PadButton(ControlAction.Pause));
        Assert.True(f.Settings.IsControlsOpen);
        // The key that answers is the page's alone: Right Ctrl seats no guest.
        page.Listen(ControlAction.Fullscreen, 1);
        f.Host.Step();
        f.Tap(Key.RightControl);
        Assert.Equal(Key.RightControl, bindings.SecondKey(ControlAction.Fullscreen));
        Assert.Equal(1, LocalSeats.Of(f.Runtime).Players);
        Pad(0, GamepadButton.East);
        Assert.False(f.Settings.IsControlsOpen);
        Assert.True(f.Settings.IsOpen);
    }

    [Fact]
    public void AWaitWithNoAnswerEndsByItself()
    {
        using var f = new HomeFixture();
        var page = Open(f);
        page.Listen(ControlAction.Back, 1);
        f.Host.Run(ControlsPage.LISTEN_SECONDS + 0.5);
        Assert.Null(page.ListeningTo);
        Assert.False(ControlSettings.Of(f.Runtime).TakesKeys);
    }

    [Fact]
    public void ARebornPauseKeyPausesAndThePausePanelsControlsPageTakesTheKeysWhileOpen()
    {
        var host = TimerGameTests.StartTimerGame(150);
        using var _ = host;
        var keys = new ScriptedInputSource();
        host.Runtime.InputSource = keys;
        UiSystem.Of(host.Runtime).FeedFromInput = true;
        Assert.True(host.RunUntil(() => BaseGameManager.Instance!.CurrentHoles.Count == 7, 8));
        host.Step(40);
        var pause = host.Runtime.FindObjectOfType<UIPause>()!;
        Assert.Null(ControlSettings.Of(host.Runtime).BindKey(ControlAction.Pause, false, Key.K));

        keys.Tap(Key.P);
        host.Step(2);
        Assert.False(pause.IsPaused);
        keys.Tap(Key.K);
        host.Step(2);
        Assert.True(pause.IsPaused);

        pause.Activate(PauseAction.Settings);
        host.Step();
        pause.Activate(PauseAction.Controls);
        host.Step();
        var page = pause.references.controlsPage!;
        Assert.True(page.IsOpen);
        int row = pause.SelectedIndex;
        keys.Tap(Key.Down);
        host.Step(2);
        Assert.Equal(3, page.SelectedIndex); // the cell below, in the page
        Assert.Equal(row, pause.SelectedIndex); // not the pause rows behind it
        keys.Tap(Key.Escape);
        host.Step(2);
        Assert.False(page.IsOpen);
        Assert.True(pause.IsPaused);
        Assert.True(pause.IsOnSettings);

        // The panel's hint names the keys bound now, and the rebound back key works.
        var hint = pause.references.panel!.Transform.Find("Hint")!.GameObject.GetComponent<Text>()!;
        Assert.Equal("Arrows choose  -  Enter selects  -  Esc goes back", hint.Value);
        Assert.Null(ControlSettings.Of(host.Runtime).BindKey(ControlAction.Back, false, Key.Q));
        Assert.Equal("Arrows choose  -  Enter selects  -  Q goes back", hint.Value);
        keys.Tap(Key.Q);
        host.Step(2);
        Assert.False(pause.IsOnSettings);
    }

    [Fact]
    public void UnpluggingThePadThePlayerUsesPausesTheGameAndAnUntouchedOneDoesNot()
    {
        var host = TimerGameTests.StartTimerGame(150);
        using var _ = host;
        var keys = new ScriptedInputSource();
        host.Runtime.InputSource = keys;
        Assert.True(host.RunUntil(() => BaseGameManager.Instance!.CurrentHoles.Count == 7, 8));
        host.Step(40);
        var pause = host.Runtime.FindObjectOfType<UIPause>()!;
        keys.Connect(0).Connect(1);
        host.Step();
        keys.Stick(new System.Numerics.Vector2(0.8f, 0f));
        host.Step(3);
        keys.Connect(1, connected: false);
        host.Step(2);
        Assert.False(pause.IsPaused);
        keys.Connect(0, connected: false);
        host.Step(2);
        Assert.True(pause.IsPaused);
    }

    [Fact]
    public void OnASharedScreenTheFirstPlayerSteersWithTheFirstKeysAndTheSecondWithTheSecond()
    {
        using var host = new Sinkhole.Engine.Hosting.HeadlessHost();
        var keys = new ScriptedInputSource();
        host.Runtime.InputSource = keys;
        var input = host.Runtime.Input;
        Assert.Null(input.Bindings.BindKey(ControlAction.SteerUp, second: true, Key.I));
        keys.Press(Key.W).Press(Key.Up);
        host.Step();
        Assert.Equal(1f, LocalControls.Read(input, 0, 2).Z);
        Assert.Equal(0f, LocalControls.Read(input, 1, 2).Z); // the arrow up is no longer the second player's
        keys.Press(Key.I).Press(Key.Left);
        host.Step();
        Assert.Equal((1f, -1f), (LocalControls.Read(input, 1, 2).Z, LocalControls.Read(input, 1, 2).X));
        Assert.Equal(1f, LocalControls.Read(input, 0, 1).Z); // alone, every key steers
    }

    [Fact]
    public void KeysAreNamedByWhatTheyTypeInTheKeyboardsLayoutWhereTheWindowKnowsIt()
    {
        using var host = new Sinkhole.Engine.Hosting.HeadlessHost();
        Assert.Equal("WASD", ControlSettings.SteeringKeys(host.Runtime, second: false));
        Assert.Equal("↑←↓→", ControlSettings.SteeringKeys(host.Runtime, second: true));
        // A French keyboard: the key in W's place types z, the one in A's place q.
        host.Runtime.Input.KeyLabel = key => key switch { Key.W => "z", Key.A => "q", _ => null };
        Assert.Equal("ZQSD", ControlSettings.SteeringKeys(host.Runtime, second: false));
        Assert.Equal("F11", ControlSettings.KeyName(Key.F11, host.Runtime.Input)); // not a typing key: its own name
        host.Runtime.Input.Bindings.BindKey(ControlAction.SteerUp, false, Key.F2);
        Assert.Equal("F2 Q S D", ControlSettings.SteeringKeys(host.Runtime, second: false));
    }
}
