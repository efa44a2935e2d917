using System.Numerics;

namespace Sinkhole.Engine.UI;

/// <summary>
/// An on-screen stick: a press anywhere in this object's rectangle puts the base there, and the knob follows the
/// held pointer within <see cref="Radius"/>. The axes are the knob's offset divided by the radius (each -1..1, up
/// positive); the release, or disabling the stick, brings them back to 0. <see cref="AxisChanged"/> tells an input
/// adapter each change. The rectangle needs a graphic that meets the pointer (a transparent image will do).
/// </summary>
public sealed class Joystick : Component, IPointerDownHandler, IPointerMoveHandler, IPointerUpHandler
{
    private Vector2 _pressLocal;

    /// <summary>Layout units the knob may move from the centre of the base.</summary>
    public float Radius { get; set; } = 90f;

    /// <summary>Placed where the press lands; a child of this object.</summary>
    public RectTransform? Base { get; set; }

    /// <summary>Moved with the pointer; a child of <see cref="Base"/>.</summary>
    public RectTransform? Knob { get; set; }

    /// <summary>Hide the base and knob while the stick is not held.</summary>
    public bool HideWhenReleased { get; set; } = true;

    /// <summary>Adds the stick to the "Horizontal" and "Vertical" axes of the runtime's input.</summary>
    public bool FeedsInputAxes { get; set; } = true;

    public Vector2 Value { get; private set; }
    public float Horizontal => Value.X;
    public float Vertical => Value.Y;
    public bool IsHeld { get; private set; }

    public event Action<Vector2>? AxisChanged;

    public void OnPointerDown(PointerEventData eventData)
    {
        var area = GetComponent<RectTransform>();
        if (area is null || !area.ScreenPointToLocal(eventData.Position, out _pressLocal)) return;
        IsHeld = true;
        if (Base is not null)
        {
            Base.AnchorMin = Base.AnchorMax = area.Pivot;
            Base.AnchoredPosition = _pressLocal;
            Base.GameObject.SetActive(true);
        }
        if (Knob is not null)
        {
            Knob.AnchoredPosition = Vector2.Zero;
            Knob.GameObject.SetActive(true);
        }
        SetValue(Vector2.Zero);
    }

    public void OnPointerMove(PointerEventData eventData)
    {
        if (!IsHeld) return;
        var area = GetComponent<RectTransform>();
        if (area is null || !area.ScreenPointToLocal(eventData.Position, out var local)) return;
        var offset = local - _pressLocal;
        float radius = Radius > 0f ? Radius : 1f;
        if (offset.Length() > radius) offset = Vector2.Normalize(offset) * radius;
        if (Knob is not null) Knob.AnchoredPosition = offset;
        SetValue(offset / radius);
    }

    public void OnPointerUp(PointerEventData eventData) => ReleaseStick();

    protected override void Start()
    {
        if (HideWhenReleased && !IsHeld) ShowParts(false);
    }

    protected override void OnDisable()
    {
        ReleaseStick();
        UiSystem.Of(Runtime).Events.Release(this);
    }

    private void ReleaseStick()
    {
        IsHeld = false;
        if (Knob is not null) Knob.AnchoredPosition = Vector2.Zero;
        if (HideWhenReleased) ShowParts(false);
        SetValue(Vector2.Zero);
    }

    private void ShowParts(bool shown)
    {
        if (Base.IsAlive()) Base!.GameObject.SetActive(shown);
        else if (Knob.IsAlive()) Knob!.GameObject.SetActive(shown);
    }

    private void SetValue(Vector2 value)
    {
        value = Vector2.Clamp(value, new Vector2(-1f), Vector2.One);
        if (value == Value) return;
        Value = value;
        if (FeedsInputAxes)
        {
            Runtime.Input.SetVirtualAxis(Sinkhole.Engine.Input.InputState.Horizontal, value.X);
            Runtime.Input.SetVirtualAxis(Sinkhole.Engine.Input.InputState.Vertical, value.Y);
        }
        UiSystem.Of(Runtime).Raise(AxisChanged, value);
    }
}
