using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.UI;

/// <summary>
/// Makes a horizontal scroll view stop on one element at a time: a drag ends on the nearest element, and a drag of
/// more than <see cref="sensitivity"/> that would snap back moves one element on in its direction.
/// </summary>
public sealed class SnapScrollView : Component
{
    public const float SNAP_DURATION = 0.2f;

    public float sensitivity = 30f;
    private ScrollRect? _scrollView;
    private float _startDragPosition;
    private float _endDragPosition;
    private int _currentIndex;
    private readonly List<SnapScrollViewElement> _elementsList = new();

    public event Action<int>? OnElementHighlighted;

    public int CurrentIndex => _currentIndex;
    public IReadOnlyList<SnapScrollViewElement> Elements => _elementsList;

    /// <summary>The element whose centring position is nearest <paramref name="position"/>; the lower index on a tie; -1 when there is none.</summary>
    public int GetClosestElement(float position)
    {
        int best = -1;
        float bestDistance = float.PositiveInfinity;
        for (int i = 0; i < _elementsList.Count; i++)
        {
            float d = MathF.Abs(_elementsList[i].XPosition - position);
            if (d < bestDistance)
            {
                best = i;
                bestDistance = d;
            }
        }
        return best;
    }

    public void OnBeginDrag()
    {
        if (_scrollView?.Content is not { } content) return;
        _startDragPosition = content.AnchoredPosition.X;
        _currentIndex = GetClosestElement(_startDragPosition);
    }

    public void OnEndDrag()
    {
        if (_scrollView?.Content is not { } content || _elementsList.Count == 0) return;
        _endDragPosition = content.AnchoredPosition.X;
        int k = GetClosestElement(_endDragPosition);
        if (k == _currentIndex)
        {
            float d = _endDragPosition - _startDragPosition;
            if (d < -sensitivity) k++;
            else if (d > sensitivity) k--;
        }
        _currentIndex = Math.Clamp(k, 0, _elementsList.Count - 1);
        SnapTo(_currentIndex);
        OnElementHighlighted?.Invoke(_currentIndex);
    }

    /// <summary>Stops the content and glides it to centre element <paramref name="index"/> (puts it there at once with reduced motion).</summary>
    public void SnapTo(int index)
    {
        if (_scrollView?.Content is not { } content || index < 0 || index >= _elementsList.Count) return;
        _currentIndex = index;
        _scrollView.StopMovement();
        content.KillTweens();
        var target = new Vector2(_elementsList[index].XPosition, content.AnchoredPosition.Y);
        if (AccessibilitySettings.Of(Runtime).ReducedMotion.Value) content.AnchoredPosition = target;
        else content.TweenAnchoredPosition(target, SNAP_DURATION);
    }

    protected override void Awake()
    {
        _scrollView = GetComponent<ScrollRect>();
        if (_scrollView is null) return;
        _scrollView.Inertia = false;
        _scrollView.DragBegan += OnBeginDrag;
        _scrollView.DragEnded += OnEndDrag;
    }

    protected override void OnEnable()
    {
        _elementsList.Clear();
        if (_scrollView?.Content is not { } content) return;
        foreach (var child in content.Transform.Children)
            if (child.GameObject.ActiveSelf && child.GameObject.GetComponent<SnapScrollViewElement>() is { } element)
                _elementsList.Add(element);
    }
}
