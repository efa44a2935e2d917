using System.Numerics;

namespace Sinkhole.Engine.UI;

/// <summary>
/// The placement of an interface element inside its parent's rectangle, in layout units with y up.
/// The anchors pick a point or a stretch of the parent's rectangle (0..1 on each axis); the pivot is the point
/// of this rectangle that <see cref="AnchoredPosition"/> places relative to the anchors and that scale and
/// rotation turn about. Sibling order (the draw order, later on top) is the order of the transform's children.
/// </summary>
/// <remarks>
/// Screen positions are pixels from the top-left corner with y down, as windows and pointers give them.
/// Values are computed from the parent chain on every call; the trees of a game screen are small.
/// </remarks>
public sealed class RectTransform : Component
{
    private static readonly Vector2 Half = new(0.5f);

    public Vector2 AnchorMin { get; set; } = Half;
    public Vector2 AnchorMax { get; set; } = Half;
    public Vector2 Pivot { get; set; } = Half;
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>Size beyond the stretch of the anchors; with both anchors at one point it is the size.</summary>
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    public Vector2 LocalScale { get; set; } = Vector2.One;

    /// <summary>Degrees about the screen normal, counter-clockwise as seen on screen.</summary>
    public float Rotation { get; set; }

    /// <summary>The rectangle of the nearest ancestor object that has one, or null at the top of a tree.</summary>
    public RectTransform? Parent => Transform.Parent?.GameObject.GetComponent<RectTransform>();

    /// <summary>This rectangle in its own space, where the pivot is the origin.</summary>
    public UiRect Rect
    {
        get
        {
            Place(out var rect, out _);
            return rect;
        }
    }

    /// <summary>The actual size; setting it keeps the anchors and changes <see cref="SizeDelta"/>.</summary>
    public Vector2 Size
    {
        get => Rect.Size;
        set => SizeDelta = value - ParentSize() * (AnchorMax - AnchorMin);
    }

    /// <summary>The canvas at the top of this tree, or null when the tree has none.</summary>
    public Canvas? Canvas
    {
        get
        {
            Canvas? found = null;
            for (var t = Transform; t is not null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() is { } c) found = c;
            return found;
        }
    }

    /// <summary>From this rectangle's space to the layout space of its canvas (origin at the canvas's bottom-left).</summary>
    public Matrix3x2 LocalToCanvasMatrix
    {
        get
        {
            Place(out _, out var local);
            var parent = Parent;
            return parent is null ? local : local * parent.LocalToCanvasMatrix;
        }
    }

    /// <summary>From this rectangle's space to screen pixels.</summary>
    public Matrix3x2 LocalToScreenMatrix
    {
        get
        {
            var canvas = Canvas;
            var ui = UiSystem.Of(Runtime);
            return LocalToCanvasMatrix * UiSystem.CanvasToScreen(canvas?.ScaleFactor ?? 1f, ui.ScreenSize.Y);
        }
    }

    public int GetSiblingIndex() => Transform.GetSiblingIndex();
    public void SetSiblingIndex(int index) => Transform.SetSiblingIndex(index);
    public void SetAsLastSibling() => Transform.SetAsLastSibling();
    public void SetAsFirstSibling() => Transform.SetAsFirstSibling();

    /// <summary>Anchors on one point of the parent with the pivot there too, at the given offset and size.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 anchoredPosition, Vector2 size)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = anchor;
        AnchoredPosition = anchoredPosition;
        SizeDelta = size;
        return this;
    }

    /// <summary>Fills the parent, inset by <paramref name="inset"/> layout units on every side.</summary>
    public RectTransform Stretch(float inset = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = Half;
        AnchoredPosition = Vector2.Zero;
        SizeDelta = new Vector2(-2f * inset);
        return this;
    }

    /// <summary>The four corners in screen pixels: bottom-left, top-left, top-right, bottom-right of the rectangle.</summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        var rect = Rect;
        var m = LocalToScreenMatrix;
        corners[0] = Vector2.Transform(new Vector2(rect.X, rect.Y), m);
        corners[1] = Vector2.Transform(new Vector2(rect.X, rect.YMax), m);
        corners[2] = Vector2.Transform(new Vector2(rect.XMax, rect.YMax), m);
        corners[3] = Vector2.Transform(new Vector2(rect.XMax, rect.Y), m);
    }

    /// <summary>The axis-aligned screen box around this rectangle.</summary>
    public UiRect ScreenRect
    {
        get
        {
            Span<Vector2> corners = stackalloc Vector2[4];
            GetScreenCorners(corners);
            return UiRect.Bounds(corners);
        }
    }

    /// <summary>A screen point in this rectangle's space; false when the placement cannot be inverted (a zero scale).</summary>
    public bool ScreenPointToLocal(Vector2 screenPoint, out Vector2 localPoint)
    {
        if (!Matrix3x2.Invert(LocalToScreenMatrix, out var inverse))
        {
            localPoint = default;
            return false;
        }
        localPoint = Vector2.Transform(screenPoint, inverse);
        return true;
    }

    public bool ContainsScreenPoint(Vector2 screenPoint) =>
        ScreenPointToLocal(screenPoint, out var local) && Rect.Contains(local);

    /// <summary>
    /// Where this rectangle sits inside a parent rectangle given in the parent's own space: the rectangle in its own
    /// space and the matrix from its space to the parent's.
    /// </summary>
    internal void PlaceIn(UiRect parentRect, out UiRect rect, out Matrix3x2 localToParent)
    {
        var anchorMin = parentRect.Min + parentRect.Size * AnchorMin;
        var anchorMax = parentRect.Min + parentRect.Size * AnchorMax;
        var size = anchorMax - anchorMin + SizeDelta;
        var pivotPosition = Vector2.Lerp(anchorMin, anchorMax, Pivot) + AnchoredPosition;
        rect = new UiRect(-Pivot.X * size.X, -Pivot.Y * size.Y, size.X, size.Y);
        localToParent = Matrix3x2.CreateScale(LocalScale)
            * Matrix3x2.CreateRotation(Rotation * (MathF.PI / 180f))
            * Matrix3x2.CreateTranslation(pivotPosition);
    }

    /// <summary>A root canvas covers the screen in layout units, its pivot at the matching point of the screen.</summary>
    internal void PlaceAsCanvas(Vector2 canvasSize, out UiRect rect, out Matrix3x2 localToCanvas)
    {
        rect = new UiRect(-Pivot.X * canvasSize.X, -Pivot.Y * canvasSize.Y, canvasSize.X, canvasSize.Y);
        localToCanvas = Matrix3x2.CreateTranslation(Pivot * canvasSize);
    }

    private void Place(out UiRect rect, out Matrix3x2 localToParent)
    {
        var parent = Parent;
        if (parent is null)
        {
            if (GameObject.GetComponent<Canvas>() is { } canvas)
            {
                PlaceAsCanvas(UiSystem.Of(Runtime).ScreenSize / canvas.ScaleFactor, out rect, out localToParent);
                return;
            }
            // A loose tree without a canvas lays out against an empty parent at the origin.
            PlaceIn(default, out rect, out localToParent);
            return;
        }
        PlaceIn(parent.Rect, out rect, out localToParent);
    }

    private Vector2 ParentSize() => Parent?.Rect.Size ?? Vector2.Zero;
}
