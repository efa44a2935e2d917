/*
 * Checks the world's raycasts, sphere casts and overlap queries, and the bounds of colliders,
 * against distances and normals worked out by hand. Each test builds its own scene, places a few
 * boxes or capsules and queries the world directly, mostly without stepping it first. Results are
 * compared by collider name, so the order of hits is checked along with their number. Vectors are
 * compared through Near, which allows a small error.
 */
using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Mathematics;
using Sinkhole.Engine.Physics;

namespace Sinkhole.Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>
    /// The tolerance bounds the straight-line distance between the two points, not each component
    /// by itself, and a distance equal to it fails.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>Four walls 1 thick whose inner faces are 4.5 from the origin.</summary>
    private static PhysicsScene Room()
    {
        var s = new PhysicsScene();
        // The walls are 20 long and cross at the corners. The slanted sphere cast needs this: it
        // meets its second wall 8 units along from the middle, still inside the half length of 10.
        s.Wall("east", new Vector3(5f, 0f, 0f), new Vector3(1f, 4f, 20f), TestLayers.InvisibleWall);
        s.Wall("west", new Vector3(-5f, 0f, 0f), new Vector3(1f, 4f, 20f), TestLayers.InvisibleWall);
        s.Wall("north", new Vector3(0f, 0f, 5f), new Vector3(20f, 4f, 1f), TestLayers.InvisibleWall);
        s.Wall("south", new Vector3(0f, 0f, -5f), new Vector3(20f, 4f, 1f), TestLayers.InvisibleWall);
        return s;
    }

    /// <summary>
    /// Each row gives a direction, the wall it leads to and that wall's inward-facing normal, which
    /// is the direction reversed.
    /// </summary>
    public static TheoryData<Vector3, string, Vector3> Walls => new()
    {
        { Vector3.UnitX, "east", -Vector3.UnitX },
        { -Vector3.UnitX, "west", Vector3.UnitX },
        { Vector3.UnitZ, "north", -Vector3.UnitZ },
        { -Vector3.UnitZ, "south", Vector3.UnitZ },
    };

    [Theory]
    [MemberData(nameof(Walls))]
    public void RaysAndSpheresHitTheWallsWithTheWallsOutwardNormals(Vector3 direction, string wall, Vector3 normal)
    {
        using var s = Room();
        // The direction is deliberately not of unit length. The distance must still come out in
        // world units, 4.5, and not as a multiple of the vector, which would be 1.5.
        Assert.True(s.World.Raycast(Vector3.Zero, direction * 3f, out var hit, 100f));
        Assert.Equal(wall, hit.Collider.Name);
        Assert.Equal(4.5f, hit.Distance, 3);
        Near(direction * 4.5f, hit.Point);
        Near(normal, hit.Normal);

        // Slanting in: the centre stops a radius short of the face, and the normal is the face's, not the path's.
        var slant = Vector3.Normalize(direction + 0.5f * Vector3.Cross(Vector3.UnitY, direction));
        var hits = s.World.SphereCastAll(Vector3.Zero, 0.5f, slant, 100f, LayerMask.Everything);
        var first = hits[0];
        Assert.Equal(wall, first.Collider.Name);
        // The centre has to advance 4.5 - 0.5 = 4 along the wall's axis. The slanted path covers 1
        // / sqrt(1.25) of that axis per unit, so the distance is 4 * sqrt(1.25), about 4.47.
        Assert.Equal(4f * MathF.Sqrt(1.25f), first.Distance, 2);
        Near(normal, first.Normal);
        Assert.Equal(4.5f, Vector3.Dot(first.Point, direction), 2);
        Assert.Equal(2, hits.Length); // the neighbouring wall is met further on
        // Sideways the path gains half as much as forwards, so the neighbour is reached at 8 *
        // sqrt(1.25), about 8.94.
        Assert.True(hits[1].Distance > first.Distance);
    }

    [Fact]
    public void ATurnedWallGivesItsTurnedNormal()
    {
        using var s = new PhysicsScene();
        s.Wall("diagonal", new Vector3(0f, 0f, 6f), new Vector3(8f, 4f, 1f), rotation: Rotations.Euler(0f, 45f, 0f));
        Assert.True(s.World.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 100f));
        Near(Vector3.Normalize(new Vector3(-1f, 0f, -1f)), hit.Normal);
        // Half the thickness, 0.5, is measured along the normal. The ray crosses it at 45 degrees,
        // which stretches it to 0.5 * sqrt(2), about 0.71, so the hit is near 5.29.
        Assert.Equal(6f - 0.5f * MathF.Sqrt(2f), hit.Distance, 2);
    }

    [Fact]
    public void RaycastAllListsEveryHitNearestFirstFilteredByMaskAndTriggers()
    {
        using var s = new PhysicsScene();
        // The walls are created out of distance order, so a result in creation order would fail
        // the test.
        var order = new[] { "far", "near", "middle" };
        var x = new[] { 9f, 3f, 6f };
        for (int i = 0; i < 3; i++) s.Wall(order[i], new Vector3(x[i], 0f, 0f), Vector3.One);
        s.Wall("ghost", new Vector3(4.5f, 0f, 0f), Vector3.One, TestLayers.InvisibleWall);
        var zone = s.Wall("zone", new Vector3(7.5f, 0f, 0f), Vector3.One);
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;

        string Names(RaycastHit[] hits) => string.Join(" ", hits.Select(h => h.Collider.Name));
        Assert.Equal("near ghost middle far", Names(s.World.RaycastAll(Vector3.Zero, Vector3.UnitX, 100f)));
        Assert.Equal("near ghost middle zone far", Names(s.World.RaycastAll(Vector3.Zero, Vector3.UnitX, 100f, LayerMask.Everything, includeTriggers: true)));
        // The mask drops "ghost", and the limit of 7 drops "far", whose near face is at 8.5.
        // "zone" is a trigger and stays out by default.
        Assert.Equal("near middle", Names(s.World.RaycastAll(Vector3.Zero, Vector3.UnitX, 7f, s.World.Layers.GetMask("Default"))));
        // A zero direction gives no hits instead of an exception.
        Assert.Empty(s.World.RaycastAll(Vector3.Zero, Vector3.Zero, 100f));
        Assert.Empty(s.World.RaycastAll(Vector3.Zero, -Vector3.UnitX, 100f));

        // The list starts with one stale entry. A count of 4 afterwards shows that the query
        // replaces the contents and does not append to them.
        var results = new List<RaycastHit> { default };
        Assert.Equal(4, s.World.RaycastAll(Vector3.Zero, Vector3.UnitX, float.PositiveInfinity, LayerMask.Everything, false, results));
        Assert.Equal(4, results.Count);
        Assert.Equal(2.5f, results[0].Distance, 3);
    }

    [Fact]
    public void CastsThatStartInsideHitAtDistanceZeroWithTheWayOut()
    {
        using var s = new PhysicsScene();
        s.Wall("block", Vector3.Zero, new Vector3(4f, 4f, 4f));

        // 0.3 from the +x face: the shortest way out is +x, whatever the ray's direction.
        var hit = s.World.RaycastAll(new Vector3(1.7f, 0.2f, -0.4f), Vector3.UnitZ, 10f).Single();
        Assert.Equal(0f, hit.Distance);
        Near(Vector3.UnitX, hit.Normal);
        // For a ray that starts inside, the hit point is the start itself, not a point on the
        // surface.
        Near(new Vector3(1.7f, 0.2f, -0.4f), hit.Point);

        // A sphere overlapping the -z face from outside, moving away from it.
        var sphereHit = s.World.SphereCastAll(new Vector3(0.5f, 0f, -2.3f), 0.5f, -Vector3.UnitZ, 10f, LayerMask.Everything).Single();
        // The sphere spans z = -2.8 to -1.8 and so overlaps the face at z = -2 by 0.2. It is
        // reported although the motion leads away from the block.
        Assert.Equal(0f, sphereHit.Distance);
        Near(-Vector3.UnitZ, sphereHit.Normal);
        // Unlike the ray's, this point lies on the block's face.
        Assert.Equal(-2f, sphereHit.Point.Z, 2);
    }

    [Fact]
    public void OverlapSphereTestsTheExactShapes()
    {
        using var s = new PhysicsScene();
        // A unit box turned 45 degrees about y: its corners are 0.71 out along x and z, its faces 0.5 out along the diagonals.
        s.Wall("turned", Vector3.Zero, new Vector3(1f, 1f, 1f), rotation: Rotations.Euler(0f, 45f, 0f));
        s.Wall("wall", new Vector3(3f, 0f, 0f), Vector3.One, TestLayers.InvisibleWall);
        // With its pivot at y = -0.5 the unit crate is centred on y = 0, level with the two walls,
        // and its near face is at x = -2.5.
        var crate = s.Crate("crate", new Vector3(-3f, -0.5f, 0f));

        string Names(Collider[] found) => string.Join(" ", found.Select(c => c.Name));
        // The bounding box corner of "turned" is inside this sphere, the box itself is not.
        Assert.Equal("", Names(s.World.OverlapSphere(new Vector3(0.65f, 0f, 0.65f), 0.2f, LayerMask.Everything)));
        // The corner reaches x = 0.71 and the sphere reaches in to 0.6, so they overlap.
        Assert.Equal("turned", Names(s.World.OverlapSphere(new Vector3(0.8f, 0f, 0f), 0.2f, LayerMask.Everything)));
        // The expected order is the order of creation; the near faces of the wall and the crate
        // are equally far away at 2.5.
        Assert.Equal("turned wall crate", Names(s.World.OverlapSphere(Vector3.Zero, 3f, LayerMask.Everything)));
        Assert.Equal("turned crate", Names(s.World.OverlapSphere(Vector3.Zero, 3f, s.World.Layers.GetMask("Default", "OnGround"))));
        Assert.Same(crate.GetComponent<Rigidbody>(), s.World.OverlapSphere(new Vector3(-3f, 0f, 0f), 0.1f, LayerMask.Everything).Single().GetComponent<Rigidbody>());
    }

    [Fact]
    public void ShapesFollowTheirAxisCentreAndScale()
    {
        using var s = new PhysicsScene();
        var go = new GameObject("capsule");
        go.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        var capsule = new CapsuleCollider { Radius = 0.5f, Height = 3f, Direction = Axis.X, Center = new Vector3(0f, 0f, 1f) };
        go.AddComponent(capsule);

        // Along x the capsule is 3 long, doubled by the scale; its centre sits at z = 1.
        var b = capsule.Bounds;
        Near(new Vector3(0f, 0f, 1f), b.Center);
        // Height counts the round ends: 3 * 2 = 6 along x. The other two sides are twice the
        // radius and are not touched by the x scale.
        Near(new Vector3(6f, 1f, 1f), b.Size, 0.01f);
        // x = 2.7 lies inside the scaled half length of 3 but outside the unscaled 1.5, so a hit
        // proves that the scale reaches the query shape.
        Assert.True(s.World.Raycast(new Vector3(2.7f, 5f, 1f), -Vector3.UnitY, out _, 10f));
        // z = 1.7 is 0.7 from the axis at z = 1, beyond the radius of 0.5.
        Assert.False(s.World.Raycast(new Vector3(0f, 5f, 1.7f), -Vector3.UnitY, out _, 10f));

        // Sizes changed at run time rebuild the shape before the next query.
        capsule.Height = 1f;
        // The half length is now 1 * 2 / 2 = 1, so the same ray misses, with no step in between.
        Assert.False(s.World.Raycast(new Vector3(2.7f, 5f, 1f), -Vector3.UnitY, out _, 10f));
        go.Transform.LocalScale = Vector3.One;
        s.Host.Step();
        // At scale 1 a height of 1 equals twice the radius, which leaves a sphere 1 unit across.
        Near(new Vector3(1f, 1f, 1f), capsule.Bounds.Size, 0.01f);

        var cylinder = new GameObject("cylinder").AddComponent<CylinderCollider>();
        cylinder.Radius = 1f;
        cylinder.Height = 4f;
        Near(new Vector3(2f, 4f, 2f), cylinder.Bounds.Size, 0.01f);
        cylinder.GameObject.SetActive(false);
        // A collider on an inactive object reports default bounds, not its last ones.
        Assert.Equal(default, cylinder.Bounds);
    }
}
