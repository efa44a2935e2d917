/*
 * Runs input through whole frames of a headless runtime and checks what InputState reports for
 * keys, pad buttons, the pointer, text, the wheel and the axes. The scripted tests follow one
 * order: queue events on the ScriptedInputSource, call host.Step() so that a frame takes them in,
 * then assert. Down and Up queries are true for a single frame, which is why many tests step again
 * with nothing new scripted.
 */
using System.Numerics;
using Sinkhole.Engine.Hosting;
using Sinkhole.Engine.Input;

namespace Sinkhole.Engine.Tests.Input;

public class InputStateTests
{
    /// <summary>
    /// The caller owns the returned host and must dispose it, hence the "using var _ = host" in the
    /// tests. The script is installed before any step, so the first frame already reads from it.
    /// </summary>
    private static (HeadlessHost, ScriptedInputSource) Host()
    {
        var host = new HeadlessHost();
        var script = new ScriptedInputSource();
        host.Runtime.InputSource = script;
        return (host, script);
    }

    [Fact]
    public void PadButtonsReportTheirPressFrameOnce()
    {
        var (host, script) = Host();
        using var _ = host;
        var input = host.Runtime.Input;
        script.Tap(GamepadButton.South);
        host.Step();
        Assert.True(input.GetPadButtonDown(GamepadButton.South));
        Assert.True(input.GetPadButton(GamepadButton.South));
        Assert.False(input.GetPadButtonDown(GamepadButton.East));
        // A tap needs no scripted release: the next frame sees the button up again.
        host.Step();
        Assert.False(input.GetPadButton(GamepadButton.South));
        Assert.False(input.GetPadButtonDown(GamepadButton.South));
    }

    [Fact]
    public void KeysReportThePressAndReleaseFrameOnce()
    {
        var (host, script) = Host();
        using var _ = host;
        var input = host.Runtime.Input;
        script.Press(Key.Space);
        host.Step();
        Assert.True(input.GetKeyDown(Key.Space));
        Assert.True(input.GetKey(Key.Space));
        // Nothing is scripted here, so Space stays held. Only the press edge ends, because the
        // frame before already had the key down.
        host.Step();
        Assert.False(input.GetKeyDown(Key.Space));
        Assert.True(input.GetKey(Key.Space));
        script.Release(Key.Space);
        host.Step();
        Assert.True(input.GetKeyUp(Key.Space));
        Assert.False(input.GetKey(Key.Space));
        host.Step();
        Assert.False(input.GetKeyUp(Key.Space));
    }

    [Fact]
    public void ATapIsDownForOneFrameOnly()
    {
        var (host, script) = Host();
        using var _ = host;
        var input = host.Runtime.Input;
        script.Tap(Key.Enter).Click().Type("hé!").Scroll(2f);
        host.Step();
        Assert.True(input.GetKeyDown(Key.Enter));
        Assert.True(input.GetPointerDown());
        Assert.Equal("hé!", input.TextTyped);
        Assert.Equal(2f, input.WheelDelta);
        // Typed text and wheel movement belong to one frame. They fall back to empty and 0 by
        // themselves, while the key and the pointer report their release.
        host.Step();
        Assert.True(input.GetKeyUp(Key.Enter));
        Assert.True(input.GetPointerUp());
        Assert.Equal("", input.TextTyped);
        Assert.Equal(0f, input.WheelDelta);
    }

    [Theory]
    [InlineData(new[] { Key.Right }, 1f, 0f)]
    [InlineData(new[] { Key.A }, -1f, 0f)]
    [InlineData(new[] { Key.Left, Key.D }, 0f, 0f)]          // opposite keys cancel
    [InlineData(new[] { Key.Up, Key.W }, 0f, 1f)]            // two keys for one side still make 1
    [InlineData(new[] { Key.S, Key.Right }, 1f, -1f)]
    public void KeysDriveTheAxes(Key[] keys, float horizontal, float vertical)
    {
        var (host, script) = Host();
        using var _ = host;
        foreach (var k in keys) script.Press(k);
        host.Step();
        Assert.Equal(horizontal, host.Runtime.Input.GetAxis(InputState.Horizontal));
        Assert.Equal(vertical, host.Runtime.Input.GetAxis(InputState.Vertical));
    }

    [Fact]
    public void StickAndVirtualSourcesAddUpAndAreClamped()
    {
        var (host, script) = Host();
        using var _ = host;
        var input = host.Runtime.Input;
        script.Stick(new Vector2(0.1f, 0.1f)); // inside the dead zone
        host.Step();
        Assert.Equal(0f, input.GetAxis(InputState.Horizontal));

        // Full deflection must still reach 1 in spite of the dead zone; five decimals leave room
        // for float rounding.
        script.Stick(new Vector2(1f, 0f));
        host.Step();
        Assert.Equal(1f, input.GetAxis(InputState.Horizontal), 5);

        // The stick is centred, so the horizontal axis adds the key's 1 to the virtual 0.8 and
        // clamps 1.8 to 1. The vertical axis has only the virtual -0.4, which passes unchanged.
        script.Stick(Vector2.Zero).Press(Key.Right);
        input.SetVirtualAxis(InputState.Horizontal, 0.8f);
        input.SetVirtualAxis(InputState.Vertical, -0.4f);
        host.Step();
        Assert.Equal(1f, input.GetAxis(InputState.Horizontal));
        Assert.Equal(-0.4f, input.GetAxis(InputState.Vertical), 5);

        // No step follows, so virtual values count as soon as they are set. NaN reads as 0, 5 is
        // clamped to 1, and an axis name that was never set reads 0 instead of throwing.
        input.SetVirtualAxis(InputState.Vertical, float.NaN);
        input.SetVirtualAxis("Zoom", 5f);
        Assert.Equal(0f, input.GetAxis(InputState.Vertical));
        Assert.Equal(1f, input.GetAxis("Zoom"));
        Assert.Equal(0f, input.GetAxis("Unused"));
    }

    [Fact]
    public void PointerMovesAreMeasuredFromFrameToFrame()
    {
        var (host, script) = Host();
        using var _ = host;
        var input = host.Runtime.Input;
        script.PointerTo(new Vector2(100f, 50f)).PointerDown();
        host.Step();
        // The first frame has no earlier position to measure from, so the delta is zero and not
        // (100, 50).
        Assert.Equal(Vector2.Zero, input.PointerDelta);
        Assert.True(input.GetPointerDown());
        script.PointerTo(new Vector2(130f, 40f));
        host.Step();
        // From (100, 50) to (130, 40) is (30, -10).
        Assert.Equal(new Vector2(30f, -10f), input.PointerDelta);
        Assert.True(input.GetPointer());
        Assert.False(input.GetPointerDown());
        Assert.False(input.GetPointer(PointerButton.Secondary));
    }

    [Fact]
    public void HeadlessRunsSeeNoInput()
    {
        // No InputSource is assigned here; a step must still run and leave keys up and axes at 0.
        using var host = new HeadlessHost();
        host.Step();
        Assert.False(host.Runtime.Input.GetKey(Key.Space));
        Assert.Equal(0f, host.Runtime.Input.GetAxis(InputState.Horizontal));
    }
}
