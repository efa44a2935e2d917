using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Input;
using Sinkhole.Engine.UI;

/// <summary>
/// The Controls page of both settings panels: a row per action with its two keys and its pad button. Click a cell
/// (or Enter on it) and press the new key or pad button: a key another action of the same screen holds is refused
/// and the line under the rows names that action. A key answers a key's cell and a button of any pad the pad's
/// cell, so a player with only a pad can rebind it; the Back action's key or pad button cancels the wait. "Reset to
/// defaults" puts every binding back. While the page listens for a key, nothing else on screen reacts to it.
/// </summary>
public sealed class ControlsPage : Component
{
    public const float LISTEN_SECONDS = 5f;

    private static readonly (ControlAction Action, string Key)[] Actions =
    {
        (ControlAction.SteerUp, "TXT_CONTROLS_STEER_UP"), (ControlAction.SteerDown, "TXT_CONTROLS_STEER_DOWN"),
        (ControlAction.SteerLeft, "TXT_CONTROLS_STEER_LEFT"), (ControlAction.SteerRight, "TXT_CONTROLS_STEER_RIGHT"),
        (ControlAction.Pause, "TXT_CONTROLS_PAUSE"), (ControlAction.Confirm, "TXT_CONTROLS_CONFIRM"),
        (ControlAction.Back, "TXT_CONTROLS_BACK"), (ControlAction.Fullscreen, "TXT_CONTROLS_FULLSCREEN"),
    };

    private static readonly Color Face = new(0.2f, 0.22f, 0.3f, 1f);
    private static readonly Color Listening = new(1f, 0.82f, 0.2f, 1f);

    private readonly List<(ControlAction Action, int Slot, Button Button, Text Text)> _cells = new();
    private Text? _message;
    private Text? _paletteText;
    private (ControlAction Action, int Slot)? _listening;
    private int _listenFrame;
    private int _openedFrame = -1;
    private double _listenUntil;

    /// <summary>The cells in reading order, then Reset and Close: what keyboard navigation walks.</summary>
    public List<Component> Controls { get; } = new();

    public Action? closed;

    /// <summary>
    /// The page walks its cells with the arrows, presses with Confirm and closes on Back itself (in the pause
    /// panel); on the home screen the home's navigation does all that.
    /// </summary>
    public bool ownNavigation;

    private int _selected;
    private static readonly Color Selected = new(0.25f, 0.55f, 0.95f, 0.95f);

    public int SelectedIndex => _selected;

    public bool IsOpen => GameObject.ActiveSelf;

    /// <summary>Which cell waits for a key: (action, 0 or 1 for a key, 2 for the pad).</summary>
    public (ControlAction Action, int Slot)? ListeningTo => _listening;

    public string Message => _message?.Value ?? "";

    /// <summary>Builds the page over <paramref name="window"/>, closed; <paramref name="rounded"/> is the panels' sprite.</summary>
    public static ControlsPage Build(RectTransform window, Sprite rounded, Color background, Color accent)
    {
        var page = UiObjects.CreateImage("Controls", window, background, rounded);
        page.RectTransform.Stretch();
        var r = page.RectTransform;
        var self = page.GameObject.AddComponent<ControlsPage>();
        var title = LocalizedText.Bind(Label(r, "Title", "", 36f, Color.White), "TXT_CONTROLS_TITLE");
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -12f), new Vector2(600f, 46f));
        // Columns by share of the window, so the page fits the home's wide panel and the pause card alike.
        float[] centres = { 0.2f, 0.5f, 0.68f, 0.86f };
        float[] widths = { 0.36f, 0.17f, 0.17f, 0.17f };
        var header = new[] { "TXT_CONTROLS_ACTION", "TXT_CONTROLS_KEY", "TXT_CONTROLS_KEY_2", "TXT_CONTROLS_PAD" };
        for (int c = 0; c < 4; c++)
        {
            var h = LocalizedText.Bind(Label(r, "Header" + c, "", 18f, new Color(0.7f, 0.74f, 0.84f)), header[c]);
            Column(h.RectTransform, centres[c], widths[c], -64f, 26f);
        }
        for (int i = 0; i < Actions.Length; i++)
        {
            var (action, key) = Actions[i];
            float y = -94f - i * 44f;
            var name = LocalizedText.Bind(Label(r, action + "Name", "", 22f, Color.White), key);
            name.Alignment = TextAnchor.MiddleLeft;
            Column(name.RectTransform, centres[0], widths[0], y, 38f);
            for (int slot = 0; slot < 3; slot++)
            {
                var cell = UiObjects.CreateImage(action + "Cell" + slot, r, Face, rounded);
                Column(cell.RectTransform, centres[slot + 1], widths[slot + 1], y, 38f);
                var text = Label(cell.RectTransform, "Text", "", 20f, Color.White);
                text.RectTransform.Stretch(4f);
                var button = cell.GameObject.AddComponent<Button>();
                int s = slot;
                button.Clicked += () => self.Listen(action, s);
                self._cells.Add((action, slot, button, text));
                self.Controls.Add(button);
            }
        }
        // Beside the controls, the choice that tells holes apart by more than colour for every eye.
        float paletteY = -94f - Actions.Length * 44f - 4f;
        var paletteName = LocalizedText.Bind(Label(r, "PaletteName", "", 22f, Color.White), "TXT_SETTINGS_COLOR_BLIND");
        paletteName.Alignment = TextAnchor.MiddleLeft;
        Column(paletteName.RectTransform, centres[0], widths[0], paletteY, 38f);
        var palette = UiObjects.CreateImage("PaletteCell", r, Face, rounded);
        Column(palette.RectTransform, 0.68f, 0.51f, paletteY, 38f);
        self._paletteText = Label(palette.RectTransform, "Text", "", 20f, Color.White);
        self._paletteText.RectTransform.Stretch(4f);
        var paletteButton = palette.GameObject.AddComponent<Button>();
        paletteButton.Clicked += self.TogglePalette;
        self.Controls.Add(paletteButton);
        self._message = Label(r, "Message", "", 20f, accent);
        self._message.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 80f), new Vector2(680f, 30f));
        var reset = TextButton(r, "Reset", "TXT_CONTROLS_RESET", new Vector2(-130f, 18f), rounded, Face, Color.White, self.ResetToDefaults);
        var close = TextButton(r, "Close", "TXT_HOME_CLOSE", new Vector2(130f, 18f), rounded, accent, new Color(0.08f, 0.09f, 0.13f), self.Close);
        self.Controls.Add(reset);
        self.Controls.Add(close);
        page.GameObject.SetActive(false);
        return self;
    }

    public void Open()
    {
        GameObject.SetActive(true);
        ControlSettings.Of(Runtime).SetPageOpen(true);
        _listening = null;
        _selected = 0;
        _openedFrame = Runtime.Clock.FrameCount;
        if (_message is not null) _message.Value = "";
        Refresh();
    }

    public void Close()
    {
        StopListening();
        ControlSettings.Of(Runtime).SetPageOpen(false);
        GameObject.SetActive(false);
        closed?.Invoke();
    }

    /// <summary>Waits for the key or pad button of one cell (a second call on another cell moves the wait there).</summary>
    public void Listen(ControlAction action, int slot)
    {
        if (_listening is not null && _listening == (action, slot)) return;
        _listening = (action, slot);
        _listenFrame = Runtime.Clock.FrameCount;
        _listenUntil = Runtime.Clock.UnscaledTimeAsDouble + LISTEN_SECONDS;
        ControlSettings.Of(Runtime).Capturing = true;
        SetMessage(LocalizationManager.GetTranslation(slot == 2 ? "TXT_CONTROLS_PRESS_PAD" : "TXT_CONTROLS_PRESS_KEY") + "   " + CancelHint());
        Refresh();
    }

    /// <summary>"Esc / B cancels": the Back action's first key and pad button as bound now.</summary>
    private string CancelHint()
    {
        var bindings = ControlSettings.Of(Runtime).Bindings;
        var names = new List<string>();
        var key = bindings.FirstKey(ControlAction.Back) is var first && first != Key.None ? first : bindings.SecondKey(ControlAction.Back);
        if (key != Key.None) names.Add(ControlSettings.KeyName(key, Runtime.Input));
        if (bindings.PadButton(ControlAction.Back) is { } button) names.Add(ControlSettings.PadName(button));
        return names.Count == 0 ? "" : string.Format(System.Globalization.CultureInfo.InvariantCulture,
            LocalizationManager.GetTranslation("TXT_CONTROLS_CANCEL"), string.Join(" / ", names));
    }

    public void TogglePalette()
    {
        var palette = AccessibilitySettings.Of(Runtime).ColorBlindPalette;
        palette.Value = !palette.Value;
        Refresh();
    }

    public void ResetToDefaults()
    {
        StopListening();
        ControlSettings.Of(Runtime).ResetToDefaults();
        SetMessage(LocalizationManager.GetTranslation("TXT_CONTROLS_RESET_DONE"));
        Refresh();
    }

    protected override void OnDisable()
    {
        StopListening();
        ControlSettings.Of(Runtime).SetPageOpen(false);
    }

    protected override void Update()
    {
        var settings = ControlSettings.Of(Runtime);
        var input = Runtime.Input;
        if (_listening is not { } listening)
        {
            // The key that opened the page is not one for it.
            if (ownNavigation && !settings.TakesKeys && Runtime.Clock.FrameCount != _openedFrame) Navigate(input);
            return;
        }
        // The press that started the wait is not the answer.
        if (Runtime.Clock.FrameCount == _listenFrame) return;
        if (Runtime.Clock.UnscaledTimeAsDouble > _listenUntil)
        {
            StopListening();
            SetMessage("");
            Refresh();
            return;
        }
        // Back cancels from the keyboard or any pad: a key's cell waiting is no trap for a player who has only a pad.
        if (BackPressed(input, settings.Bindings))
        {
            StopListening();
            SetMessage("");
            Refresh();
            return;
        }
        ControlAction? conflict = null;
        bool answered = false;
        if (listening.Slot < 2)
        {
            foreach (var key in Enum.GetValues<Key>())
            {
                if (key == Key.None || !input.GetKeyDown(key)) continue;
                conflict = settings.BindKey(listening.Action, listening.Slot == 1, key);
                answered = true;
                break;
            }
        }
        else if (PadButtonDown(input) is { } button)
        {
            conflict = settings.BindPad(listening.Action, button);
            answered = true;
        }
        if (!answered) return;
        StopListening();
        SetMessage(conflict is { } other
            ? string.Format(System.Globalization.CultureInfo.InvariantCulture, LocalizationManager.GetTranslation("TXT_CONTROLS_CONFLICT"),
                LocalizationManager.GetTranslation(Actions.First(a => a.Action == other).Key))
            : "");
        Refresh();
    }

    private static bool BackPressed(InputState input, ControlBindings bindings)
    {
        if (bindings.KeyPressed(input, ControlAction.Back)) return true;
        if (bindings.PadButton(ControlAction.Back) is not { } back) return false;
        for (int pad = 0; pad < InputSnapshot.PadCount; pad++)
            if (input.GetPadButtonDown(pad, back)) return true;
        return false;
    }

    /// <summary>A button that went down this frame on any pad, the first pad first.</summary>
    private static GamepadButton? PadButtonDown(InputState input)
    {
        for (int pad = 0; pad < InputSnapshot.PadCount; pad++)
            foreach (var button in Enum.GetValues<GamepadButton>())
                if (input.GetPadButtonDown(pad, button)) return button;
        return null;
    }

    private void Navigate(InputState input)
    {
        if (input.Pressed(ControlAction.Back))
        {
            Close();
            return;
        }
        int count = Controls.Count, cells = _cells.Count;
        // Three cells a row, then the palette's one, then Reset and Close side by side.
        int target = _selected;
        if (input.GetKeyDown(Key.Right) || input.GetPadButtonDown(GamepadButton.DpadRight) || input.GetKeyDown(Key.Tab)) target++;
        else if (input.GetKeyDown(Key.Left) || input.GetPadButtonDown(GamepadButton.DpadLeft)) target--;
        else if (input.GetKeyDown(Key.Down) || input.GetPadButtonDown(GamepadButton.DpadDown))
            target = _selected < cells - 3 ? _selected + 3 : _selected < cells ? cells : _selected == cells ? cells + 1 : _selected;
        else if (input.GetKeyDown(Key.Up) || input.GetPadButtonDown(GamepadButton.DpadUp))
            target = _selected > cells ? cells : _selected == cells ? cells - 2 : _selected - 3;
        target = Math.Clamp(target, 0, count - 1);
        if (target != _selected)
        {
            _selected = target;
            Refresh();
        }
        else if (input.Pressed(ControlAction.Confirm) && Controls[_selected] is Button button) button.Click();
    }

    private void StopListening()
    {
        if (_listening is null) return;
        _listening = null;
        ControlSettings.Of(Runtime).Capturing = false;
    }

    private void SetMessage(string text)
    {
        if (_message is not null) _message.Value = text;
    }

    private void Refresh()
    {
        var bindings = ControlSettings.Of(Runtime).Bindings;
        foreach (var (action, slot, button, text) in _cells)
        {
            bool waiting = _listening == (action, slot);
            text.Value = waiting ? "…" : slot switch
            {
                0 => ControlSettings.KeyName(bindings.FirstKey(action), Runtime.Input),
                1 => ControlSettings.KeyName(bindings.SecondKey(action), Runtime.Input),
                _ => ControlSettings.PadName(bindings.PadButton(action)),
            };
            text.Color = waiting ? new Color(0.08f, 0.09f, 0.13f) : Color.White;
            bool selected = ownNavigation && ReferenceEquals(Controls[_selected], button);
            if (button.GetComponent<Image>() is { } face) face.Color = waiting ? Listening : selected ? Selected : Face;
        }
        if (_paletteText is not null)
            _paletteText.Value = LocalizationManager.GetTranslation(AccessibilitySettings.Of(Runtime).ColorBlindPalette.Value ? "TXT_SETTINGS_ON" : "TXT_SETTINGS_OFF");
        // Palette and Reset light up when chosen; Close keeps its accent and shows the choice by its outline's absence.
        if (ownNavigation)
            for (int i = _cells.Count; i < Math.Min(_cells.Count + 2, Controls.Count); i++)
                if (Controls[i].GetComponent<Image>() is { } face) face.Color = i == _selected ? Selected : Face;
    }

    private static void Column(RectTransform rect, float centre, float width, float y, float height)
    {
        rect.AnchorMin = new Vector2(centre - width / 2f, 1f);
        rect.AnchorMax = new Vector2(centre + width / 2f, 1f);
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.AnchoredPosition = new Vector2(0f, y);
        rect.SizeDelta = new Vector2(0f, height);
    }

    private static Button TextButton(RectTransform parent, string name, string key, Vector2 at, Sprite rounded, Color face, Color ink, Action onClick)
    {
        var image = UiObjects.CreateImage(name, parent, face, rounded);
        image.RectTransform.Place(new Vector2(0.5f, 0f), at, new Vector2(240f, 52f));
        var text = LocalizedText.Bind(Label(image.RectTransform, "Label", "", 24f, ink), key);
        text.RectTransform.Stretch(6f);
        var button = image.GameObject.AddComponent<Button>();
        button.Clicked += onClick;
        return button;
    }

    private static Text Label(RectTransform parent, string name, string value, float size, Color color)
    {
        var text = UiObjects.CreateText(name, parent, value, size, color);
        text.Overflow = TextOverflow.Shrink;
        text.MinFontSize = Math.Min(12f, size);
        text.Wrap = false;
        return text;
    }
}
