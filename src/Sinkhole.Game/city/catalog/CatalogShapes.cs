using System.Numerics;
using Sinkhole.Engine;

/// <summary>Turns the few numbers of a figure, an animal or a building into coloured parts.</summary>
internal static class CatalogShapes
{
    /// <summary>Boxes missing the sides that lie inside something solid: walls without a top, a stripe without a back, a roof box without a bottom.</summary>
    public const string WALLS = "walls", STRIPE = "stripe", ROOF_BOX = "roofbox";

    public static void Figure(CatalogFigure f, List<CatalogPart> parts, Dictionary<string, Vector3> nodes)
    {
        float s = f.height / 1.8f;
        nodes["Body"] = new Vector3(0f, 0.9f, 0f) * s;
        nodes["Head"] = new Vector3(0f, 1.5f, 0f) * s;
        nodes["ArmL"] = new Vector3(-0.28f, 1.45f, 0f) * s;
        nodes["ArmR"] = new Vector3(0.28f, 1.45f, 0f) * s;
        nodes["LegL"] = new Vector3(-0.1f, 0.9f, 0f) * s;
        nodes["LegR"] = new Vector3(0.1f, 0.9f, 0f) * s;
        parts.Add(Box("Body", new(0.42f * s, 0.62f * s, 0.24f * s), new(0f, 1.2f * s, 0f), f.shirt));
        parts.Add(Box("Head", new(0.26f * s, 0.28f * s, 0.26f * s), new(0f, 1.65f * s, 0f), f.skin));
        foreach (var (arm, x) in new[] { ("ArmL", -0.28f), ("ArmR", 0.28f) })
        {
            parts.Add(Box(arm, new(0.12f * s, 0.45f * s, 0.14f * s), new(x * s, 1.23f * s, 0f), f.shirt));
            parts.Add(Box(arm, new(0.1f * s, 0.12f * s, 0.12f * s), new(x * s, 0.95f * s, 0f), f.skin));
        }
        foreach (var (leg, x) in new[] { ("LegL", -0.1f), ("LegR", 0.1f) })
            parts.Add(Box(leg, new(0.15f * s, 0.9f * s, 0.17f * s), new(x * s, 0.45f * s, 0f), f.pants));
        if (f.hat is { } hat)
        {
            parts.Add(Box("Head", new(0.3f * s, 0.1f * s, 0.3f * s), new(0f, 1.83f * s, 0f), hat));
            parts.Add(Box("Head", new(0.3f * s, 0.03f * s, 0.16f * s), new(0f, 1.79f * s, 0.2f * s), hat));
        }
    }

    public static void Quadruped(CatalogQuadruped a, List<CatalogPart> parts, Dictionary<string, Vector3> nodes)
    {
        float legTop = a.height * 0.6f;
        float bodyHeight = a.height - legTop * 0.85f;
        float bodyCentre = a.height - bodyHeight * 0.5f;
        nodes["Body"] = new Vector3(0f, legTop, 0f);
        parts.Add(Box("Body", new(a.width, bodyHeight, a.length), new(0f, bodyCentre, 0f), a.body));
        float x = a.width * 0.5f - a.legWidth * 0.5f;
        float front = a.length * 0.5f - a.legWidth;
        foreach (var (leg, lx, lz) in new[] { ("ArmL", -x, front), ("ArmR", x, front), ("LegL", -x, -front), ("LegR", x, -front) })
        {
            nodes[leg] = new Vector3(lx, legTop, lz);
            parts.Add(Box(leg, new(a.legWidth, legTop, a.legWidth), new(lx, legTop * 0.5f, lz), a.legs));
        }
        var head = new Vector3(0f, a.height + a.neck, a.length * 0.5f + a.head * 0.3f);
        nodes["Head"] = new Vector3(0f, a.height, a.length * 0.5f - a.head * 0.2f);
        if (a.neck > 0f)
            parts.Add(Box("Head", new(a.width * 0.4f, a.neck + a.head * 0.4f, a.width * 0.4f), new(0f, a.height + (a.neck - a.head * 0.2f) * 0.5f, a.length * 0.5f - a.head * 0.1f), a.body));
        parts.Add(Box("Head", new(a.head * 0.8f, a.head * 0.75f, a.head), head, a.headColor ?? a.body));
        if (a.extras is not null) parts.AddRange(a.extras);
    }

    /// <summary>Adds the building's parts and returns its collider: one box over walls and roof.</summary>
    public static List<CatalogCollider> Building(CatalogBuilding b, List<CatalogPart> parts)
    {
        // The roof covers the walls' top, so they have none.
        parts.Add(Box(null, new(b.width, b.height, b.depth), new(0f, b.height * 0.5f, 0f), b.wall, WALLS));
        int floors = Math.Max(1, (int)(b.height / b.floorHeight));
        float band = b.floorHeight * 0.42f;
        for (int f = 0; f < floors; f++)
        {
            float y = f * b.floorHeight + b.floorHeight * 0.55f;
            if (y + band * 0.5f > b.height - 0.3f) break;
            parts.Add(Stripe(new(b.width * 0.86f, band), new(0f, y, b.depth * 0.5f + 0.03f), 0f, b.window));
            parts.Add(Stripe(new(b.width * 0.86f, band), new(0f, y, -b.depth * 0.5f - 0.03f), 180f, b.window));
            parts.Add(Stripe(new(b.depth * 0.86f, band), new(b.width * 0.5f + 0.03f, y, 0f), 90f, b.window));
            parts.Add(Stripe(new(b.depth * 0.86f, band), new(-b.width * 0.5f - 0.03f, y, 0f), -90f, b.window));
        }
        if (b.awning is { } awning)
        {
            float front = b.depth * 0.5f;
            parts.Add(Box(null, new(b.width * 0.8f, b.floorHeight * 0.55f, 0.14f), new(0f, b.floorHeight * 0.4f, front + 0.05f), b.window, STRIPE));
            parts.Add(new CatalogPart { shape = "box", size = [b.width * 0.9f, 0.15f, 1.3f], at = [0f, b.floorHeight * 0.78f, front + 0.55f], rot = [15f, 0f, 0f], color = awning });
        }
        float top;
        if (b.roofStyle == "gable")
        {
            // A box turned 45 degrees about the ridge: its upper half is the pitched roof, the lower hides in the walls.
            float side = b.width * 0.5f * MathF.Sqrt(2f);
            parts.Add(new CatalogPart { shape = "box", size = [side, side, b.depth + 0.4f], at = [0f, b.height, 0f], rot = [0f, 0f, 45f], color = b.roof });
            top = b.height + b.width * 0.5f;
        }
        else
        {
            parts.Add(Box(null, new(b.width + 0.3f, 0.4f, b.depth + 0.3f), new(0f, b.height + 0.2f, 0f), b.roof));
            // Stands in the slab, so its underside is hidden.
            parts.Add(Box(null, new(b.width * 0.3f, 1.2f, b.depth * 0.3f), new(b.width * 0.15f, b.height + 0.9f, -b.depth * 0.15f), RoofBoxColor(b.roof), ROOF_BOX));
            top = b.height + 1.5f;
        }
        return new List<CatalogCollider> { new() { shape = "box", size = [b.width, top, b.depth], at = [0f, top * 0.5f, 0f] } };
    }

    /// <summary>
    /// Darker than the roof and opaque. Scaling the whole colour once left it at alpha 0.85, which the picture's
    /// alpha pass darkened a second time and the grey fade did not: the box brightened as a game ended. This is the
    /// shade it showed in play.
    /// </summary>
    private static Color RoofBoxColor(Color roof) => (roof * 0.7225f).WithAlpha(roof.A);

    private static CatalogPart Box(string? node, Vector3 size, Vector3 at, Color color, string shape = "box") =>
        new() { shape = shape, size = [size.X, size.Y, size.Z], at = [at.X, at.Y, at.Z], color = color, node = node };

    /// <summary>A band of windows standing out of a wall, its back (local -z) set into the wall; turned to face along its wall.</summary>
    private static CatalogPart Stripe(Vector2 size, Vector3 at, float heading, Color color) =>
        new() { shape = STRIPE, size = [size.X, size.Y, 0.12f], at = [at.X, at.Y, at.Z], rot = [0f, heading, 0f], color = color };
}
