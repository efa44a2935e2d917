using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Mathematics;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Game.Tests.city;

/// <summary>
/// Buildings leave out the sides of their parts that lie inside other parts, and far away they draw a stand-in
/// without the stripes' thin ends. Rays from every side show what either picture looks like next to the
/// building made of whole boxes.
/// </summary>
public class BuildingMeshTests
{
    private static readonly ObjectCatalog Catalog = ObjectCatalog.Load();

    [Theory]
    [InlineData("Building20b")]
    [InlineData("House1")]
    [InlineData("Shop")]
    public void TheBuildingLooksLikeItsWholeBoxesFromEverySideAndItsStandInFromAbove(string id)
    {
        var mesh = Catalog.Get(id).Mesh!;
        var whole = WholeBoxes(Catalog.Get(id).Kind.building!);
        Assert.True(mesh.TriangleCount < whole.TriangleCount, $"{mesh.TriangleCount} of {whole.TriangleCount}");
        // The same box, so the game sees the building come into and out of view as before.
        Assert.True(Vector3.Distance(whole.Bounds.Min, mesh.Bounds.Min) < 1e-4f && Vector3.Distance(whole.Bounds.Max, mesh.Bounds.Max) < 1e-4f);

        var random = new Random(5);
        int rays = 4000;
        // From anywhere, below included: the left-out sides are inside something solid.
        int differ = CountDiffering(whole, mesh, random, rays, minDown: -1f, maxDown: 1f);
        Assert.Equal(0, differ);

        // The stand-in is for a camera looking down on the city from afar; only the stripes' ends may be missed.
        var coarse = mesh.Coarse!;
        Assert.True(coarse.TriangleCount < mesh.TriangleCount, $"{id}: stand-in {coarse.TriangleCount} of {mesh.TriangleCount}");
        Assert.True(mesh.CoarseBelowPixels > 24f, $"{id}: stand-in below {mesh.CoarseBelowPixels} pixels");
        differ = CountDiffering(mesh, coarse, random, rays, minDown: 0.1f, maxDown: 0.95f);
        Assert.True(differ <= rays / 100, $"{id}: {differ} of {rays} rays see the stand-in otherwise");
    }

    /// <summary>The building as it was first drawn: every part a closed box.</summary>
    private static Mesh WholeBoxes(CatalogBuilding building)
    {
        var parts = new List<CatalogPart>();
        CatalogShapes.Building(building, parts);
        var box = Meshes.Box(1f);
        return MeshMerger.Merge("whole", parts.Select(p =>
        {
            var rot = p.rot is null ? Quaternion.Identity : Rotations.Euler(p.rot[0], p.rot[1], p.rot[2]);
            return MeshPart.At(box, ObjectCatalog.Vector(p.at), rot, ObjectCatalog.Vector(p.size), p.color);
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
            var a = FirstHit(expected, origin, direction);
            var b = FirstHit(actual, origin, direction);
            if (a != b) differ++;
        }
        return differ;
    }

    /// <summary>The colour and facing of the nearest triangle that faces the ray, rounded so that seams agree.</summary>
    private static (Color, Vector3)? FirstHit(Mesh mesh, Vector3 origin, Vector3 direction)
    {
        var p = mesh.Positions;
        var idx = mesh.Indices;
        float best = float.PositiveInfinity;
        (Color, Vector3)? hit = null;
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
            if (d <= 0f || d >= best) continue;
            best = d;
            var facing = Vector3.Normalize(n);
            hit = (mesh.Colors[idx[t]], new Vector3(MathF.Round(facing.X, 2), MathF.Round(facing.Y, 2), MathF.Round(facing.Z, 2)));
        }
        return hit;
    }
}
