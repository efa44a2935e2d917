using System.Numerics;
using System.Text;

namespace Sinkhole.Engine.Input;

/// <summary>The devices' state at one poll, as an input source reports it. Cleared before every poll.</summary>
public sealed class InputSnapshot
{
    /// <summary>Gamepads whose sticks and buttons are read.</summary>
    public const int PadCount = 4;

    internal static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private static readonly int PadButtonCount = Enum.GetValues<GamepadButton>().Length;

    private readonly bool[] _keys = new bool[KeyCount];
    private readonly bool[] _padButtons = new bool[PadButtonCount];
    // The first pad's buttons stand apart: a single player's pad needs no number.
    private readonly bool[] _otherPadButtons = new bool[(PadCount - 1) * PadButtonCount];
    private readonly bool[] _buttons = new bool[3];
    private readonly StringBuilder _text = new();
    private readonly Vector2[] _sticks = new Vector2[PadCount];

    /// <summary>Pointer position in screen pixels from the bottom-left corner, y up (as camera screen points).</summary>
    public Vector2 PointerPosition { get; set; }

    /// <summary>Wheel notches turned since the last poll (positive away from the user).</summary>
    public float Wheel { get; set; }

    /// <summary>The first gamepad's left stick, x right and y up, each -1..1.</summary>
    public Vector2 LeftStick { get => _sticks[0]; set => _sticks[0] = value; }

    /// <summary>Gamepad <paramref name="pad"/>'s left stick (0 is <see cref="LeftStick"/>); zero for a pad not there.</summary>
    public Vector2 GetStick(int pad) => (uint)pad < PadCount ? _sticks[pad] : Vector2.Zero;

    public void SetStick(int pad, Vector2 value)
    {
        if ((uint)pad < PadCount) _sticks[pad] = value;
    }

    public string Text => _text.ToString();

    /// <summary>Which gamepads are plugged in, a bit each (bit 0 the first).</summary>
    public int PadsConnected { get; set; }

    public bool IsPadConnected(int pad) => (uint)pad < PadCount && (PadsConnected & (1 << pad)) != 0;

    public void SetPadConnected(int pad, bool connected)
    {
        if ((uint)pad >= PadCount) return;
        PadsConnected = connected ? PadsConnected | (1 << pad) : PadsConnected & ~(1 << pad);
    }

    public bool IsKeyDown(Key key) => (uint)key < (uint)_keys.Length && _keys[(int)key];

    public void SetKey(Key key, bool down)
    {
        if ((uint)key < (uint)_keys.Length && key != Key.None) _keys[(int)key] = down;
    }

    public bool IsButtonDown(PointerButton button) => (uint)button < (uint)_buttons.Length && _buttons[(int)button];

    public void SetButton(PointerButton button, bool down)
    {
        if ((uint)button < (uint)_buttons.Length) _buttons[(int)button] = down;
    }

    public bool IsPadButtonDown(GamepadButton button) => (uint)button < (uint)_padButtons.Length && _padButtons[(int)button];

    public void SetPadButton(GamepadButton button, bool down)
    {
        if ((uint)button < (uint)_padButtons.Length) _padButtons[(int)button] = down;
    }

    /// <summary>A button of gamepad <paramref name="pad"/> (0 is the first, as <see cref="IsPadButtonDown(GamepadButton)"/>).</summary>
    public bool IsPadButtonDown(int pad, GamepadButton button)
    {
        if (pad == 0) return IsPadButtonDown(button);
        return (uint)(pad - 1) < PadCount - 1 && (uint)button < (uint)PadButtonCount && _otherPadButtons[(pad - 1) * PadButtonCount + (int)button];
    }

    public void SetPadButton(int pad, GamepadButton button, bool down)
    {
        if (pad == 0) SetPadButton(button, down);
        else if ((uint)(pad - 1) < PadCount - 1 && (uint)button < (uint)PadButtonCount) _otherPadButtons[(pad - 1) * PadButtonCount + (int)button] = down;
    }

    public void AppendText(string text) => _text.Append(text);

    public void AppendText(char c) => _text.Append(c);

    internal void Clear(bool keepPointerPosition)
    {
        Array.Clear(_keys);
        Array.Clear(_buttons);
        Array.Clear(_padButtons);
        Array.Clear(_otherPadButtons);
        _text.Clear();
        Wheel = 0f;
        PadsConnected = 0;
        Array.Clear(_sticks);
        if (!keepPointerPosition) PointerPosition = Vector2.Zero;
    }

    // The replay codec reads and writes the states directly.
    internal bool[] KeyStates => _keys;
    internal bool[] ButtonStates => _buttons;
    internal bool AnyPadButton => Array.IndexOf(_padButtons, true) >= 0 || Array.IndexOf(_otherPadButtons, true) >= 0;

    internal void SetText(string text) => _text.Clear().Append(text);

    internal void CopyFrom(InputSnapshot other)
    {
        Array.Copy(other._keys, _keys, _keys.Length);
        Array.Copy(other._buttons, _buttons, _buttons.Length);
        Array.Copy(other._padButtons, _padButtons, _padButtons.Length);
        Array.Copy(other._otherPadButtons, _otherPadButtons, _otherPadButtons.Length);
        _text.Clear().Append(other._text);
        PointerPosition = other.PointerPosition;
        Wheel = other.Wheel;
        PadsConnected = other.PadsConnected;
        Array.Copy(other._sticks, _sticks, PadCount);
    }
}
