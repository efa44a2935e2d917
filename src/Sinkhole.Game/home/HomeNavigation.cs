using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Input;
using Sinkhole.Engine.UI;

/// <summary>
/// Keyboard and gamepad on the home screen: Tab, the arrows or the pad's cross move a highlight between the
/// controls of the topmost open page (the screen or a popup), Enter, Space or the pad's A presses the highlighted
/// one, Escape or the pad's B closes the popup. While the nickname is being typed the keys are the field's.
/// </summary>
public sealed class HomeNavigation : Component
{
    public const float HIGHLIGHT_MARGIN = 7f;

    /// <summary>The ring drawn round the highlighted control; it moves behind whichever control it marks.</summary>
    public RectTransform? highlight;
    public List<Page> pages = new();

    private Page? _page;
    private int _index = -1;
    private bool _wasTyping;

    /// <summary>A set of controls shown together; the last open page in <see cref="pages"/> takes the keys.</summary>
    public sealed class Page
    {
        public string name = "";
        public Func<bool> isOpen = () => true;
        public List<Component> controls = new();

        /// <summary>When set, gives the controls afresh each time the page opens (controls made after the scene was built).</summary>
        public Func<List<Component>>? listControls;
        public int defaultIndex;
        public Action? back;
        public Action<Component>? onHighlight;
    }

    public Page? CurrentPage => _page;
    public Component? Selected => _page is not null && _index >= 0 && _index < _page.controls.Count ? _page.controls[_index] : null;

    protected override void Update()
    {
        // The Controls page's keys are its own while it waits for one, and on the frame it closes.
        if (ControlSettings.Of(Runtime).TakesKeys) return;
        var page = pages.LastOrDefault(p => p.isOpen());
        if (!ReferenceEquals(page, _page))
        {
            _page = page;
            if (page?.listControls is { } list) page.controls = list();
            _index = page is null ? -1 : page.defaultIndex;
            if (Selected is { } first && !IsUsable(first)) Move(+1);
        }
        var input = Runtime.Input;
        var events = UiSystem.Of(Runtime).Events;
        bool typing = events.Focused is not null;
        // Tab leaves the nickname field (keeping what was typed) and goes on from there.
        if (typing && input.GetKeyDown(Key.Tab)) events.SetFocus(null);
        else if (typing || _wasTyping)
        {
            _wasTyping = typing;
            PlaceHighlight();
            return;
        }
        _wasTyping = false;
        if (_page is null) return;
        // A control pressed with the mouse takes the highlight, so the keys go on from there.
        if (input.GetPointerDown() && IndexOf(events.Pointer.PressTarget) is int pressed and >= 0) _index = pressed;

        bool shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        if (input.GetKeyDown(Key.Tab)) Move(shift ? -1 : +1);
        else if (Pressed(input, Key.Right, GamepadButton.DpadRight) || Pressed(input, Key.Down, GamepadButton.DpadDown)) Move(+1);
        else if (Pressed(input, Key.Left, GamepadButton.DpadLeft) || Pressed(input, Key.Up, GamepadButton.DpadUp)) Move(-1);
        else if (input.Pressed(ControlAction.Confirm) || input.GetPadButtonDown(GamepadButton.Start))
            Activate(Selected);
        else if (input.Pressed(ControlAction.Back)) _page.back?.Invoke();
        PlaceHighlight();
    }

    /// <summary>Highlights the next usable control in <paramref name="direction"/>, wrapping round.</summary>
    public void Move(int direction)
    {
        if (_page is null || _page.controls.Count == 0) return;
        int count = _page.controls.Count;
        int start = _index < 0 ? (direction > 0 ? -1 : 0) : _index;
        for (int step = 1; step <= count; step++)
        {
            int i = ((start + direction * step) % count + count) % count;
            if (!IsUsable(_page.controls[i])) continue;
            _index = i;
            _page.onHighlight?.Invoke(_page.controls[i]);
            return;
        }
    }

    private int IndexOf(GameObject? target)
    {
        for (var t = target?.Transform; t is not null; t = t.Parent)
        {
            int i = _page!.controls.FindIndex(c => c.IsAlive() && ReferenceEquals(c.GameObject, t.GameObject));
            if (i >= 0) return i;
        }
        return -1;
    }

    private static bool Pressed(InputState input, Key key, GamepadButton button) => input.GetKeyDown(key) || input.GetPadButtonDown(button);

    private static bool IsUsable(Component control) => control.IsAlive() && control.IsActiveAndEnabled && control switch
    {
        Button b => b.IsInteractable,
        InputField f => f.Interactable,
        _ => true,
    };

    private static void Activate(Component? control)
    {
        if (control is null || !IsUsable(control)) return;
        if (control is Button button) button.Click();
        else if (control is InputField field) field.BeginEdit();
    }

    private void PlaceHighlight()
    {
        if (highlight is null) return;
        var target = Selected?.GetComponent<RectTransform>();
        if (target is null || !IsUsable(Selected!))
        {
            highlight.GameObject.SetActive(false);
            return;
        }
        var parent = target.Transform.Parent;
        if (!ReferenceEquals(highlight.Transform.Parent, parent)) highlight.Transform.SetParent(parent, worldPositionStays: false);
        highlight.GameObject.SetActive(true);
        int behind = Math.Max(0, target.GetSiblingIndex() - (highlight.GetSiblingIndex() < target.GetSiblingIndex() ? 1 : 0));
        highlight.SetSiblingIndex(behind);
        highlight.AnchorMin = target.AnchorMin;
        highlight.AnchorMax = target.AnchorMax;
        highlight.Pivot = target.Pivot;
        highlight.LocalScale = target.LocalScale;
        var grow = new Vector2(2f * HIGHLIGHT_MARGIN);
        highlight.SizeDelta = target.SizeDelta + grow;
        // The pivot is shared, so growing about it needs the offset that keeps the ring centred on the control.
        highlight.AnchoredPosition = target.AnchoredPosition + (target.Pivot - new Vector2(0.5f)) * grow;
    }
}
