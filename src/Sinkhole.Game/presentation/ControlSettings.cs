using Sinkhole.Engine;
using Sinkhole.Engine.Input;

/// <summary>
/// The player's key and pad bindings (<see cref="ControlBindings"/> of the runtime's input), kept as one line under
/// <see cref="CONTROLS_KEY"/> in the settings store: read when first asked for (the app object does at its
/// creation), written at each change made here. A stored line that cannot be read leaves the defaults.
/// </summary>
public sealed class ControlSettings
{
    public const string CONTROLS_KEY = "Controls";

    private readonly Runtime _runtime;

    private ControlSettings(Runtime runtime)
    {
        _runtime = runtime;
        if (ControlBindings.Parse(runtime.Prefs.GetString(CONTROLS_KEY, "")) is { } stored) Bindings.CopyFrom(stored);
    }

    public static ControlSettings Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.Services.GetOrAdd(() => new ControlSettings(runtime));
    }

    public ControlBindings Bindings => _runtime.Input.Bindings;

    private bool _capturing;
    private int _captureEndedFrame = -1;
    private int _pageClosedFrame = -1;

    /// <summary>The Controls page waits for a key: nothing else on screen may take it.</summary>
    public bool Capturing
    {
        get => _capturing;
        set
        {
            if (_capturing && !value) _captureEndedFrame = _runtime.Clock.FrameCount;
            _capturing = value;
        }
    }

    /// <summary>This frame's keys are the Controls page's: it waits for one, or the key that ended its wait came now.</summary>
    public bool TakesKeys => _capturing || _captureEndedFrame == _runtime.Clock.FrameCount;

    /// <summary>A Controls page is open (or closed this frame): the panel under it leaves the keys alone.</summary>
    public bool PageOpen { get; private set; }

    public bool PageTakesKeys => PageOpen || TakesKeys || _pageClosedFrame == _runtime.Clock.FrameCount;

    internal void SetPageOpen(bool open)
    {
        if (PageOpen && !open) _pageClosedFrame = _runtime.Clock.FrameCount;
        PageOpen = open;
    }

    /// <summary>Binds and stores; on a conflict nothing changes and the answer is the action that holds the key.</summary>
    public ControlAction? BindKey(ControlAction action, bool second, Key key) => Saved(Bindings.BindKey(action, second, key));

    public ControlAction? BindPad(ControlAction action, GamepadButton button) => Saved(Bindings.BindPad(action, button));

    public void ResetToDefaults()
    {
        Bindings.ResetToDefaults();
        _runtime.Prefs.DeleteKey(CONTROLS_KEY);
        Flush();
    }

    private ControlAction? Saved(ControlAction? conflict)
    {
        if (conflict is not null) return conflict;
        _runtime.Prefs.SetString(CONTROLS_KEY, Bindings.Serialize());
        Flush();
        return null;
    }

    private void Flush()
    {
        try { _runtime.Prefs.Flush(); }
        catch (Exception e) { _runtime.Log.Error("Could not save the controls", e); }
    }

    /// <summary>The names of the keys of <paramref name="actions"/> (each its first key, else its second), for hints.</summary>
    public static Func<string[]> KeyNames(Runtime runtime, params ControlAction[] actions) => () =>
        actions.Select(a => runtime.Input.Bindings.FirstKey(a) is var k && k != Key.None ? KeyName(k, runtime.Input) : KeyName(runtime.Input.Bindings.SecondKey(a), runtime.Input)).ToArray();

    /// <summary>The four steering keys of one set as a hint shows them: "WASD", "↑←↓→", or spaced when a name is longer.</summary>
    public static string SteeringKeys(Runtime runtime, bool second)
    {
        var b = runtime.Input.Bindings;
        var names = new[] { ControlAction.SteerUp, ControlAction.SteerLeft, ControlAction.SteerDown, ControlAction.SteerRight }
            .Select(a => KeyName(second ? b.SecondKey(a) : b.FirstKey(a), runtime.Input)).ToArray();
        return string.Join(names.All(n => n.Length == 1) ? "" : " ", names);
    }

    /// <summary>How a key shows on screen: its name, the arrows as arrows, and the few keyboards print in the player's language in it.</summary>
    public static string KeyName(Key key, InputState? input = null)
    {
        // A key that types something is named by what it types in the player's layout, where the window knows it.
        if (key is >= Key.A and <= Key.Digit9 or Key.Minus or Key.Equals or Key.Comma or Key.Period or Key.Slash
            && input?.KeyLabel?.Invoke(key) is { Length: > 0 } label)
            return label.ToUpperInvariant();
        return DefaultName(key);
    }

    private static string DefaultName(Key key) => key switch
    {
        Key.None => "—",
        >= Key.Digit0 and <= Key.Digit9 => ((int)(key - Key.Digit0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        Key.Up => "↑",
        Key.Down => "↓",
        Key.Left => "←",
        Key.Right => "→",
        Key.Escape => LocalizationManager.GetTranslation("TXT_KEY_ESCAPE"),
        Key.Enter => LocalizationManager.GetTranslation("TXT_KEY_ENTER"),
        Key.Space => LocalizationManager.GetTranslation("TXT_KEY_SPACE"),
        Key.LeftControl => "L Ctrl",
        Key.RightControl => "R Ctrl",
        Key.LeftShift => "L Shift",
        Key.RightShift => "R Shift",
        Key.LeftAlt => "L Alt",
        Key.RightAlt => "R Alt",
        _ => key.ToString(),
    };

    /// <summary>A pad button as the pads print it (an Xbox layout's letters).</summary>
    public static string PadName(GamepadButton? button) => button switch
    {
        null => "—",
        GamepadButton.South => "A",
        GamepadButton.East => "B",
        GamepadButton.West => "X",
        GamepadButton.North => "Y",
        GamepadButton.DpadUp => "D-pad ↑",
        GamepadButton.DpadDown => "D-pad ↓",
        GamepadButton.DpadLeft => "D-pad ←",
        GamepadButton.DpadRight => "D-pad →",
        GamepadButton.LeftShoulder => "LB",
        GamepadButton.RightShoulder => "RB",
        GamepadButton.Select => "Back",
        GamepadButton.Start => "Start",
        _ => button.ToString()!,
    };
}
