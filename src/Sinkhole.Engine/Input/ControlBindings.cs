using System.Text;

namespace Sinkhole.Engine.Input;

/// <summary>
/// The keys and gamepad buttons of each <see cref="ControlAction"/>: two keys (in a game shared by several players,
/// the first player steers with the first keys and the second player with the second) and one pad button. A key or
/// button serves one action of a group: the steering and the pause in a game, confirm and back on the menus, while
/// fullscreen is everywhere and conflicts with all of them.
/// </summary>
public sealed class ControlBindings
{
    public static readonly int ActionCount = Enum.GetValues<ControlAction>().Length;

    private readonly Key[] _first = new Key[ActionCount];
    private readonly Key[] _second = new Key[ActionCount];
    private readonly GamepadButton?[] _pad = new GamepadButton?[ActionCount];

    public ControlBindings() => ResetToDefaults();

    /// <summary>Raised after any binding changes.</summary>
    public event Action? Changed;

    public Key FirstKey(ControlAction action) => _first[(int)action];
    public Key SecondKey(ControlAction action) => _second[(int)action];
    public GamepadButton? PadButton(ControlAction action) => _pad[(int)action];

    /// <summary>Whether a key of <paramref name="action"/> or its pad button is held.</summary>
    public bool Held(InputState input, ControlAction action) =>
        KeyHeld(input, _first[(int)action]) || KeyHeld(input, _second[(int)action]) || (_pad[(int)action] is { } b && input.GetPadButton(b));

    /// <summary>Whether a key of <paramref name="action"/> or its pad button went down this frame.</summary>
    public bool Pressed(InputState input, ControlAction action) =>
        KeyPressed(input, _first[(int)action]) || KeyPressed(input, _second[(int)action]) || (_pad[(int)action] is { } b && input.GetPadButtonDown(b));

    /// <summary>Whether a key of <paramref name="action"/> went down this frame, its pad button left out.</summary>
    public bool KeyPressed(InputState input, ControlAction action) =>
        KeyPressed(input, _first[(int)action]) || KeyPressed(input, _second[(int)action]);

    /// <summary>
    /// Binds <paramref name="key"/> as the first or second key of <paramref name="action"/>. Refused (and
    /// nothing changes) when another action of an overlapping group holds it: the answer names that action.
    /// </summary>
    public ControlAction? BindKey(ControlAction action, bool second, Key key)
    {
        if (ConflictOf(action, key, null) is { } other) return other;
        var keys = second ? _second : _first;
        // The same key in both places of one action would leave it a slot short; the other place gives it up.
        var others = second ? _first : _second;
        if (others[(int)action] == key) others[(int)action] = keys[(int)action];
        keys[(int)action] = key;
        Changed?.Invoke();
        return null;
    }

    /// <summary>Binds a gamepad button; refused like <see cref="BindKey"/>.</summary>
    public ControlAction? BindPad(ControlAction action, GamepadButton button)
    {
        if (ConflictOf(action, Key.None, button) is { } other) return other;
        _pad[(int)action] = button;
        Changed?.Invoke();
        return null;
    }

    public void ResetToDefaults()
    {
        Set(ControlAction.SteerUp, Key.W, Key.Up, GamepadButton.DpadUp);
        Set(ControlAction.SteerDown, Key.S, Key.Down, GamepadButton.DpadDown);
        Set(ControlAction.SteerLeft, Key.A, Key.Left, GamepadButton.DpadLeft);
        Set(ControlAction.SteerRight, Key.D, Key.Right, GamepadButton.DpadRight);
        Set(ControlAction.Pause, Key.P, Key.Escape, GamepadButton.Start);
        Set(ControlAction.Confirm, Key.Enter, Key.Space, GamepadButton.South);
        Set(ControlAction.Back, Key.Escape, Key.None, GamepadButton.East);
        Set(ControlAction.Fullscreen, Key.F11, Key.None, null);
        Changed?.Invoke();
    }

    public bool IsDefault => Serialize() == new ControlBindings().Serialize();

    public void CopyFrom(ControlBindings other)
    {
        Array.Copy(other._first, _first, ActionCount);
        Array.Copy(other._second, _second, ActionCount);
        Array.Copy(other._pad, _pad, ActionCount);
        Changed?.Invoke();
    }

    /// <summary>One line, "SteerUp=W,Up,DpadUp;..." with "-" for nothing bound: what the settings store keeps.</summary>
    public string Serialize()
    {
        var text = new StringBuilder();
        for (int a = 0; a < ActionCount; a++)
        {
            if (a > 0) text.Append(';');
            text.Append((ControlAction)a).Append('=').Append(Name(_first[a])).Append(',').Append(Name(_second[a])).Append(',')
                .Append(_pad[a]?.ToString() ?? "-");
        }
        return text.ToString();
    }

    /// <summary>
    /// Reads what <see cref="Serialize"/> wrote. Anything unreadable, or a set that breaks the conflict rules
    /// (a file edited by hand, another build's), gives null: the caller keeps the defaults.
    /// </summary>
    public static ControlBindings? Parse(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        var read = new ControlBindings();
        var seen = new bool[ActionCount];
        foreach (var entry in text.Split(';'))
        {
            var parts = entry.Split('=');
            if (parts.Length != 2 || !Enum.TryParse<ControlAction>(parts[0], out var action) || !Enum.IsDefined(action)) return null;
            var values = parts[1].Split(',');
            if (values.Length != 3 || !TryKey(values[0], out var first) || !TryKey(values[1], out var second)) return null;
            GamepadButton? pad = null;
            if (values[2] != "-")
            {
                if (!Enum.TryParse<GamepadButton>(values[2], out var b) || !Enum.IsDefined(b)) return null;
                pad = b;
            }
            read.Set(action, first, second, pad);
            seen[(int)action] = true;
        }
        // Actions added by a later build keep their defaults; the rest must hold together.
        for (int a = 0; a < ActionCount; a++)
        {
            var action = (ControlAction)a;
            if (read.ConflictOf(action, read._first[a], null) is not null || read.ConflictOf(action, read._second[a], null) is not null
                || (read._pad[a] is { } b && read.ConflictOf(action, Key.None, b) is not null))
                return null;
        }
        return read;
    }

    /// <summary>Which action of an overlapping group already holds the key or button, or null.</summary>
    public ControlAction? ConflictOf(ControlAction action, Key key, GamepadButton? button)
    {
        for (int a = 0; a < ActionCount; a++)
        {
            var other = (ControlAction)a;
            if (other == action || !Overlap(action, other)) continue;
            if (key != Key.None && (_first[a] == key || _second[a] == key)) return other;
            if (button is { } b && _pad[a] == b) return other;
        }
        return null;
    }

    private static bool Overlap(ControlAction a, ControlAction b)
    {
        static int Group(ControlAction action) => action switch
        {
            ControlAction.Fullscreen => 0,
            ControlAction.Confirm or ControlAction.Back => 2,
            _ => 1,
        };
        int ga = Group(a), gb = Group(b);
        return ga == 0 || gb == 0 || ga == gb;
    }

    private void Set(ControlAction action, Key first, Key second, GamepadButton? pad)
    {
        _first[(int)action] = first;
        _second[(int)action] = second;
        _pad[(int)action] = pad;
    }

    private static string Name(Key key) => key == Key.None ? "-" : key.ToString();

    private static bool TryKey(string text, out Key key)
    {
        key = Key.None;
        if (text == "-") return true;
        return Enum.TryParse(text, out key) && Enum.IsDefined(key) && key != Key.None && !int.TryParse(text, out _);
    }

    private static bool KeyHeld(InputState input, Key key) => key != Key.None && input.GetKey(key);
    private static bool KeyPressed(InputState input, Key key) => key != Key.None && input.GetKeyDown(key);
}
