namespace Sinkhole.Engine.UI;

/// <summary>
/// A pressable element: raises <see cref="Clicked"/> when pressed and released on it, and tints its target graphic
/// for the pressed and disabled looks. It is interactable when <see cref="Interactable"/> is on and no fading group
/// above it turns interaction off. Enter and Space press it when it has the focus (it was the last pressed) or is
/// the only one that can be pressed (see <see cref="UiEventSystem.Submit"/>).
/// </summary>
public sealed class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    private bool _interactable = true;

    public event Action? Clicked;

    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            ApplyTint();
        }
    }

    /// <summary>The graphic that shows the state; the first graphic on this object when not set.</summary>
    public Graphic? TargetGraphic { get; set; }

    public Color NormalColor { get; set; } = Color.White;
    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);
    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    public bool IsPressed { get; private set; }

    public bool IsInteractable => _interactable && CanvasGroup.AllowsInteraction(GameObject);

    /// <summary>Raises <see cref="Clicked"/> as if pressed, when interactable.</summary>
    public void Click()
    {
        if (!IsActiveAndEnabled || !IsInteractable) return;
        var ui = UiSystem.Of(Runtime);
        ui.NotifyClicked(this);
        ui.Raise(Clicked);
    }

    /// <summary>Makes this the button that Enter or Space presses (as a press on it does).</summary>
    public void Focus() => UiSystem.Of(Runtime).Events.FocusButton(this);

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable) return;
        UiSystem.Of(Runtime).Events.FocusButton(this);
        IsPressed = true;
        ApplyTint();
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        IsPressed = false;
        ApplyTint();
    }

    public void OnPointerClick(PointerEventData eventData) => Click();

    protected override void OnEnable()
    {
        UiSystem.Of(Runtime).Events.AddButton(this);
        ApplyTint();
    }

    protected override void OnDisable()
    {
        IsPressed = false;
        ApplyTint();
        var events = UiSystem.Of(Runtime).Events;
        events.RemoveButton(this);
        events.Release(this);
    }

    // Groups above can change their interactable flag at any time, so the look is refreshed each frame.
    protected override void LateUpdate() => ApplyTint();

    private void ApplyTint()
    {
        if (IsDestroyed || GameObjectOrNull is null) return;
        var target = TargetGraphic ?? GetComponent<Graphic>();
        if (target is null) return;
        target.Tint = !IsActiveAndEnabled ? Color.White
            : !IsInteractable ? DisabledColor
            : IsPressed ? PressedColor
            : NormalColor;
    }
}
