using System.Numerics;

namespace Sinkhole.Engine.Input;

/// <summary>
/// Input for tests: keys and buttons stay held until released, taps last exactly one frame, typed text and wheel
/// turns arrive at the next frame only.
/// </summary>
public sealed class ScriptedInputSource : IInputSource
{
    private readonly InputSnapshot _held = new();
    private readonly HashSet<Key> _tapKeys = new();
    private readonly HashSet<PointerButton> _tapButtons = new();
    private readonly HashSet<GamepadButton> _tapPadButtons = new();
    private readonly List<(int Pad, GamepadButton Button)> _tapOtherPads = new();
    private string _text = "";
    private float _wheel;

    public ScriptedInputSource Press(Key key) { _held.SetKey(key, true); return this; }
    public ScriptedInputSource Release(Key key) { _held.SetKey(key, false); return this; }

    /// <summary>Down for the next frame only, then up.</summary>
    public ScriptedInputSource Tap(Key key) { _tapKeys.Add(key); return this; }

    /// <summary>A gamepad button down for the next frame only.</summary>
    public ScriptedInputSource Tap(GamepadButton button) { _tapPadButtons.Add(button); return this; }

    /// <summary>A button of gamepad <paramref name="pad"/> down for the next frame only.</summary>
    public ScriptedInputSource Tap(int pad, GamepadButton button) { _tapOtherPads.Add((pad, button)); return this; }

    public ScriptedInputSource PointerTo(Vector2 screenPixels) { _held.PointerPosition = screenPixels; return this; }
    public ScriptedInputSource PointerDown(PointerButton button = PointerButton.Primary) { _held.SetButton(button, true); return this; }
    public ScriptedInputSource PointerUp(PointerButton button = PointerButton.Primary) { _held.SetButton(button, false); return this; }
    public ScriptedInputSource Click(PointerButton button = PointerButton.Primary) { _tapButtons.Add(button); return this; }
    public ScriptedInputSource Stick(Vector2 value, int pad = 0) { _held.SetStick(pad, value); return this; }
    /// <summary>Gamepad <paramref name="pad"/> plugged in or out, from the next frame on.</summary>
    public ScriptedInputSource Connect(int pad, bool connected = true) { _held.SetPadConnected(pad, connected); return this; }
    public ScriptedInputSource Type(string text) { _text += text; return this; }
    public ScriptedInputSource Scroll(float notches) { _wheel += notches; return this; }

    public void Poll(InputSnapshot snapshot)
    {
        snapshot.CopyFrom(_held);
        foreach (var k in _tapKeys) snapshot.SetKey(k, true);
        foreach (var b in _tapButtons) snapshot.SetButton(b, true);
        foreach (var b in _tapPadButtons) snapshot.SetPadButton(b, true);
        foreach (var (pad, b) in _tapOtherPads) snapshot.SetPadButton(pad, b, true);
        _tapOtherPads.Clear();
        snapshot.AppendText(_text);
        snapshot.Wheel = _wheel;
        _tapKeys.Clear();
        _tapButtons.Clear();
        _tapPadButtons.Clear();
        _text = "";
        _wheel = 0f;
    }
}
