using Sinkhole.Engine.Physics;

namespace Sinkhole.Engine.Rendering;

/// <summary>Draws a mesh with a material at its object's transform. Casts no shadow.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh { get; set; }
    public Material? Material { get; set; }

    /// <summary>This renderer's own colour in place of the material's, without touching the shared material.</summary>
    public Color? ColorOverride { get; private set; }

    /// <summary>In the main camera's view as of the last frame's visibility pass.</summary>
    public bool IsVisible { get; internal set; }

    /// <summary>
    /// The radius the size-on-screen choices take instead of this renderer's own bounds (0: its own). Parts of a
    /// figure give the whole figure's, so a far figure thins out as one and never loses its head first.
    /// </summary>
    public float DetailRadius { get; set; }

    public Color EffectiveColor => ColorOverride ?? Material?.Color ?? Color.White;

    public Bounds WorldBounds => Mesh is null ? new Bounds(Transform.Position, default) : BoundsMath.Transform(Mesh.Bounds, Transform.LocalToWorldMatrix);

    public void SetColorOverride(Color? color) => ColorOverride = color;

    /// <summary>Drawable at all: enabled on an active object with a mesh and a material.</summary>
    public bool CanDraw => IsActiveAndEnabled && Mesh is not null && Material is not null;

    internal int Order;

    /// <summary>The world box of the last visibility pass, which the main camera's list reuses.</summary>
    internal Bounds VisibleBounds;

    protected override void OnEnable() => RenderWorld.Of(Runtime).AddRenderer(this);

    protected override void OnDisable() => RenderWorld.Of(Runtime).RemoveRenderer(this);
}
