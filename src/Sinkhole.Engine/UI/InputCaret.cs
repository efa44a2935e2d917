namespace Sinkhole.Engine.UI;

/// <summary>Draws the caret and the selection of an <see cref="InputField"/> over its text; put it on the text's object.</summary>
public sealed class InputCaret : Graphic
{
    public InputCaret() => RaycastTarget = false;

    public InputField? Field { get; set; }

    /// <summary>Width in layout units.</summary>
    public float Width { get; set; } = 3f;

    /// <summary>The selection's colour, drawn behind nothing: keep it see-through so the text shows.</summary>
    public Color SelectionColor { get; set; } = new(0.3f, 0.55f, 1f, 0.45f);

    internal override void Populate(UiDrawContext context)
    {
        if (Field is not { IsFocused: true } field || field.TextComponent is not { } text) return;
        if (!ReferenceEquals(text.GameObject, GameObject)) return;
        if (field.Selection.Length > 0)
        {
            var from = text.GetCaretRect(field.AnchorUtf16Index, 0f);
            var to = text.GetCaretRect(field.CaretUtf16Index, 0f);
            float left = MathF.Min(from.X, to.X);
            var band = new UiRect(left, from.Y, MathF.Abs(to.X - from.X), from.Height);
            context.AddRect(null, band, (SelectionColor * Tint).WithAlpha(SelectionColor.A * context.GroupAlpha));
        }
        if (!field.CaretVisible) return;
        var rect = text.GetCaretRect(field.CaretUtf16Index, Width);
        var color = (field.CaretColor * Tint).WithAlpha(field.CaretColor.A * context.GroupAlpha);
        context.AddRect(null, rect, color);
    }
}
