/*
 * Lays out a string as wrapped, coloured lines and adds them to the draw list. Drawing, the caret
 * and the ink box take their lines from the private GetLayout, which keeps one layout and rebuilds
 * it when an input to it changes. BlockTop and LineStart then turn that layout into positions, so
 * all three agree on where a line sits. Element space has y up, so lines step down from the
 * block's top.
 */
using System.Numerics;

namespace Sinkhole.Engine.UI;

/// <summary>
/// A text in the interface's font: size in layout units (reference pixels), nine-way alignment, colour,
/// optional <c>&lt;color&gt;</c> tags, wrapping at the rectangle's width, and what happens when it does not fit.
/// </summary>
public sealed class Text : Graphic
{
    private string _text = "";
    private readonly List<RichTextRun> _runs = new();
    private TextLayout? _layout;
    /// <summary>
    /// The inputs _layout was built from; it means nothing while _layout is null.
    /// </summary>
    private LayoutKey _layoutKey;

    public string Value
    {
        get => _text;
        // Null is stored as empty, so the readers of _text need no null check. The next GetLayout
        // notices the change through its key.
        set => _text = value ?? "";
    }

    public float FontSize { get; set; } = 32f;

    /// <summary>The smallest size <see cref="TextOverflow.Shrink"/> goes down to.</summary>
    public float MinFontSize { get; set; } = 10f;

    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;
    public bool RichText { get; set; } = true;
    public bool Wrap { get; set; } = true;
    public TextOverflow Overflow { get; set; } = TextOverflow.Overflow;
    public float LineSpacing { get; set; } = 1f;

    /// <summary>The layout as it is drawn now (font size after shrinking, lines), from the interface's font metrics.</summary>
    public TextLayout GetLayout() => GetLayout(RectTransform.Rect, UiSystem.Of(Runtime).FontMetrics);

    /// <summary>The rectangle a caret before UTF-16 index <paramref name="index"/> of the first line occupies, in this element's space.</summary>
    public UiRect GetCaretRect(int index, float width = 2f)
    {
        var metrics = UiSystem.Of(Runtime).FontMetrics;
        var rect = RectTransform.Rect;
        var layout = GetLayout(rect, metrics);
        var line = layout.Lines.Count > 0 ? layout.Lines[0] : new TextLine();
        var top = BlockTop(rect, layout);
        // The index is clamped to the text, so -1 gives the start and a too large index the end.
        // Measuring at layout.FontSize keeps the caret in step with shrunk text.
        float x = LineStart(rect, line) + metrics.MeasureWidth(_text.AsSpan(0, Math.Clamp(index, 0, _text.Length)), layout.FontSize);
        return new UiRect(x - width * 0.5f, top - layout.LineHeight, width, layout.LineHeight);
    }

    internal override void Populate(UiDrawContext context)
    {
        var baseColor = EffectiveColor(context.GroupAlpha);
        // Runs with a colour of their own are skipped too when the base colour is fully
        // transparent.
        if (baseColor.A <= 0f || _text.Length == 0) return;
        var rect = context.Rect;
        var layout = GetLayout(rect, context.Metrics);
        // Shrink clips only when even the smallest size does not fit. InkRect repeats this
        // condition, so change both together.
        bool clip = Overflow == TextOverflow.Clip
            || (Overflow == TextOverflow.Shrink && !Fits(layout, rect));
        if (clip) context.List.PushClip(ScreenBounds(context, rect));

        float pixels = context.PixelsPerUnit;
        float rotation = context.ScreenRotation;
        float top = BlockTop(rect, layout);
        for (int i = 0; i < layout.Lines.Count; i++)
        {
            var line = layout.Lines[i];
            float x = LineStart(rect, line);
            float y = top - i * layout.LineHeight;
            foreach (var segment in line.Segments)
            {
                // A tag replaces the element's colour but not its alpha: an opaque tag with
                // Color.A 0.5, group alpha 0.5 and an opaque tint draws at 0.25.
                var color = segment.Color is { } c ? (c * Tint).WithAlpha(c.A * Tint.A * Color.A * context.GroupAlpha) : baseColor;
                context.List.AddText(segment.Text, context.ToScreen(new Vector2(x + segment.X, y)), layout.FontSize * pixels, color, rotation);
            }
        }
        if (clip) context.List.PopClip();
    }

    /// <summary>What the laid-out lines cover in this element's space (clipped to it where drawing clips); empty without text.</summary>
    internal UiRect InkRect(UiRect rect, IFontMetrics metrics)
    {
        if (_text.Length == 0) return default;
        var layout = GetLayout(rect, metrics);
        if (layout.Lines.Count == 0 || layout.Width <= 0f) return default;
        float top = BlockTop(rect, layout);
        // Inverted bounds, so x0 stays above x1 when no line has any width and the result is
        // empty.
        float x0 = float.PositiveInfinity, x1 = float.NegativeInfinity;
        foreach (var line in layout.Lines)
        {
            if (line.Width <= 0f) continue;
            float x = LineStart(rect, line);
            x0 = MathF.Min(x0, x);
            x1 = MathF.Max(x1, x + line.Width);
        }
        if (x0 > x1) return default;
        var ink = new UiRect(x0, top - layout.Height, x1 - x0, layout.Height);
        bool clip = Overflow == TextOverflow.Clip || (Overflow == TextOverflow.Shrink && !Fits(layout, rect));
        return clip ? ink.Intersect(rect) : ink;
    }

    private TextLayout GetLayout(UiRect rect, IFontMetrics metrics)
    {
        // Every setting that alters the layout must be in this key, or a stale layout is returned.
        // Alignment is left out because it is applied afterwards, to the finished lines.
        var key = new LayoutKey(_text, FontSize, MinFontSize, rect.Width, rect.Height, RichText, Wrap, Overflow, LineSpacing, metrics);
        if (_layout is not null && key.Equals(_layoutKey)) return _layout;

        _runs.Clear();
        if (RichText) UI.RichText.Parse(_text, _runs);
        else _runs.Add(new RichTextRun(_text, null));

        float maxWidth = Wrap ? MathF.Max(rect.Width, 0f) : float.PositiveInfinity;
        var layout = TextLayout.Build(_runs, FontSize, maxWidth, metrics, LineSpacing);
        if (Overflow == TextOverflow.Shrink && !Fits(layout, rect))
        {
            // Whole sizes from the next one down; the first that fits wins, else the smallest.
            float min = MathF.Max(1f, MathF.Min(MinFontSize, FontSize));
            // With sizes 32 and 10 this tries 31, 30 and so on down to 10; from 20.5 it starts at
            // 20.
            for (float size = MathF.Ceiling(FontSize) - 1f; size >= min; size -= 1f)
            {
                layout = TextLayout.Build(_runs, size, maxWidth, metrics, LineSpacing);
                if (Fits(layout, rect)) break;
            }
            // A fractional minimum is missed by the whole steps: with 10.5 the loop ends at 11, so
            // 10.5 is built here.
            if (!Fits(layout, rect) && layout.FontSize != min) layout = TextLayout.Build(_runs, min, maxWidth, metrics, LineSpacing);
        }
        _layout = layout;
        _layoutKey = key;
        return layout;
    }

    /// <summary>
    /// The small tolerance keeps rounding in the measured sizes from counting as overflow.
    /// </summary>
    private static bool Fits(TextLayout layout, UiRect rect) =>
        layout.Width <= rect.Width + 0.01f && layout.Height <= rect.Height + 0.01f;

    private float BlockTop(UiRect rect, TextLayout layout) => Alignment switch
    {
        TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => rect.YMax,
        TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => rect.Y + layout.Height,
        _ => rect.Center.Y + layout.Height * 0.5f,
    };

    /// <summary>
    /// Each line is aligned by its own width. A centred line of 120 in a rectangle 100 wide starts
    /// 10 units left of it.
    /// </summary>
    private float LineStart(UiRect rect, TextLine line) => Alignment switch
    {
        TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => rect.X,
        TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => rect.XMax - line.Width,
        _ => rect.Center.X - line.Width * 0.5f,
    };

    /// <summary>
    /// For a rotated element this is the upright box around its corners, so the clip reaches beyond
    /// the rectangle itself.
    /// </summary>
    private static UiRect ScreenBounds(UiDrawContext context, UiRect rect)
    {
        Span<Vector2> corners =
        [
            context.ToScreen(rect.Min),
            context.ToScreen(new Vector2(rect.X, rect.YMax)),
            context.ToScreen(rect.Max),
            context.ToScreen(new Vector2(rect.XMax, rect.Y)),
        ];
        return UiRect.Bounds(corners);
    }

    private readonly record struct LayoutKey(
        string Text, float Size, float MinSize, float Width, float Height, bool Rich, bool Wrap, TextOverflow Overflow, float Spacing, IFontMetrics Metrics);
}
