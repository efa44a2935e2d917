using System.Numerics;
using Sinkhole.Engine.Rendering;
using Color = Sinkhole.Engine.Color;

/// <summary>
/// Pieces the skin models are made of, for a hole of unit diameter (opening radius 0.5) with y up: bands lining
/// the pipe, rings and things set round the rim. Every piece is a coloured part for a merged mesh.
/// </summary>
public static class SkinModelParts
{
    public const float OPENING = 0.5f;

    /// <summary>Just inside the pipe wall, so a lining covers it without fighting it.</summary>
    public const float LINING = 0.492f;

    /// <summary>A band lining the pipe from <paramref name="top"/> down to <paramref name="bottom"/> (y below 0), facing inwards.</summary>
    public static MeshPart Band(float top, float bottom, Color color, int segments = 40, float radius = LINING)
    {
        var b = new MeshBuilder();
        for (int j = 0; j < segments; j++)
        {
            var d0 = Around(j, segments) * radius;
            var d1 = Around(j + 1, segments) * radius;
            b.AddQuadFacing(d0 + Vector3.UnitY * top, d1 + Vector3.UnitY * top, d1 + Vector3.UnitY * bottom, d0 + Vector3.UnitY * bottom, -(d0 + d1), Color.White);
        }
        return new MeshPart(b.Build("Band"), Matrix4x4.Identity, color);
    }

    /// <summary>
    /// A band of <paramref name="stripes"/> slanted stripes alternating two colours, like a candy cane wound inside the
    /// pipe (or straight ones with no <paramref name="twist"/>).
    /// </summary>
    public static Mesh Stripes(float top, float bottom, Color a, Color b, int stripes, float twist, int segments = 48)
    {
        var m = new MeshBuilder();
        for (int j = 0; j < segments; j++)
        {
            float t0 = (float)j / segments, t1 = (float)(j + 1) / segments;
            var c = (int)(t0 * stripes * 2f) % 2 == 0 ? a : b;
            var top0 = Around(t0) * LINING + Vector3.UnitY * top;
            var top1 = Around(t1) * LINING + Vector3.UnitY * top;
            var bottom0 = Around(t0 + twist) * LINING + Vector3.UnitY * bottom;
            var bottom1 = Around(t1 + twist) * LINING + Vector3.UnitY * bottom;
            m.AddQuadFacing(top0, top1, bottom1, bottom0, -(top0 + top1) with { Y = 0f }, c);
        }
        return m.Build("Stripes");
    }

    /// <summary>A round tube lying on the ground round the opening; half as many segments round for a far hole.</summary>
    public static MeshPart Torus(float radius, float tube, float y, Color color, int segments = 40, int sides = 6) =>
        new(Meshes.RingTube(radius, tube, segments, sides).WithCoarse(Meshes.RingTube(radius, tube, segments / 2, sides)),
            Matrix4x4.CreateTranslation(0f, y, 0f), color);

    /// <summary>A flat ring on the ground.</summary>
    public static MeshPart FlatRing(float inner, float outer, float y, Color color, int segments = 40) =>
        new(Meshes.Ring(inner, outer, segments).WithCoarse(Meshes.Ring(inner, outer, segments / 2)), Matrix4x4.CreateTranslation(0f, y, 0f), color);

    /// <summary>
    /// <paramref name="count"/> copies of a piece set round a circle of <paramref name="radius"/>, each turned to
    /// face outwards (its +z away from the centre), starting at <paramref name="offsetDegrees"/>.
    /// </summary>
    public static IEnumerable<MeshPart> Around(int count, float radius, float y, Func<int, MeshPart> piece, float offsetDegrees = 0f)
    {
        for (int i = 0; i < count; i++)
        {
            float heading = (offsetDegrees + 360f * i / count) * MathF.PI / 180f;
            var place = Matrix4x4.CreateTranslation(0f, y, radius) * Matrix4x4.CreateRotationY(heading);
            var part = piece(i);
            yield return part with { Local = part.Local * place };
        }
    }

    /// <summary>A piece of a shared primitive, scaled, tilted about x (degrees) and moved.</summary>
    public static MeshPart Piece(Mesh mesh, Color color, Vector3 scale, float tiltDegrees = 0f, Vector3 position = default) =>
        new(mesh, Matrix4x4.CreateScale(scale) * Matrix4x4.CreateRotationX(tiltDegrees * MathF.PI / 180f) * Matrix4x4.CreateTranslation(position), color);

    // Unit primitives; the pieces are merged once, when a skin's template is made. Each carries the fewer-sided
    // shape a far hole's stand-in is merged from.
    public static Mesh Cone() => Meshes.Cone(0.5f, 1f, 8).WithCoarse(Meshes.Cone(0.5f, 1f, 6));
    public static Mesh Cylinder() => Meshes.Cylinder(0.5f, 1f, 10).WithCoarse(Meshes.Cylinder(0.5f, 1f, 6));
    public static Mesh Ball() => Meshes.Sphere(0.5f, 10, 6).WithCoarse(Meshes.Sphere(0.5f, 6, 4));
    public static Mesh Cube() => Meshes.Box(1f);

    /// <summary>A gem: a six-sided double cone.</summary>
    public static Mesh Gem()
    {
        var b = new MeshBuilder();
        const int sides = 6;
        var top = new Vector3(0f, 0.5f, 0f);
        var bottom = new Vector3(0f, -0.5f, 0f);
        for (int j = 0; j < sides; j++)
        {
            var d0 = Around(j, sides) * 0.5f;
            var d1 = Around(j + 1, sides) * 0.5f;
            b.AddTriangleFacing(d0, d1, top, d0 + d1, Color.White);
            b.AddTriangleFacing(d0, d1, bottom, d0 + d1, Color.White);
        }
        return b.Build("Gem");
    }

    /// <summary>A flat five-pointed star standing upright in the xy plane, one unit across.</summary>
    public static Mesh Star()
    {
        var b = new MeshBuilder();
        var front = new Vector3(0f, 0f, 0.08f);
        var back = -front;
        for (int i = 0; i < 10; i++)
        {
            float a0 = MathF.PI * 2f * i / 10f, a1 = MathF.PI * 2f * (i + 1) / 10f;
            float r0 = i % 2 == 0 ? 0.5f : 0.2f, r1 = i % 2 == 0 ? 0.2f : 0.5f;
            var p0 = new Vector3(MathF.Sin(a0) * r0, MathF.Cos(a0) * r0, 0f);
            var p1 = new Vector3(MathF.Sin(a1) * r1, MathF.Cos(a1) * r1, 0f);
            b.AddTriangleFacing(p0, p1, front, Vector3.UnitZ, Color.White);
            b.AddTriangleFacing(p0, p1, back, -Vector3.UnitZ, Color.White);
        }
        return b.Build("Star");
    }

    public static Vector3 Around(int j, int segments) => Around((float)j / segments);

    public static Vector3 Around(float turns)
    {
        float a = turns * MathF.PI * 2f;
        return new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
    }

    /// <summary>A bright colour of the colour wheel (0 red, 1/3 green, 2/3 blue).</summary>
    public static Color Hue(float turns)
    {
        float h = (turns - MathF.Floor(turns)) * 6f;
        float Channel(float offset) => Math.Clamp(MathF.Abs((h + offset) % 6f - 3f) - 1f, 0f, 1f) * 0.8f + 0.2f;
        return new Color(Channel(0f), Channel(4f), Channel(2f));
    }
}
