using Sinkhole.Engine.Physics;

namespace Sinkhole.Engine.Rendering;

/// <summary>Draws a mesh with a material at its object's transform. Casts no shadow.</summary>
public sealed class MeshRenderer : Component
{
    private Mesh? _mesh;
    private Material? _material;
    private Action<Transform>? _moved;

    public Mesh? Mesh
    {
        get => _mesh;
        set { _mesh = value; World?.MarkChanged(this); }
    }

    public Material? Material
    {
        get => _material;
        set { _material = value; World?.MarkChanged(this); }
    }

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

    /// <summary>The render world while this renderer is listed in it; told of every move, mesh or material change.</summary>
    internal RenderWorld? World;

    /// <summary>Whether <see cref="MovedHandler"/> is subscribed to the transform.</summary>
    internal bool Watched;

    /// <summary>Subscribed to the transform while listed: only what moved needs a new world box.</summary>
    internal Action<Transform> MovedHandler => _moved ??= _ => World?.MarkChanged(this);

    protected override void OnEnable() => RenderWorld.Of(Runtime).AddRenderer(this);

    protected override void OnDisable() => RenderWorld.Of(Runtime).RemoveRenderer(this);
}
