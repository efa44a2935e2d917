using System.Numerics;

namespace Sinkhole.Engine.Input;

/// <summary>
/// The input of the current frame, read once at the start of each frame: keys and pointer buttons held, pressed
/// and released this frame, pointer position and wheel, the gamepad's left stick and buttons, text typed this frame, and the
/// axes "Horizontal" and "Vertical" fed by the arrows, WASD, the stick and virtual sources such as an on-screen
/// joystick.
/// </summary>
public sealed class InputState
{
    public const string Horizontal = "Horizontal";
    public const string Vertical = "Vertical";

    /// <summary>Stick values nearer the centre than this count as rest.</summary>
    public const float StickDeadZone = 0.2f;

    private InputSnapshot _current = new();
    private InputSnapshot _previous = new();
    private readonly Dictionary<string, float> _virtualAxes = new();
    private int _polls;

    /// <summary>
    /// The window's name for a key in the keyboard's own layout (what it types: "Z" for the key in W's place on a
    /// French keyboard); null, or an answer of null, where the window does not know it.
    /// </summary>
    public Func<Key, string?>? KeyLabel { get; set; }

    /// <summary>Which keys and pad buttons steer, pause, confirm, go back and toggle fullscreen.</summary>
    public ControlBindings Bindings { get; } = new();

    /// <summary>Whether a key or the pad button of <paramref name="action"/> went down this frame.</summary>
    public bool Pressed(ControlAction action) => Bindings.Pressed(this, action);

    /// <summary>Whether a key or the pad button of <paramref name="action"/> is held.</summary>
    public bool Held(ControlAction action) => Bindings.Held(this, action);

    public bool GetKey(Key key) => _current.IsKeyDown(key);
    public bool GetKeyDown(Key key) => _current.IsKeyDown(key) && !_previous.IsKeyDown(key);
    public bool GetKeyUp(Key key) => !_current.IsKeyDown(key) && _previous.IsKeyDown(key);

    public bool GetPointer(PointerButton button = PointerButton.Primary) => _current.IsButtonDown(button);
    public bool GetPointerDown(PointerButton button = PointerButton.Primary) => _current.IsButtonDown(button) && !_previous.IsButtonDown(button);
    public bool GetPointerUp(PointerButton button = PointerButton.Primary) => !_current.IsButtonDown(button) && _previous.IsButtonDown(button);

    public bool GetPadButton(GamepadButton button) => _current.IsPadButtonDown(button);
    public bool GetPadButton(int pad, GamepadButton button) => _current.IsPadButtonDown(pad, button);
    public bool GetPadButtonDown(GamepadButton button) => _current.IsPadButtonDown(button) && !_previous.IsPadButtonDown(button);
    public bool GetPadButtonDown(int pad, GamepadButton button) => _current.IsPadButtonDown(pad, button) && !_previous.IsPadButtonDown(pad, button);

    /// <summary>Whether gamepad <paramref name="pad"/> is plugged in this frame.</summary>
    public bool IsPadConnected(int pad) => _current.IsPadConnected(pad);

    /// <summary>Gamepad <paramref name="pad"/> was there last frame and is gone now.</summary>
    public bool PadDisconnected(int pad) => _previous.IsPadConnected(pad) && !_current.IsPadConnected(pad);

    /// <summary>Screen pixels from the bottom-left corner, y up.</summary>
    public Vector2 PointerPosition => _current.PointerPosition;

    /// <summary>How far the pointer moved since last frame (zero on the first frame).</summary>
    public Vector2 PointerDelta => _polls <= 1 ? Vector2.Zero : _current.PointerPosition - _previous.PointerPosition;

    public float WheelDelta => _current.Wheel;

    /// <summary>The first gamepad's left stick with the dead zone removed and the length capped at 1.</summary>
    public Vector2 LeftStick => Stick(0);

    /// <summary>Gamepad <paramref name="pad"/>'s left stick with the dead zone removed and the length capped at 1.</summary>
    public Vector2 Stick(int pad)
    {
        var s = _current.GetStick(pad);
        if (!float.IsFinite(s.X) || !float.IsFinite(s.Y)) return Vector2.Zero;
        float length = s.Length();
        if (length < StickDeadZone) return Vector2.Zero;
        // Rescale so just outside the dead zone is near 0 rather than jumping to 0.2.
        float scaled = MathF.Min(1f, (length - StickDeadZone) / (1f - StickDeadZone));
        return s / length * scaled;
    }

    /// <summary>Anything at all this frame: a key, button or any pad's button held, the pointer moved, the wheel turned, the stick off rest, text typed.</summary>
    public bool HasAnyInput =>
        Array.IndexOf(_current.KeyStates, true) >= 0 || Array.IndexOf(_current.ButtonStates, true) >= 0
        || _current.AnyPadButton || PointerDelta != Vector2.Zero || _current.Wheel != 0f
        || LeftStick != Vector2.Zero || _current.Text.Length > 0;

    /// <summary>Text typed this frame, in order.</summary>
    public string TextTyped => _current.Text;

    /// <summary>
    /// "Horizontal" (left -1, right +1) or "Vertical" (down/back -1, up/forward +1): the steering keys and pad
    /// buttons of <see cref="Bindings"/>, the stick and the virtual
    /// value added and clamped to -1..1. Other names read only their virtual value (0 when never set).
    /// </summary>
    public float GetAxis(string name)
    {
        float value = _virtualAxes.TryGetValue(name, out var v) ? v : 0f;
        if (name == Horizontal)
        {
            if (Held(ControlAction.SteerRight)) value += 1f;
            if (Held(ControlAction.SteerLeft)) value -= 1f;
            value += LeftStick.X;
        }
        else if (name == Vertical)
        {
            if (Held(ControlAction.SteerUp)) value += 1f;
            if (Held(ControlAction.SteerDown)) value -= 1f;
            value += LeftStick.Y;
        }
        return Math.Clamp(value, -1f, 1f);
    }

    /// <summary>The virtual source of an axis alone (the on-screen joystick), without keys or stick; 0 when never set.</summary>
    public float GetVirtualAxis(string name) => _virtualAxes.TryGetValue(name, out var v) ? v : 0f;

    /// <summary>Sets a virtual source of an axis (the on-screen joystick); it stays until set again. NaN counts as 0.</summary>
    public void SetVirtualAxis(string name, float value)
    {
        ArgumentNullException.ThrowIfNull(name);
        _virtualAxes[name] = float.IsNaN(value) ? 0f : Math.Clamp(value, -1f, 1f);
    }

    /// <summary>Reads the devices for a new frame; the runtime calls it first thing in every frame.</summary>
    public void BeginFrame(IInputSource source)
    {
        (_previous, _current) = (_current, _previous);
        _current.Clear(keepPointerPosition: false);
        _current.PointerPosition = _previous.PointerPosition;
        source.Poll(_current);
        _polls = Math.Min(_polls + 1, 2);
    }
}
