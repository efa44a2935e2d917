using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Mathematics;
using Sinkhole.Engine.Physics;
using Sinkhole.Engine.Rendering;
using Sinkhole.Engine.UI;
using Color = Sinkhole.Engine.Color;

/// <summary>
/// The hole as a designer would lay it out, for a unit opening (diameter 1) that the size node scales to the
/// hole's size: the opening cut into the ground, a dark pipe, a rim of solid ground around the opening and the
/// pipe walls on the hole's own layer, the trigger that takes objects, the pipe's bottom and capture triggers,
/// the core, the direction marker, the skin mount, the experience ring, the nickname plate, the death timer
/// and the crown.
/// </summary>
public static class HoleTemplate
{
    public const float OPENING_RADIUS = 0.5f;
    public const float PIPE_DEPTH = 30f;
    public const float RIM_OUTER_RADIUS = 2f;
    public const int RIM_PIECES = 16;
    public const string LABEL_CANVAS = "HoleLabels";

    private static readonly Color RimColor = new(0.16f, 0.14f, 0.22f);
    private static readonly Color LipColor = new(0.86f, 0.84f, 0.8f);
    private static readonly Color WallTopColor = new(0.62f, 0.5f, 0.4f);
    private static readonly Color WallBottomColor = new(0.3f, 0.24f, 0.2f);

    public static ObjectTemplate Create() => new("Hole", Build);

    private static void Build(GameObject root)
    {
        var hole = new Hole();
        var r = hole.references;
        root.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false });

        var size = Child(root, "Size");
        r.sizeTransforms.Add(size.Transform);
        size.AddComponent<GroundCutout>().Radius = OPENING_RADIUS;
        AddPipe(size);
        AddRimAndWalls(size, hole);

        var trigger = Child(size, "HoleTrigger");
        trigger.AddComponent(new CylinderCollider { IsTrigger = true, Radius = OPENING_RADIUS, Height = 15f, Center = new Vector3(0f, -4.5f, 0f) });
        r.fallingObjectTrigger = (HoleTrigger)trigger.AddComponent(new HoleTrigger());
        r.triggerObjects.Add(trigger);

        var bottom = Child(size, "PipeBottom");
        bottom.Tag = FallingObjectBehaviour.PIPE_BOTTOM_TAG;
        bottom.AddComponent(new CylinderCollider { IsTrigger = true, Radius = OPENING_RADIUS, Height = 2f, Center = new Vector3(0f, -2.5f, 0f) });
        r.triggerObjects.Add(bottom);

        // Wholly below the ground, so only what has dropped in can leave it, through its floor.
        var destroy = Child(size, "PipeDestroy");
        destroy.Tag = FallingObjectBehaviour.PIPE_DESTROY_TAG;
        destroy.AddComponent(new CylinderCollider { IsTrigger = true, Radius = OPENING_RADIUS, Height = 3f, Center = new Vector3(0f, -3f, 0f) });
        r.triggerObjects.Add(destroy);

        var core = Child(size, "Core");
        core.Tag = HoleCore.PIPE_CORE_TAG;
        core.AddComponent(new CylinderCollider { IsTrigger = true, Radius = OPENING_RADIUS, Height = 1f, Center = new Vector3(0f, 0.5f, 0f) });
        r.core = core.AddComponent<HoleCore>();
        r.triggerObjects.Add(core);

        var direction = Child(size, "Direction");
        r.directionTransform = direction.Transform;
        var marker = Child(direction, "DirectionMarker");
        marker.Transform.LocalPosition = new Vector3(0f, 0.03f, 0.82f);
        var markerRenderer = marker.AddComponent<MeshRenderer>();
        markerRenderer.Mesh = SharedMarkerMesh;
        markerRenderer.Material = MarkerMaterial;
        r.directionTriangleSprite = markerRenderer;

        // Under the size node, which widens the skin to the opening; its resize listeners give it the height.
        r.skinTransform = Child(size, "Skin").Transform;

        var ring = Child(size, "XpRing");
        ring.Transform.LocalPosition = new Vector3(0f, 0.02f, 0f);
        var xpRing = ring.AddComponent<RadialRing>();
        xpRing.InnerRadius = 0.56f;
        xpRing.OuterRadius = 0.63f;
        r.xpBarImage = xpRing;

        var crownObject = Child(root, "Crown");
        var crownNode = Child(crownObject, "CrownModel");
        var crownRenderer = crownNode.AddComponent<MeshRenderer>();
        crownRenderer.Mesh = CrownMesh();
        crownRenderer.Material = new Material(Color.White, name: "Crown");
        var crown = new HoleCrown();
        crown.references.crownTransform = crownNode.Transform;
        crownObject.AddComponent(crown);
        crownObject.SetActive(false);
        r.crownObject = crownObject;

        AddLabels(root, hole);
        root.AddComponent(hole);
        AddLooks(root, size);
    }

    private static readonly Mesh SwirlMesh = HoleSwirl.ArmsMesh();
    private static readonly Material SwirlMaterial = new(Color.White, transparent: true, name: "HoleSwirl") { Unlit = true };

    /// <summary>The rim's pulse at a level-up and the swirl of a swallow: only where the game is drawn, under presentation ids.</summary>
    private static void AddLooks(GameObject root, GameObject size)
    {
        if (root.Runtime.SkipsPresentation) return;
        using var ids = root.Runtime.BeginPresentationIds();
        var edge = size.Transform.Find("Edge");
        root.AddComponent(new RimPulse { edge = edge, edgeRenderer = edge?.GameObject.GetComponent<MeshRenderer>() });
        var swirl = Child(size, "Swirl");
        swirl.Transform.LocalPosition = new Vector3(0f, -0.35f, 0f);
        var renderer = swirl.AddComponent<MeshRenderer>();
        renderer.Mesh = SwirlMesh;
        renderer.Material = SwirlMaterial;
        root.AddComponent(new HoleSwirl { swirl = renderer });
    }

    internal static void AddPipe(GameObject size)
    {
        var pipe = Child(size, "Pipe");
        pipe.Transform.LocalScale = new Vector3(OPENING_RADIUS, PIPE_DEPTH, OPENING_RADIUS);
        var renderer = pipe.AddComponent<MeshRenderer>();
        // Bare earth at the top of the wall; the scene's light fades it to black further down.
        renderer.Mesh = PipeMesh;
        renderer.Material = PipeMaterial;

        // A pale lip round the opening and a dark band just outside it set the edge off from any ground.
        var edge = Child(size, "Edge");
        edge.Transform.LocalPosition = new Vector3(0f, 0.012f, 0f);
        var edgeRenderer = edge.AddComponent<MeshRenderer>();
        edgeRenderer.Mesh = EdgeMesh;
        edgeRenderer.Material = EdgeMaterial;
    }

    // Every hole's pipe, edge and marker share one mesh and material, so all of them take one call each (the
    // markers as far as their colours agree).
    private static readonly Mesh PipeMesh = Meshes.Pipe(1f, 1f, 40, WallTopColor, WallBottomColor);
    private static readonly Material PipeMaterial = new(Color.White, name: "HolePipe");
    private static readonly Mesh EdgeMesh = RimMesh();
    private static readonly Material EdgeMaterial = new(Color.White, name: "HoleEdge");
    private static readonly Mesh SharedMarkerMesh = MarkerMesh();
    private static readonly Material MarkerMaterial = new(Color.White, name: "HoleMarker") { Unlit = true };

    /// <summary>
    /// Solid ground around the opening and walls down the pipe, both on the hole's own layer: what the hole has
    /// taken rests on the rim where it still stands beside the opening, tips over its lip, and falls down the pipe.
    /// The rim and its lip are laid out for each size by <see cref="RimLip"/>.
    /// </summary>
    private static void AddRimAndWalls(GameObject size, Hole hole)
    {
        var colliderObjects = hole.references.colliderObjects;
        var lip = (RimLip)size.AddComponent(new RimLip { openingRadius = OPENING_RADIUS, outerRadius = RIM_OUTER_RADIUS });
        hole.references.rimLip = lip;
        float wallChord = 2f * OPENING_RADIUS * MathF.Tan(MathF.PI / RIM_PIECES) * 1.3f;
        const float wallThickness = 0.2f, wallDepth = 12f;
        for (int i = 0; i < RIM_PIECES; i++)
        {
            var heading = Rotations.Euler(0f, 360f * i / RIM_PIECES, 0f);

            var rim = Child(size, $"Rim{i}");
            lip.rims.Add((BoxCollider)rim.AddComponent(new BoxCollider { SurfacePiece = true }));
            colliderObjects.Add(rim);

            var edge = Child(size, $"Lip{i}");
            lip.lips.Add((BoxCollider)edge.AddComponent(new BoxCollider { SurfacePiece = true }));
            colliderObjects.Add(edge);

            var wall = Child(size, $"Wall{i}");
            wall.Transform.SetLocalPositionAndRotation(Vector3.Transform(new Vector3(0f, -1f - wallDepth * 0.5f, OPENING_RADIUS + wallThickness * 0.5f), heading), heading);
            wall.AddComponent(new BoxCollider { Size = new Vector3(wallChord, wallDepth, wallThickness) });
            colliderObjects.Add(wall);
        }
        lip.Fit(1f);
    }

    /// <summary>The nickname plate and the death timer live on a screen canvas and follow the hole.</summary>
    private static void AddLabels(GameObject root, Hole hole)
    {
        var r = hole.references;
        var canvas = LabelCanvas(root.Scene!);

        var (plate, icon, name) = AddPlate(canvas, hole, root.Transform);
        r.pseudoObject = plate.GameObject;
        r.pseudoRankSprite = icon;
        r.pseudoText = name;

        var timer = Follower(canvas, "DeathTimer", root.Transform, Vector3.Zero, new Vector2(110f, 110f));
        var fill = UiObjects.CreateImage("Fill", timer, new Color(1f, 1f, 1f, 0.85f), Sprite.Ring(128, 14f));
        fill.RectTransform.Stretch();
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Radial360;
        fill.RaycastTarget = false;
        var seconds = UiObjects.CreateText("Seconds", timer, "5", 56f);
        seconds.RectTransform.Stretch();
        seconds.RaycastTarget = false;
        timer.GameObject.GetComponent<ScreenFollower>()!.important = true;
        r.deathTimerObject = timer.GameObject;
        r.deathTimerImage = fill;
        r.deathTimerText = seconds;
    }

    /// <summary>A nickname plate of <paramref name="hole"/> on <paramref name="canvas"/>, over <paramref name="target"/>: its backing, rank disc and name.</summary>
    internal static (RectTransform Plate, Image Icon, Text Name) AddPlate(Canvas canvas, Hole hole, Transform target)
    {
        var plate = Follower(canvas, "Plate", target, new Vector3(0f, 1.5f, 0f), new Vector2(NicknamePlate.MAX_WIDTH, 40f));
        // A dim backing keeps a name in its skin's colour readable over a road, a lawn or its own rim.
        var backing = UiObjects.CreateImage("Backing", plate, NicknamePlate.BACKING_COLOR, Sprite.RoundedRect(14));
        backing.RectTransform.Stretch();
        backing.RaycastTarget = false;
        var icon = UiObjects.CreateImage("RankIcon", plate, Color.White, Sprite.Circle(64));
        icon.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(NicknamePlate.GAP, 0f), new Vector2(NicknamePlate.ICON_SIZE, NicknamePlate.ICON_SIZE));
        icon.RaycastTarget = false;
        var name = UiObjects.CreateText("Nickname", plate, "", 24f);
        name.RectTransform.Stretch();
        name.Overflow = TextOverflow.Shrink;
        name.Wrap = false;
        name.RaycastTarget = false;
        // A nickname is shown as typed, tags and all.
        name.RichText = false;
        // Right of the name: whether this hole can swallow the player's, or the player's can swallow it.
        var mark = UiObjects.CreateImage("Mark", plate, Color.White);
        mark.RaycastTarget = false;
        mark.GameObject.SetActive(false);
        plate.GameObject.AddComponent(new NicknamePlate { hole = hole, label = name, icon = icon, mark = mark });
        return (plate, icon, name);
    }

    private static RectTransform Follower(Canvas canvas, string name, Transform target, Vector3 offset, Vector2 size)
    {
        var rect = UiObjects.Create(name, canvas);
        UiWidget.Mark(rect.GameObject, UiWidgetKind.Plate);
        rect.Place(Vector2.Zero, Vector2.Zero, size);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.GameObject.AddComponent(new ScreenFollower { target = target, worldOffset = offset });
        return rect;
    }

    private static Canvas LabelCanvas(Sinkhole.Engine.Scenes.Scene scene)
    {
        foreach (var root in scene.GetRootGameObjects())
            if (root.Name == LABEL_CANVAS && root.GetComponent<Canvas>() is { } existing) return existing;
        var go = new GameObject(LABEL_CANVAS, scene);
        go.AddComponent<RectTransform>();
        go.AddComponent<CanvasScaler>();
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = -10;
        go.AddComponent<ScreenLabelLayout>();
        return canvas;
    }

    private static GameObject Child(GameObject parent, string name)
    {
        var child = new GameObject(name, parent.Scene!);
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return child;
    }

    private static Mesh RimMesh() => MeshMerger.Merge("HoleRim", new List<MeshPart>
    {
        new(Meshes.Ring(OPENING_RADIUS, OPENING_RADIUS * 1.035f, 48), Matrix4x4.Identity, LipColor),
        new(Meshes.Ring(OPENING_RADIUS * 1.035f, OPENING_RADIUS * 1.07f, 48), Matrix4x4.Identity, RimColor),
    });

    internal static Mesh MarkerMesh()
    {
        var b = new MeshBuilder();
        b.AddTriangleFacing(new Vector3(-0.09f, 0f, 0f), new Vector3(0.09f, 0f, 0f), new Vector3(0f, 0f, 0.12f), Vector3.UnitY, Color.White);
        return b.Build("HoleMarker");
    }

    private static Mesh CrownMesh()
    {
        var gold = new Color(1f, 0.8f, 0.2f);
        var parts = new List<MeshPart>
        {
            new(Meshes.Cylinder(0.5f, 0.35f, 10), Matrix4x4.CreateTranslation(0f, 0.175f, 0f), gold),
        };
        for (int i = 0; i < 5; i++)
        {
            var heading = Matrix4x4.CreateRotationY(MathF.PI * 2f * i / 5f);
            parts.Add(new(Meshes.Cone(0.14f, 0.35f, 6), Matrix4x4.CreateTranslation(0f, 0.5f, 0.4f) * heading, gold));
        }
        return MeshMerger.Merge("Crown", parts);
    }
}
