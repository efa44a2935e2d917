namespace Sinkhole.Engine.UI;

/// <summary>A sprite, or a plain colour without one, tinted by <see cref="Graphic.Color"/>; whole, sliced or partly filled.</summary>
public sealed class Image : Graphic
{
    private readonly List<UiMeshVertex> _mesh = new();
    private float _fillAmount = 1f;

    public Sprite? Sprite { get; set; }
    public ImageType Type { get; set; } = ImageType.Simple;
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;
    public FillOrigin FillOrigin { get; set; } = FillOrigin.Left;

    /// <summary>Direction of a radial fill as seen on screen.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>0..1; values outside are clamped and NaN counts as 0.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>This image's triangles in its own space, as they would be drawn now.</summary>
    public void BuildGeometry(List<UiMeshVertex> into)
    {
        var rect = RectTransform.Rect;
        BuildGeometry(rect, into);
    }

    internal override void Populate(UiDrawContext context)
    {
        var color = EffectiveColor(context.GroupAlpha);
        if (color.A <= 0f) return;
        _mesh.Clear();
        BuildGeometry(context.Rect, _mesh);
        context.AddTriangles(Sprite, _mesh, color);
    }

    private void BuildGeometry(UiRect rect, List<UiMeshVertex> into)
    {
        if (rect.Width <= 0f || rect.Height <= 0f) return;
        switch (Type)
        {
            case ImageType.Sliced when Sprite is not null:
                ImageGeometry.Sliced(rect, Sprite, into);
                break;
            case ImageType.Filled when FillMethod == FillMethod.Radial360:
                ImageGeometry.Radial(rect, _fillAmount, FillOrigin, FillClockwise, into);
                break;
            case ImageType.Filled:
                ImageGeometry.Horizontal(rect, _fillAmount, FillOrigin, into);
                break;
            default:
                ImageGeometry.Simple(rect, into);
                break;
        }
    }
}
