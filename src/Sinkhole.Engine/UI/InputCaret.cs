namespace Sinkhole.Engine.UI;

/// <summary>Draws the caret of an <see cref="InputField"/> over its text; put it on the text's object.</summary>
public sealed class InputCaret : Graphic
{
    public InputCaret() => RaycastTarget = false;

    public InputField? Field { get; set; }

    /// <summary>Width in layout units.</summary>
    public float Width { get; set; } = 3f;

    internal override void Populate(UiDrawContext context)
    {
        if (Field is not { CaretVisible: true } field || field.TextComponent is not { } text) return;
        if (!ReferenceEquals(text.GameObject, GameObject)) return;
        var rect = text.GetCaretRect(field.CaretUtf16Index, Width);
        var color = (field.CaretColor * Tint).WithAlpha(field.CaretColor.A * context.GroupAlpha);
        context.AddRect(null, rect, color);
    }
}
