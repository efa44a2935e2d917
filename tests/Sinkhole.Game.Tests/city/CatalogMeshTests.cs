using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Mathematics;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Game.Tests.city;

/// <summary>
/// Kinds leave out the faces of their parts that lie inside other parts, and far away buildings draw a stand-in
/// without the stripes' thin ends. Rays from every side show what either picture looks like next to the kind
/// made of whole parts.
/// </summary>
public class CatalogMeshTests
{
    private static readonly ObjectCatalog Catalog = ObjectCatalog.Load();

    [Fact]
    public void EveryKindLooksLikeItsWholePartsFromEverySide()
    {
        var random = new Random(3);
        int saved = 0, before = 0;
        foreach (var entry in Catalog.Entries)
        {
            var meshes = entry.Nodes.Select(n => (n.Name, n.Pivot, n.Mesh)).ToList();
            if (entry.Mesh is { } root) meshes.Add((null!, Vector3.Zero, root));
            foreach (var (node, pivot, mesh) in meshes)
            {
                var whole = Whole(entry, node, pivot);
                before += whole.TriangleCount;
                saved += whole.TriangleCount - mesh.TriangleCount;
                // The same box, so the game sees the object come into and out of view as before.
                Assert.True(Vector3.Distance(whole.Bounds.Min, mesh.Bounds.Min) < 1e-4f && Vector3.Distance(whole.Bounds.Max, mesh.Bounds.Max) < 1e-4f, mesh.Name);
                // From anywhere, below included: the left-out faces are inside something solid.
                Assert.Equal((mesh.Name, 0), (mesh.Name, CountDiffering(whole, mesh, random, 600, minDown: -1f, maxDown: 1f)));
            }
        }
        Assert.True(saved * 10 > before, $"{saved} of {before} triangles left out");
    }

    [Theory]
    [InlineData("Building20b")]
    [InlineData("House1")]
    [InlineData("Shop")]
    public void AFarBuildingLooksLikeItselfFromAbove(string id)
    {
        var mesh = Catalog.Get(id).Mesh!;
        // The stand-in is for a camera looking down on the city from afar; only the stripes' ends may be missed.
        var coarse = mesh.Coarse!;
        Assert.True(coarse.TriangleCount < mesh.TriangleCount, $"{id}: stand-in {coarse.TriangleCount} of {mesh.TriangleCount}");
        Assert.True(mesh.CoarseBelowPixels > 24f, $"{id}: stand-in below {mesh.CoarseBelowPixels} pixels");
        int rays = 4000;
        int differ = CountDiffering(mesh, coarse, new Random(5), rays, minDown: 0.1f, maxDown: 0.95f);
        Assert.True(differ <= rays / 100, $"{id}: {differ} of {rays} rays see the stand-in otherwise");
    }

    /// <summary>A kind's node (null: its own mesh) as it was first drawn: every part whole.</summary>
    private static Mesh Whole(CatalogEntry entry, string? node, Vector3 pivot)
    {
        var kind = entry.Kind;
        var parts = new List<CatalogPart>(kind.parts);
        var nodes = new Dictionary<string, Vector3>();
        if (kind.figure is { } figure) CatalogShapes.Figure(figure, parts, nodes);
        if (kind.quadruped is { } animal) CatalogShapes.Quadruped(animal, parts, nodes);
        if (kind.building is { } building) CatalogShapes.Building(building, parts);
        return MeshMerger.Merge("whole", parts.Where(p => p.node == node).Select(p =>
        {
            var unit = p.shape switch
            {
                "cylinder" => Meshes.Cylinder(0.5f, 1f, 10),
                "cone" => Meshes.Cone(0.5f, 1f, 10),
                "sphere" => Meshes.Sphere(0.5f, 8, 5),
                _ => Meshes.Box(1f),
            };
            var rot = p.rot is null ? Quaternion.Identity : Rotations.Euler(p.rot[0], p.rot[1], p.rot[2]);
            return MeshPart.At(unit, ObjectCatalog.Vector(p.at) - pivot, rot, ObjectCatalog.Vector(p.size), p.color);
        }));
    }

    /// <summary>Rays at points of the building's box from directions looking down by a sine in the range given.</summary>
    private static int CountDiffering(Mesh expected, Mesh actual, Random random, int rays, float minDown, float maxDown)
    {
        var box = expected.Bounds;
        int differ = 0;
        for (int i = 0; i < rays; i++)
        {
            var target = box.Min + box.Size * new Vector3(random.NextSingle(), random.NextSingle(), random.NextSingle());
            float down = minDown + (maxDown - minDown) * random.NextSingle();
            float heading = random.NextSingle() * MathF.Tau;
            float across = MathF.Sqrt(1f - down * down);
            var direction = new Vector3(MathF.Cos(heading) * across, -down, MathF.Sin(heading) * across);
            var origin = target - direction * 500f;
            var seen = Nearest(expected, origin, direction);
            var shown = Nearest(actual, origin, direction);
            // Where two faces of the whole fought for a pixel, either may win.
            if (seen.Count == 0 ? shown.Count != 0 : shown.Count == 0 || !shown.IsSubsetOf(seen)) differ++;
        }
        return differ;
    }

    /// <summary>The colours and facings of the nearest triangles that face the ray (several where they tie), rounded so seams agree.</summary>
    private static HashSet<(Color, Vector3)> Nearest(Mesh mesh, Vector3 origin, Vector3 direction)
    {
        var p = mesh.Positions;
        var idx = mesh.Indices;
        var hits = new List<(float Depth, Color Color, Vector3 Facing)>();
        for (int t = 0; t < idx.Length; t += 3)
        {
            Vector3 a = p[idx[t]], b = p[idx[t + 1]], c = p[idx[t + 2]];
            var n = Vector3.Cross(b - a, c - a);
            if (Vector3.Dot(n, direction) >= 0f) continue;
            // Möller-Trumbore.
            var e1 = b - a; var e2 = c - a;
            var pv = Vector3.Cross(direction, e2);
            float det = Vector3.Dot(e1, pv);
            var tv = origin - a;
            float u = Vector3.Dot(tv, pv) / det;
            if (u < 0f || u > 1f) continue;
            var qv = Vector3.Cross(tv, e1);
            float v = Vector3.Dot(direction, qv) / det;
            if (v < 0f || u + v > 1f) continue;
            float d = Vector3.Dot(e2, qv) / det;
            if (d <= 0f) continue;
            var f = Vector3.Normalize(n);
            hits.Add((d, mesh.Colors[idx[t]], new Vector3(MathF.Round(f.X, 2), MathF.Round(f.Y, 2), MathF.Round(f.Z, 2))));
        }
        if (hits.Count == 0) return new();
        float nearest = hits.Min(h => h.Depth);
        return hits.Where(h => h.Depth <= nearest + 1e-3f).Select(h => (h.Color, h.Facing)).ToHashSet();
    }
}
