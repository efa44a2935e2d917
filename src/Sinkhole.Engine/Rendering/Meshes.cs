using System.Numerics;

namespace Sinkhole.Engine.Rendering;

/// <summary>
/// Procedural low-poly meshes, centred on the origin with y up unless told otherwise. Colours default to white
/// so the material decides; merge coloured parts with <see cref="MeshMerger"/>.
/// </summary>
public static class Meshes
{
    public static Mesh Box(float size = 1f) => Box(new Vector3(size));

    public static Mesh Box(Vector3 size, Color? color = null) => Box(size, BoxFaces.All, color);

    /// <summary>
    /// A box with only some of its sides, for a part whose other sides lie against or inside something solid
    /// and so can never be seen.
    /// </summary>
    public static Mesh Box(Vector3 size, BoxFaces faces, Color? color = null)
    {
        var c = color ?? Color.White;
        var h = size * 0.5f;
        var b = new MeshBuilder();
        // Each face: centre n*h, spanned by u and v with cross(u, v) = n.
        if (faces.HasFlag(BoxFaces.Right)) Face(b, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, h, c);
        if (faces.HasFlag(BoxFaces.Left)) Face(b, -Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, h, c);
        if (faces.HasFlag(BoxFaces.Top)) Face(b, Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX, h, c);
        if (faces.HasFlag(BoxFaces.Bottom)) Face(b, -Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, h, c);
        if (faces.HasFlag(BoxFaces.Front)) Face(b, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, h, c);
        if (faces.HasFlag(BoxFaces.Back)) Face(b, -Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX, h, c);
        return b.Build("Box");
    }

    public static Mesh Cylinder(float radius = 0.5f, float height = 1f, int segments = 12, Color? color = null)
    {
        float h = height * 0.5f;
        return Lathe("Cylinder", new[] { (0f, -h), (radius, -h), (radius, h), (0f, h) }, segments, color);
    }

    public static Mesh Cone(float radius = 0.5f, float height = 1f, int segments = 12, Color? color = null)
    {
        float h = height * 0.5f;
        return Lathe("Cone", new[] { (0f, -h), (radius, -h), (0f, h) }, segments, color);
    }

    /// <summary>A low-poly globe: <paramref name="segments"/> around, <paramref name="rings"/> from pole to pole.</summary>
    public static Mesh Sphere(float radius = 0.5f, int segments = 10, int rings = 6, Color? color = null)
    {
        rings = Math.Max(2, rings);
        var profile = new (float, float)[rings + 1];
        for (int i = 0; i <= rings; i++)
        {
            float polar = MathF.PI * i / rings;
            profile[i] = (i == 0 || i == rings ? 0f : radius * MathF.Sin(polar), -radius * MathF.Cos(polar));
        }
        return Lathe("Sphere", profile, segments, color);
    }

    /// <summary>A capsule along y of total <paramref name="height"/> (at least the diameter).</summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int segments = 10, int capRings = 3, Color? color = null)
    {
        capRings = Math.Max(1, capRings);
        float half = MathF.Max(0f, height * 0.5f - radius);
        var profile = new List<(float, float)>();
        for (int i = 0; i <= capRings; i++)
        {
            float polar = MathF.PI * 0.5f * i / capRings;
            profile.Add((i == 0 ? 0f : radius * MathF.Sin(polar), -half - radius * MathF.Cos(polar)));
        }
        for (int i = 0; i <= capRings; i++)
        {
            float polar = MathF.PI * 0.5f * (1f + (float)i / capRings);
            profile.Add((i == capRings ? 0f : radius * MathF.Sin(polar), half - radius * MathF.Cos(polar)));
        }
        return Lathe("Capsule", profile.ToArray(), segments, color);
    }

    /// <summary>A flat annulus in the xz plane facing up (one-sided).</summary>
    public static Mesh Ring(float innerRadius, float outerRadius, int segments = 32, Color? color = null)
    {
        var c = color ?? Color.White;
        var b = new MeshBuilder();
        for (int j = 0; j < segments; j++)
        {
            var d0 = Around(j, segments);
            var d1 = Around(j + 1, segments);
            b.AddQuadFacing(d0 * innerRadius, d0 * outerRadius, d1 * outerRadius, d1 * innerRadius, Vector3.UnitY, c);
        }
        return b.Build("Ring");
    }

    /// <summary>A ring of round tube (a torus) lying in the xz plane.</summary>
    public static Mesh RingTube(float radius, float tubeRadius, int segments = 24, int sides = 6, Color? color = null)
    {
        var c = color ?? Color.White;
        var b = new MeshBuilder();
        Vector3 Point(int j, int k)
        {
            var d = Around(j, segments);
            float a = 2f * MathF.PI * (k % sides) / sides;
            return d * (radius + tubeRadius * MathF.Cos(a)) + Vector3.UnitY * (tubeRadius * MathF.Sin(a));
        }
        for (int j = 0; j < segments; j++)
            for (int k = 0; k < sides; k++)
            {
                var p00 = Point(j, k); var p10 = Point(j + 1, k); var p11 = Point(j + 1, k + 1); var p01 = Point(j, k + 1);
                var centroid = (p00 + p10 + p11 + p01) * 0.25f;
                var axis = Vector3.Normalize(centroid with { Y = 0f }) * radius;
                b.AddQuadFacing(p00, p10, p11, p01, centroid - axis, c);
            }
        return b.Build("RingTube");
    }

    /// <summary>
    /// The inside of a hole: a wall facing inwards from y = 0 down to -<paramref name="depth"/> and a floor facing up,
    /// shading from <paramref name="topColor"/> at the rim to <paramref name="bottomColor"/> at the floor.
    /// </summary>
    public static Mesh Pipe(float radius, float depth, int segments = 32, Color? topColor = null, Color? bottomColor = null)
    {
        var top = topColor ?? new Color(0.16f, 0.14f, 0.2f);
        var bottom = bottomColor ?? new Color(0.03f, 0.03f, 0.05f);
        var b = new MeshBuilder();
        for (int j = 0; j < segments; j++)
        {
            var d0 = Around(j, segments) * radius;
            var d1 = Around(j + 1, segments) * radius;
            var inward = -(d0 + d1);
            // One quad from rim to floor: the colours blend linearly down it, so bands would add nothing.
            var a = d0; var bb = d1; var cc = d1 with { Y = -depth }; var dd = d0 with { Y = -depth };
            if (Vector3.Dot(Vector3.Cross(bb - a, cc - a), inward) >= 0f)
            {
                b.AddTriangle(a, bb, cc, top, top, bottom);
                b.AddTriangle(a, cc, dd, top, bottom, bottom);
            }
            else
            {
                b.AddTriangle(a, cc, bb, top, bottom, top);
                b.AddTriangle(a, dd, cc, top, bottom, bottom);
            }
            var floor = -Vector3.UnitY * depth;
            b.AddTriangleFacing(floor, d0 + floor, d1 + floor, Vector3.UnitY, bottom);
        }
        return b.Build("Pipe");
    }

    /// <summary>A flat rectangle in the xz plane facing up.</summary>
    public static Mesh Plane(float sizeX, float sizeZ, Color? color = null)
    {
        var c = color ?? Color.White;
        float x = sizeX * 0.5f, z = sizeZ * 0.5f;
        return new MeshBuilder()
            .AddQuadFacing(new Vector3(-x, 0f, -z), new Vector3(x, 0f, -z), new Vector3(x, 0f, z), new Vector3(-x, 0f, z), Vector3.UnitY, c)
            .Build("Plane");
    }

    private static void Face(MeshBuilder b, Vector3 n, Vector3 u, Vector3 v, Vector3 half, Color color)
    {
        var centre = n * half;
        var du = u * half;
        var dv = v * half;
        b.AddQuad(centre - du - dv, centre + du - dv, centre + du + dv, centre - du + dv, color);
    }

    private static Vector3 Around(int j, int segments)
    {
        // The same index always gives bit-identical points, so the seam closes exactly.
        float a = 2f * MathF.PI * (j % segments) / segments;
        return new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
    }

    /// <summary>Revolves a convex (radius, y) profile from bottom to top around the y axis.</summary>
    private static Mesh Lathe(string name, (float Radius, float Y)[] profile, int segments, Color? color)
    {
        segments = Math.Max(3, segments);
        var c = color ?? Color.White;
        float minY = profile.Min(p => p.Y), maxY = profile.Max(p => p.Y);
        var inside = new Vector3(0f, (minY + maxY) * 0.5f, 0f);
        var b = new MeshBuilder();
        for (int i = 0; i + 1 < profile.Length; i++)
        {
            var (r0, y0) = profile[i];
            var (r1, y1) = profile[i + 1];
            for (int j = 0; j < segments; j++)
            {
                var d0 = Around(j, segments);
                var d1 = Around(j + 1, segments);
                var a = d0 * r0 + Vector3.UnitY * y0;
                var bb = d1 * r0 + Vector3.UnitY * y0;
                var cc = d1 * r1 + Vector3.UnitY * y1;
                var dd = d0 * r1 + Vector3.UnitY * y1;
                var centroid = (a + bb + cc + dd) * 0.25f;
                // Degenerate halves at the poles are dropped by the builder.
                b.AddQuadFacing(a, bb, cc, dd, centroid - inside, c);
            }
        }
        return b.Build(name);
    }
}
