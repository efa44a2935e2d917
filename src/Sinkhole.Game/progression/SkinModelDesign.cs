using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Rendering;
using Color = Sinkhole.Engine.Color;

/// <summary>
/// What a skin model is made of, for a hole of unit diameter: the pieces that grow with the hole, the lining of the
/// pipe, pieces hovering over the opening, separate pieces (the rainbow's), and particle effects. Made into an
/// object template once, its meshes merged once and shared by every copy.
/// </summary>
/// <remarks>
/// The model hangs under the hole's size node, which widens it to the opening; each part's resize listener gives
/// it the matching height: the grown parts the hole's size, the lining half of it (it is drawn half as deep), the
/// hovering parts a height above the opening, the effects the size of the hole.
/// </remarks>
public sealed class SkinModelDesign
{
    /// <summary>
    /// Below this size on screen a skin's rings, cones and balls draw with about half their sides: the rings are
    /// about two thirds of it across, and their facets then stray under a third of a pixel from the round shape.
    /// </summary>
    public const float STAND_IN_BELOW_PIXELS = 64f;

    public List<MeshPart> Grown { get; } = new();
    public List<MeshPart> Lining { get; } = new();
    public List<MeshPart> Hovering { get; } = new();
    public List<MeshPart> Glowing { get; } = new();

    /// <summary>Separate renderers, in order; with <see cref="ChaseColors"/> they become the rainbow's chasing pieces.</summary>
    public List<MeshPart> Pieces { get; } = new();
    public List<Color>? ChaseColors { get; set; }
    public List<SkinEffect> Effects { get; } = new();

    /// <summary>Heights of the hovering parts above the opening at level 1 and level 20 (world units).</summary>
    public float HoverMinY { get; set; } = 0.6f;
    public float HoverMaxY { get; set; } = 12f;

    public ObjectTemplate ToTemplate(string name)
    {
        var grown = Merge(name + "Grown", Grown);
        var glowing = Merge(name + "Glow", Glowing);
        // Drawn at half the size's height by its listener, so the design's depths are doubled here.
        var lining = Merge(name + "Lining", Lining.Select(p => p with { Local = p.Local * Matrix4x4.CreateScale(1f, 2f, 1f) }).ToList());
        var hovering = Merge(name + "Hover", Hovering);
        // Each piece keeps its shape in its mesh and its place in its node, which the rainbow moves.
        var pieces = Pieces.Select((p, i) => (mesh: MeshMerger.Merge(name + "Piece" + i, new[] { p with { Local = p.Local with { Translation = Vector3.Zero } } }), at: p.Local.Translation)).ToList();
        var chase = ChaseColors;
        var effects = Effects.ToList();
        var speck = effects.Count > 0 ? Meshes.Sphere(0.5f, 6, 4) : null;
        float hoverMin = HoverMinY, hoverMax = HoverMaxY;
        return new ObjectTemplate(name, root =>
        {
            root.AddComponent<Skin>();
            if (grown is not null || glowing is not null || pieces.Count > 0)
            {
                var grow = Grow(root, "Grown");
                if (grown is not null) Render(grow, "Model", grown, unlit: false);
                if (glowing is not null) Render(grow, "Glow", glowing, unlit: true);
                if (pieces.Count > 0) AddPieces(grow, pieces, chase);
            }
            if (lining is not null)
            {
                var node = Child(root, "Lining");
                node.AddComponent(new SkinResizePipe { references = { upTransform = node.Transform } });
                // The sun does not reach into the pipe: the lining shows its own colours, shaded by depth in its design.
                Render(node, "Model", lining, unlit: true);
            }
            if (hovering is not null)
            {
                var node = Child(root, "Hover");
                node.AddComponent(new SkinResizeThickness { references = { upTransform = node.Transform, minY = hoverMin, maxY = hoverMax } });
                Render(Grow(node, "Grown"), "Model", hovering, unlit: false);
            }
            if (speck is not null) AddEffects(root, effects, speck);
        });
    }

    private static void AddPieces(GameObject parent, List<(Mesh mesh, Vector3 at)> pieces, List<Color>? chase)
    {
        var rainbow = chase is null ? null : new CustomSkinRainbow();
        for (int i = 0; i < pieces.Count; i++)
        {
            var piece = Child(parent, "Piece" + i);
            piece.Transform.LocalPosition = pieces[i].at;
            var renderer = Render(piece, null, pieces[i].mesh, unlit: false);
            rainbow?.renderers.Add(renderer);
        }
        if (rainbow is null) return;
        rainbow.colors.AddRange(chase!);
        parent.AddComponent(rainbow);
    }

    /// <summary>The effects sit under one node whose listener gives them the hole's size (2 at level 1, 40 at level 20).</summary>
    private static void AddEffects(GameObject root, List<SkinEffect> effects, Mesh speck)
    {
        var node = Child(root, "Effects");
        node.AddComponent(new SkinResizeParticle { references = { minSize = 2f, maxSize = 40f } });
        for (int i = 0; i < effects.Count; i++)
        {
            var e = effects[i];
            var emitterObject = Child(node, "Effect" + i);
            var emitter = emitterObject.AddComponent<ParticleEmitter>();
            // Designed for a unit opening: sizes, speeds and the start circle take the hole's size from the listener.
            emitter.ScaleWithTransform = true;
            emitter.ShapeRadius = e.Radius;
            emitter.EmissionRate = e.Rate;
            emitter.Lifetime = e.Lifetime;
            emitter.MinSpeed = e.MinSpeed;
            emitter.MaxSpeed = e.MaxSpeed;
            emitter.SpreadAngle = e.Spread;
            emitter.Gravity = e.Gravity;
            emitter.StartSize = e.StartSize;
            emitter.EndSize = e.EndSize;
            emitter.StartColor = e.StartColor;
            emitter.EndColor = e.EndColor;
            emitter.MaxParticles = 200;
            emitter.Seed = i + 1;
            emitter.Mesh = speck;
            emitter.Material = e.Unlit ? UnlitParticles : LitParticles;
        }
    }

    private static GameObject Grow(GameObject parent, string name)
    {
        var node = Child(parent, name);
        node.AddComponent(new SkinResizeTransform { references = { upTransform = node.Transform } });
        return node;
    }

    private static MeshRenderer Render(GameObject parent, string? name, Mesh mesh, bool unlit)
    {
        var holder = name is null ? parent : Child(parent, name);
        var renderer = holder.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = unlit ? UnlitSkin : LitSkin;
        return renderer;
    }

    // Shared by every copy, so holes wearing the same skin draw its parts in one call each.
    private static readonly Material LitSkin = new(Color.White, name: "Skin");
    private static readonly Material UnlitSkin = new(Color.White, name: "Skin") { Unlit = true };
    private static readonly Material LitParticles = new(Color.White, name: "SkinParticles");
    private static readonly Material UnlitParticles = new(Color.White, name: "SkinParticles") { Unlit = true };

    /// <summary>
    /// The parts as one mesh, with the parts' fewer-sided shapes as its stand-in where that saves a quarter of the
    /// triangles.
    /// </summary>
    private static Mesh? Merge(string name, IReadOnlyList<MeshPart> parts)
    {
        if (parts.Count == 0) return null;
        var mesh = MeshMerger.Merge(name, parts);
        var coarse = MeshMerger.Merge(name + "~coarse", parts.Select(p => p with { Mesh = p.Mesh.Coarse ?? p.Mesh }));
        return coarse.TriangleCount * 4 <= mesh.TriangleCount * 3 ? mesh.WithCoarse(coarse, STAND_IN_BELOW_PIXELS) : mesh;
    }

    private static GameObject Child(GameObject parent, string name)
    {
        var child = new GameObject(name, parent.Scene!);
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return child;
    }
}
