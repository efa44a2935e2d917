using Sinkhole.Engine.Rendering;
using Color = Sinkhole.Engine.Color;

/// <summary>The designer's see-through material: the object's own colours, faint, lit as usual, only its front showing.</summary>
public static class SeeThroughLook
{
    public const float Opacity = 0.3f;

    public static Material CreateMaterial() => new(new Color(1f, 1f, 1f, Opacity), transparent: true, name: "SeeThrough") { DepthPrepass = true };
}
