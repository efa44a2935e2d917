using System.Numerics;

namespace Sinkhole.Engine.UI;

/// <summary>
/// Routes one pointer and the keyboard to the interface. The host (or a test) feeds it: positions in screen pixels
/// from the top-left. A press goes to the topmost graphic the pointer meets (canvases by sorting order, then draw
/// order; elements in a group that is not interactable or does not block the pointer are passed through), and from
/// there up the hierarchy to the first component with the matching handler. Typed text and editing keys go to the
/// element that has the focus.
/// </summary>
/// <remarks>
/// A drag starts when the held pointer has moved <see cref="DragThreshold"/> pixels; then the element that got the
/// press is released without a click, so a button inside a scroll view does not fire when the view is dragged.
/// Handlers that throw are reported to the runtime's exception handler and the routing carries on.
/// </remarks>
public sealed class UiEventSystem
{
    private readonly UiSystem _ui;
    private readonly List<Button> _buttons = new();
    private readonly PointerEventData _pointer = new();
    private IPointerUpHandler? _upHandler;
    private IPointerClickHandler? _clickHandler;
    private IPointerMoveHandler? _moveHandler;
    private Component? _dragHandler;
    private bool _clickEligible;

    internal UiEventSystem(UiSystem ui) => _ui = ui;

    /// <summary>Screen pixels the held pointer must move before a drag begins.</summary>
    public float DragThreshold { get; set; } = 8f;

    public PointerEventData Pointer => _pointer;

    /// <summary>The element that takes typed text and editing keys, or null.</summary>
    public IKeyboardHandler? Focused { get; private set; }

    /// <summary>True when the pointer would meet an element at <paramref name="screenPoint"/> (so the game should not take the press itself).</summary>
    public bool IsOverUi(Vector2 screenPoint) => _ui.Raycast(screenPoint) is not null;

    public void PointerDown(Vector2 screenPoint)
    {
        if (_pointer.IsPressed) PointerUp(screenPoint);

        var hit = _ui.Raycast(screenPoint)?.GameObject;
        _pointer.Position = screenPoint;
        _pointer.PressPosition = screenPoint;
        _pointer.Delta = Vector2.Zero;
        _pointer.PressTarget = hit;
        _pointer.CurrentTarget = hit;
        _pointer.IsPressed = true;
        _pointer.IsDragging = false;

        var keyboard = FindHandler<IKeyboardHandler>(hit);
        if (Focused is not null && !ReferenceEquals(Focused, keyboard)) SetFocus(null);

        _upHandler = FindHandler<IPointerUpHandler>(hit);
        _clickHandler = FindHandler<IPointerClickHandler>(hit);
        _moveHandler = FindHandler<IPointerMoveHandler>(hit);
        _dragHandler = FindDragHandler(hit);
        _clickEligible = _clickHandler is not null;

        if (FindHandler<IPointerDownHandler>(hit) is { } down) Call(down, h => h.OnPointerDown(_pointer));
    }

    public void PointerMove(Vector2 screenPoint)
    {
        _pointer.Delta = screenPoint - _pointer.Position;
        _pointer.Position = screenPoint;
        if (!_pointer.IsPressed) return;
        _pointer.CurrentTarget = _ui.Raycast(screenPoint)?.GameObject;

        if (_moveHandler is { } move && IsLive(move)) Call(move, h => h.OnPointerMove(_pointer));

        if (_dragHandler is null || !IsLive(_dragHandler)) return;
        if (!_pointer.IsDragging)
        {
            if (Vector2.Distance(screenPoint, _pointer.PressPosition) < DragThreshold) return;
            _pointer.IsDragging = true;
            _clickEligible = false;
            if (_upHandler is { } up && !ReferenceEquals(up, _dragHandler))
            {
                _upHandler = null;
                if (IsLive(up)) Call(up, h => h.OnPointerUp(_pointer));
            }
            if (_dragHandler is IBeginDragHandler begin) Call(begin, h => h.OnBeginDrag(_pointer));
        }
        if (_dragHandler is IDragHandler drag) Call(drag, h => h.OnDrag(_pointer));
    }

    public void PointerUp(Vector2 screenPoint)
    {
        if (!_pointer.IsPressed) return;
        _pointer.Delta = screenPoint - _pointer.Position;
        _pointer.Position = screenPoint;
        var hit = _ui.Raycast(screenPoint)?.GameObject;
        _pointer.CurrentTarget = hit;
        _pointer.IsPressed = false;

        if (_upHandler is { } up && IsLive(up)) Call(up, h => h.OnPointerUp(_pointer));
        if (_clickEligible && _clickHandler is { } click && IsLive(click)
            && ReferenceEquals(FindHandler<IPointerClickHandler>(hit), click))
            Call(click, h => h.OnPointerClick(_pointer));
        if (_pointer.IsDragging && _dragHandler is IEndDragHandler end && IsLive(_dragHandler))
            Call(end, h => h.OnEndDrag(_pointer));

        _pointer.IsDragging = false;
        _upHandler = null;
        _clickHandler = null;
        _moveHandler = null;
        _dragHandler = null;
        _clickEligible = false;
    }

    public void TextTyped(string text)
    {
        if (string.IsNullOrEmpty(text) || !CheckFocus()) return;
        Call(Focused!, h => h.OnTextTyped(text));
    }

    public void KeyPressed(UiKey key)
    {
        if (!CheckFocus()) return;
        Call(Focused!, h => h.OnKeyPressed(key));
    }

    /// <summary>The button Enter and Space press while no text input has the focus: the last one pressed, or null.</summary>
    public Button? FocusedButton { get; private set; }

    /// <summary>
    /// Enter or Space outside a text input: clicks the focused button when it can be pressed, else the one button
    /// on screen that can; with several and none focused, nothing (a guess would be worse). True when a button fired.
    /// </summary>
    public bool Submit()
    {
        if (CheckFocus()) return false;
        var target = FocusedButton is { } focused && Pressable(focused) ? focused : null;
        if (target is null)
        {
            foreach (var button in _buttons)
            {
                if (!Pressable(button)) continue;
                if (target is not null) return false;
                target = button;
            }
        }
        if (target is null) return false;
        target.Click();
        return true;
    }

    internal void AddButton(Button button)
    {
        if (!_buttons.Contains(button)) _buttons.Add(button);
    }

    internal void RemoveButton(Button button) => _buttons.Remove(button);

    internal void FocusButton(Button button) => FocusedButton = button;

    private static bool Pressable(Button button) => button.IsAlive() && button.IsActiveAndEnabled && button.IsInteractable;

    /// <summary>Gives the keyboard to <paramref name="handler"/> (null: to nobody); the element losing it is told.</summary>
    public void SetFocus(IKeyboardHandler? handler)
    {
        if (ReferenceEquals(Focused, handler)) return;
        var previous = Focused;
        Focused = handler;
        if (previous is not null) Call(previous, h => h.OnFocusLost());
    }

    /// <summary>
    /// Called by an element that is being disabled while it holds the pointer or the focus, so that a drag ends
    /// and no stale handler is called later.
    /// </summary>
    internal void Release(Component component)
    {
        if (ReferenceEquals(Focused, component)) SetFocus(null);
        if (ReferenceEquals(FocusedButton, component)) FocusedButton = null;
        if (ReferenceEquals(_dragHandler, component))
        {
            if (_pointer.IsDragging && component is IEndDragHandler end) Call(end, h => h.OnEndDrag(_pointer));
            _dragHandler = null;
            _pointer.IsDragging = false;
        }
        if (ReferenceEquals(_upHandler, component)) _upHandler = null;
        if (ReferenceEquals(_clickHandler, component)) _clickHandler = null;
        if (ReferenceEquals(_moveHandler, component)) _moveHandler = null;
    }

    private bool CheckFocus()
    {
        if (Focused is null) return false;
        if (IsLive(Focused)) return true;
        SetFocus(null);
        return false;
    }

    private void Call<T>(T handler, Action<T> call) where T : class => _ui.Raise(call, handler);

    private static bool IsLive(object handler) => handler is Component c && c.IsAlive() && c.IsActiveAndEnabled;

    private static T? FindHandler<T>(GameObject? from) where T : class
    {
        for (var t = from?.Transform; t is not null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is T match && components[i].IsActiveAndEnabled) return match;
        }
        return null;
    }

    private static Component? FindDragHandler(GameObject? from)
    {
        for (var t = from?.Transform; t is not null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is IDragHandler or IBeginDragHandler or IEndDragHandler && components[i].IsActiveAndEnabled) return components[i];
        }
        return null;
    }
}
