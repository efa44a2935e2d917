using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.UI;

/// <summary>
/// Gives a button a pressed-down look: its face moves down while the pointer holds the button, unless the button
/// cannot be pressed. It follows the button's pressed state, since the button on the same object takes the pointer.
/// </summary>
public sealed class PushButton : Component
{
    public EditorReferences references = new();
    private Button? _button;
    private bool _down;

    public sealed class EditorReferences
    {
        public RectTransform? buttonTransform;
        public Vector2 upPosition = new(0f, 16f);
        public Vector2 downPosition = new(0f, 9f);
    }

    public void OnTouchPress()
    {
        if (_button is { IsInteractable: false }) return;
        _down = true;
        if (references.buttonTransform is { } face) face.AnchoredPosition = references.downPosition;
    }

    public void OnTouchRelease()
    {
        _down = false;
        if (references.buttonTransform is { } face) face.AnchoredPosition = references.upPosition;
    }

    protected override void Awake() => _button = GetComponent<Button>();

    protected override void OnEnable() => OnTouchRelease();

    protected override void LateUpdate()
    {
        bool pressed = _button is { IsPressed: true };
        if (pressed && !_down) OnTouchPress();
        else if (!pressed && _down) OnTouchRelease();
    }
}
