using System.Numerics;

namespace Sinkhole.Engine.UI;

/// <summary>
/// A horizontal scroll view: dragging anywhere on it moves <see cref="Content"/> sideways inside
/// <see cref="Viewport"/> (this object's rectangle when not set), kept so the content covers the viewport. After
/// the release the content glides on and slows down when <see cref="Inertia"/> is on. Give the viewport a
/// <see cref="RectMask"/> to clip the content.
/// </summary>
public sealed class ScrollRect : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerDownHandler
{
    private Vector2 _lastLocal;

    public RectTransform? Content { get; set; }
    public RectTransform? Viewport { get; set; }

    public bool Inertia { get; set; } = true;

    /// <summary>The share of the speed left after one second of gliding.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Layout units per second along x.</summary>
    public float Velocity { get; private set; }

    public bool IsDragging { get; private set; }

    public event Action? DragBegan;
    public event Action? DragEnded;

    /// <summary>Raised with the content's anchored position whenever the view moves it.</summary>
    public event Action<Vector2>? PositionChanged;

    /// <summary>0 with the content's left edge at the viewport's left, 1 with its right edge at the viewport's right.</summary>
    public float HorizontalNormalizedPosition
    {
        get
        {
            if (!TryRange(out float min, out float max) || max - min <= 0f) return 0f;
            return (max - Content!.AnchoredPosition.X) / (max - min);
        }
        set
        {
            if (!TryRange(out float min, out float max)) return;
            SetContentX(max - Math.Clamp(value, 0f, 1f) * (max - min));
        }
    }

    public void StopMovement() => Velocity = 0f;

    public void OnPointerDown(PointerEventData eventData) => Velocity = 0f;

    public void OnBeginDrag(PointerEventData eventData)
    {
        // From the press, so the content moves as far as the finger including the threshold.
        if (Content is null || !ViewportRect.ScreenPointToLocal(eventData.PressPosition, out _lastLocal)) return;
        IsDragging = true;
        Velocity = 0f;
        UiSystem.Of(Runtime).Raise(DragBegan);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!IsDragging || Content is null || !ViewportRect.ScreenPointToLocal(eventData.Position, out var local)) return;
        float dx = local.X - _lastLocal.X;
        _lastLocal = local;
        float before = Content.AnchoredPosition.X;
        SetContentX(before + dx);
        float dt = Runtime.Clock.UnscaledDeltaTime;
        if (dt > 0f)
        {
            // Smoothed, so one uneven frame does not decide the glide.
            float moved = (Content.AnchoredPosition.X - before) / dt;
            Velocity = float.Lerp(Velocity, moved, 0.5f);
        }
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (!IsDragging) return;
        IsDragging = false;
        if (!Inertia) Velocity = 0f;
        UiSystem.Of(Runtime).Raise(DragEnded);
    }

    protected override void Update()
    {
        if (IsDragging || Content is null || Velocity == 0f) return;
        float dt = Runtime.Clock.UnscaledDeltaTime;
        Velocity *= MathF.Pow(Math.Clamp(DecelerationRate, 0f, 1f), dt);
        if (MathF.Abs(Velocity) < 1f) { Velocity = 0f; return; }
        float target = Content.AnchoredPosition.X + Velocity * dt;
        SetContentX(target);
        if (Content.AnchoredPosition.X != target) Velocity = 0f;
    }

    protected override void OnDisable()
    {
        Velocity = 0f;
        UiSystem.Of(Runtime).Events.Release(this);
        IsDragging = false;
    }

    private RectTransform ViewportRect => Viewport ?? GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>The content's allowed anchored x: from the position with its right edge on the viewport's right to the one with its left edge on the left.</summary>
    private bool TryRange(out float min, out float max)
    {
        min = max = 0f;
        if (Content is null) return false;
        var viewport = ViewportRect.Rect;
        var contentRect = Content.Rect;
        // The content's edges in its parent's space, relative to its anchored x.
        Content.PlaceIn(Content.Parent?.Rect ?? default, out _, out var toParent);
        float pivotX = toParent.M31 - Content.AnchoredPosition.X;
        float scale = Content.LocalScale.X;
        float left = pivotX + contentRect.X * scale;
        float right = pivotX + contentRect.XMax * scale;
        max = viewport.X - left;
        min = MathF.Min(max, viewport.XMax - right);
        return true;
    }

    private void SetContentX(float x)
    {
        if (Content is null || !TryRange(out float min, out float max)) return;
        var clamped = Math.Clamp(x, min, max);
        var position = Content.AnchoredPosition;
        if (position.X == clamped) return;
        Content.AnchoredPosition = position with { X = clamped };
        UiSystem.Of(Runtime).Raise(PositionChanged, Content.AnchoredPosition);
    }
}
