/*
 * Checks which keys and pad buttons an action may take, and that a set of bindings survives being
 * written to one line of text and read back. The binding tests start from a new ControlBindings,
 * which holds the defaults, and read the answer of BindKey or BindPad: null when the binding was
 * taken, otherwise the action that already holds it. The last test runs frames on a HeadlessHost,
 * so that a changed binding is seen to reach the steering axes.
 */
using Sinkhole.Engine.Hosting;
using Sinkhole.Engine.Input;

namespace Sinkhole.Engine.Tests.Input;

public class ControlBindingsTests
{
    // Each case binds one key on the defaults; "-" means it was taken, else the action that refused it.
    [Theory]
    [InlineData(ControlAction.SteerUp, false, Key.Escape, "Pause")]      // the pause is on the same screen as the steering
    [InlineData(ControlAction.SteerUp, false, Key.D, "SteerRight")]
    [InlineData(ControlAction.Fullscreen, false, Key.W, "SteerUp")]      // fullscreen works everywhere
    [InlineData(ControlAction.Confirm, true, Key.F11, "Fullscreen")]
    [InlineData(ControlAction.Back, true, Key.P, "-")]                   // the menus and the game do not share a screen
    [InlineData(ControlAction.Confirm, false, Key.Escape, "Back")]
    [InlineData(ControlAction.SteerUp, false, Key.I, "-")]
    public void AKeyHeldByAnotherActionOfTheSameScreenIsRefused(ControlAction action, bool second, Key key, string refusedBy)
    {
        var bindings = new ControlBindings();
        // The serialized line stands for the whole set, so comparing it again after a refusal
        // shows that nothing was changed on the way to the conflict.
        var before = bindings.Serialize();
        var conflict = bindings.BindKey(action, second, key);
        Assert.Equal(refusedBy, conflict?.ToString() ?? "-");
        if (conflict is null) Assert.Equal(key, second ? bindings.SecondKey(action) : bindings.FirstKey(action));
        else Assert.Equal(before, bindings.Serialize());
    }

    [Fact]
    public void PadButtonsFollowTheSameRulesAndAKeyMovedBetweenAnActionsTwoPlacesSwaps()
    {
        var bindings = new ControlBindings();
        Assert.Equal(ControlAction.Back, bindings.BindPad(ControlAction.Confirm, GamepadButton.East));
        // Back holds East too, but Pause may share it, just as Back may share P with Pause in the
        // cases above.
        Assert.Null(bindings.BindPad(ControlAction.Pause, GamepadButton.East));
        Assert.Equal(GamepadButton.East, bindings.PadButton(ControlAction.Pause));

        // W starts as the first key of SteerUp and Up as its second. Asking for W in second place
        // is no conflict within one action: the two trade places and give (Up, W), so neither key
        // is lost or held twice.
        Assert.Null(bindings.BindKey(ControlAction.SteerUp, second: true, Key.W));
        Assert.Equal((Key.Up, Key.W), (bindings.FirstKey(ControlAction.SteerUp), bindings.SecondKey(ControlAction.SteerUp)));
        bindings.ResetToDefaults();
        Assert.True(bindings.IsDefault);
    }

    [Fact]
    public void BindingsReadBackFromTheirStoredLine()
    {
        var bindings = new ControlBindings();
        // The three changes touch each part of a stored entry once: first key, second key and pad
        // button.
        bindings.BindKey(ControlAction.SteerUp, false, Key.I);
        bindings.BindKey(ControlAction.Fullscreen, true, Key.F10);
        bindings.BindPad(ControlAction.Fullscreen, GamepadButton.Select);
        var read = ControlBindings.Parse(bindings.Serialize());
        Assert.NotNull(read);
        Assert.Equal(bindings.Serialize(), read.Serialize());
        // Two equal lines would also result if Serialize left the changes out, so one binding is
        // read directly as well.
        Assert.Equal(Key.I, read.FirstKey(ControlAction.SteerUp));
    }

    [Theory]
    [InlineData("")]
    [InlineData("garbage")]
    [InlineData("SteerUp=W,Up")]                              // a part missing
    [InlineData("SteerUp=Q,Up,Nope")]                         // no such pad button
    [InlineData("Jump=W,Up,DpadUp")]                          // no such action
    [InlineData("SteerUp=7,Up,DpadUp")]                       // numbers are not key names
    [InlineData("SteerUp=P,Up,DpadUp")]                       // P is the pause's: a set that breaks the rules
    public void AStoredLineThatCannotBeReadGivesNothing(string text) => Assert.Null(ControlBindings.Parse(text));

    [Fact]
    public void TheAxesSteerWithTheBoundKeysAndPadButtons()
    {
        using var host = new HeadlessHost();
        var script = new ScriptedInputSource();
        host.Runtime.InputSource = script;
        var input = host.Runtime.Input;
        input.Bindings.BindKey(ControlAction.SteerUp, false, Key.I);
        script.Press(Key.W);
        host.Step();
        Assert.Equal(0f, input.GetAxis(InputState.Vertical));
        script.Release(Key.W).Press(Key.I);
        host.Step();
        Assert.Equal(1f, input.GetAxis(InputState.Vertical));
        script.Release(Key.I).Tap(GamepadButton.DpadLeft);
        host.Step();
        Assert.Equal(-1f, input.GetAxis(InputState.Horizontal));
    }
}
