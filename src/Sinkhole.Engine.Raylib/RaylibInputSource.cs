using System.Numerics;
using Raylib_cs;
using Sinkhole.Engine.Input;
using GamepadButton = Sinkhole.Engine.Input.GamepadButton;

namespace Sinkhole.Engine.Raylib;

/// <summary>Reads keyboard, mouse (touch arrives as the mouse), the first gamepad, the other gamepads' sticks and typed text from Raylib.</summary>
public sealed class RaylibInputSource : IInputSource
{
    private static readonly (Key Key, KeyboardKey Raylib)[] KeyMap = BuildKeyMap();
    /// <summary>
    /// The reverse lookup, for keys that come out of Raylib's queue. Static initialisers run in
    /// textual order, so this must stay below KeyMap. ToDictionary throws on a repeated Raylib key,
    /// so each may appear only once in the map.
    /// </summary>
    private static readonly Dictionary<KeyboardKey, Key> KeyByRaylib = KeyMap.ToDictionary(k => k.Raylib, k => k.Key);


    /// <summary>
    /// Face buttons are paired by position, not by label: South is the lowest of the right-hand
    /// four.
    /// </summary>
    private static readonly (GamepadButton Button, Raylib_cs.GamepadButton Raylib)[] PadMap =
    {
        (GamepadButton.South, Raylib_cs.GamepadButton.RightFaceDown), (GamepadButton.East, Raylib_cs.GamepadButton.RightFaceRight),
        (GamepadButton.West, Raylib_cs.GamepadButton.RightFaceLeft), (GamepadButton.North, Raylib_cs.GamepadButton.RightFaceUp),
        (GamepadButton.DpadUp, Raylib_cs.GamepadButton.LeftFaceUp), (GamepadButton.DpadDown, Raylib_cs.GamepadButton.LeftFaceDown),
        (GamepadButton.DpadLeft, Raylib_cs.GamepadButton.LeftFaceLeft), (GamepadButton.DpadRight, Raylib_cs.GamepadButton.LeftFaceRight),
        (GamepadButton.LeftShoulder, Raylib_cs.GamepadButton.LeftTrigger1), (GamepadButton.RightShoulder, Raylib_cs.GamepadButton.RightTrigger1),
        (GamepadButton.Select, Raylib_cs.GamepadButton.MiddleLeft), (GamepadButton.Start, Raylib_cs.GamepadButton.MiddleRight),
    };

    private readonly GlfwTaps? _taps;

    /// <summary>Call with the window open: the presses between polls are then kept where the platform allows.</summary>
    public RaylibInputSource(Action<string>? log = null)
    {
        var keyByGlfw = new Key[512];
        foreach (var (key, raylibKey) in KeyMap)
            if ((uint)raylibKey < (uint)keyByGlfw.Length) keyByGlfw[(int)raylibKey] = key;
        _taps = GlfwTaps.TryInstall(keyByGlfw, log);
    }

    /// <summary>Whether every press between two polls counts (else only the states at each poll and the key queue).</summary>
    public bool KeepsTaps => _taps is not null;

    /// <summary>The keyboard layout's name of a key that types something (a letter, a digit, a mark); null for the others.</summary>
    public string? KeyLabel(Key key)
    {
        if (_taps is null) return null;
        foreach (var (k, raylibKey) in KeyMap)
            if (k == key) return _taps.KeyName((int)raylibKey);
        return null;
    }

    /// <summary>Reads the gamepads between polls so that a button tapped while a frame waits is kept.</summary>
    public void SampleBetweenPolls() => _taps?.SamplePads();

    public void Poll(InputSnapshot snapshot)
    {
        if (_taps is not null) PollTaps(snapshot, _taps);
        else PollStates(snapshot);

        var mouse = Raylib_cs.Raylib.GetMousePosition();
        snapshot.PointerPosition = new Vector2(mouse.X, Raylib_cs.Raylib.GetRenderHeight() - mouse.Y);
        snapshot.Wheel = Raylib_cs.Raylib.GetMouseWheelMove();

        for (int pad = 0; pad < InputSnapshot.PadCount; pad++)
        {
            if (!Raylib_cs.Raylib.IsGamepadAvailable(pad)) continue;
            snapshot.SetPadConnected(pad, true);
            float x = Raylib_cs.Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX);
            float y = Raylib_cs.Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY);
            snapshot.SetStick(pad, new Vector2(x, -y)); // the pad reports down as positive
        }

        for (int c = Raylib_cs.Raylib.GetCharPressed(); c != 0; c = Raylib_cs.Raylib.GetCharPressed())
            if (c is > 0 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF)) snapshot.AppendText(char.ConvertFromUtf32(c));
    }

    private static void PollTaps(InputSnapshot snapshot, GlfwTaps taps)
    {
        foreach (var (key, _) in KeyMap)
            if (taps.Keys.Read((int)key)) snapshot.SetKey(key, true);
        for (int b = 0; b < 3; b++)
            if (taps.Buttons.Read(b)) snapshot.SetButton((PointerButton)b, true);
        taps.SamplePads();
        for (int pad = 0; pad < InputSnapshot.PadCount; pad++)
            for (int b = 0; b < GlfwTaps.PadButtons; b++)
                if (taps.Pads.Read(pad * GlfwTaps.PadButtons + b)) snapshot.SetPadButton(pad, (GamepadButton)b, true);
        // The library's own key queue is not read here; empty it so it does not fill.
        while (Raylib_cs.Raylib.GetKeyPressed() != 0) { }
    }

    private static void PollStates(InputSnapshot snapshot)
    {
        foreach (var (key, raylibKey) in KeyMap)
            if (Raylib_cs.Raylib.IsKeyDown(raylibKey) || Raylib_cs.Raylib.IsKeyPressed(raylibKey)) snapshot.SetKey(key, true);
        // A tap shorter than a frame is down and up again before the poll and leaves the key states untouched;
        // the queue of pressed keys still has it, so it counts as down for this frame.
        for (var pressed = (KeyboardKey)Raylib_cs.Raylib.GetKeyPressed(); pressed != KeyboardKey.Null; pressed = (KeyboardKey)Raylib_cs.Raylib.GetKeyPressed())
            if (KeyByRaylib.TryGetValue(pressed, out var key)) snapshot.SetKey(key, true);
        SetButton(snapshot, PointerButton.Primary, MouseButton.Left);
        SetButton(snapshot, PointerButton.Secondary, MouseButton.Right);
        SetButton(snapshot, PointerButton.Middle, MouseButton.Middle);
        for (int pad = 0; pad < InputSnapshot.PadCount; pad++)
        {
            if (!Raylib_cs.Raylib.IsGamepadAvailable(pad)) continue;
            foreach (var (button, raylibButton) in PadMap)
                if (Raylib_cs.Raylib.IsGamepadButtonDown(pad, raylibButton) || Raylib_cs.Raylib.IsGamepadButtonPressed(pad, raylibButton))
                    snapshot.SetPadButton(pad, button, true);
        }
    }

    private static void SetButton(InputSnapshot snapshot, PointerButton button, MouseButton raylibButton)
    {
        if (Raylib_cs.Raylib.IsMouseButtonDown(raylibButton) || Raylib_cs.Raylib.IsMouseButtonPressed(raylibButton)) snapshot.SetButton(button, true);
    }

    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey)>();
        for (int i = 0; i < 26; i++) map.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) map.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) map.Add((Key.F1 + i, KeyboardKey.F1 + i));
        map.AddRange(new (Key, KeyboardKey)[]
        {
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab), (Key.Delete, KeyboardKey.Delete),
            (Key.Insert, KeyboardKey.Insert), (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End),
            (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown),
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.Minus, KeyboardKey.Minus), (Key.Equals, KeyboardKey.Equal), (Key.Comma, KeyboardKey.Comma),
            (Key.Period, KeyboardKey.Period), (Key.Slash, KeyboardKey.Slash),
            (Key.KeypadPlus, KeyboardKey.KpAdd), (Key.KeypadMinus, KeyboardKey.KpSubtract), (Key.KeypadEnter, KeyboardKey.KpEnter),
        });
        return map.ToArray();
    }
}
