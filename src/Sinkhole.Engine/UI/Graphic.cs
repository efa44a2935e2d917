namespace Sinkhole.Engine.UI;

/// <summary>
/// An element that draws into its <see cref="RectTransform"/> (images, texts). Its colour is multiplied by the
/// opacity of the fading groups above it and by the tint a button lays on it. Only graphics with
/// <see cref="RaycastTarget"/> on are met by the pointer.
/// </summary>
public abstract class Graphic : Component
{
    private RectTransform? _rect;

    private protected Graphic()
    {
    }

    public Color Color { get; set; } = Color.White;

    /// <summary>The colour's alpha alone.</summary>
    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    public bool RaycastTarget { get; set; } = true;

    /// <summary>A glow over a whole view (an edge flash): no panel, so labels under it need not make way.</summary>
    public bool Overlay { get; set; }

    public RectTransform RectTransform => _rect ??= GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>Laid on by a button for its pressed and disabled looks; white means none.</summary>
    internal Color Tint { get; set; } = Color.White;

    /// <summary>Appends this element's drawing to the context's list.</summary>
    internal abstract void Populate(UiDrawContext context);

    protected override void Awake() => _ = RectTransform;

    /// <summary>The colour this element is drawn with under <paramref name="groupAlpha"/>.</summary>
    internal Color EffectiveColor(float groupAlpha)
    {
        var c = Color * Tint;
        return c.WithAlpha(c.A * groupAlpha);
    }
}
