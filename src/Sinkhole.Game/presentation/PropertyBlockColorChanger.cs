using Sinkhole.Engine;
using Sinkhole.Engine.Rendering;

/// <summary>Gives one renderer its own colour while it keeps sharing its material with others.</summary>
public sealed class PropertyBlockColorChanger : Component
{
    public Color color = Color.White;

    private MeshRenderer? _renderer;

    public void SetColor(Color c)
    {
        _renderer ??= GetComponent<MeshRenderer>();
        _renderer?.SetColorOverride(c);
    }

    protected override void Start() => SetColor(color);
}
