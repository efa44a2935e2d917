/*
 * Checks the conventions and arithmetic of transforms: which way angles turn, how a parent's
 * position, rotation and scale combine with a child's, and how the hierarchy is ordered and
 * searched. Vectors are compared by distance within a small tolerance, since rotations leave
 * rounding errors. The host is never stepped, so transform changes must show as soon as they are
 * made. It is created before each test so that new objects have a running runtime and a scene to
 * belong to.
 */
using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Hosting;
using Sinkhole.Engine.Mathematics;

namespace Sinkhole.Engine.Tests.Core;

public class TransformTests : IDisposable
{
    private const float Tolerance = 1e-4f;

    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0f, 0f, 0f, 1f)]
    [InlineData(90f, 1f, 0f, 0f)]
    [InlineData(180f, 0f, 0f, -1f)]
    [InlineData(270f, -1f, 0f, 0f)]
    public void HeadingsTurnForwardFromPlusZTowardsPlusX(float heading, float x, float y, float z)
    {
        var t = new GameObject("t").Transform;
        t.EulerAngles = new Vector3(0, heading, 0);
        Near(new Vector3(x, y, z), t.Forward);
        // A heading turns about the vertical axis only, so up must stay where it was.
        Near(Vector3.UnitY, t.Up);
    }

    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(80f, 200f, 350f)]
    [InlineData(300f, 45f, 0f)]
    [InlineData(0f, 359f, 1f)]
    public void EulerAnglesRoundTrip(float x, float y, float z)
    {
        var q = Rotations.Euler(x, y, z);
        var back = Rotations.ToEuler(q);
        Assert.True(Rotations.Angle(q, Rotations.Euler(back)) < 0.01f, $"{back}");
        // Compares the angles themselves, so 300 must come back as 300 and not as -60. That works
        // because the pitches used lie within 90 degrees of level, where a rotation has one set of
        // angles apart from full turns.
        Near(new Vector3(x, y, z), back);
    }

    [Fact]
    public void EulerAppliesZThenXThenY()
    {
        // Pitch down 90 then heading 90: forward ends pointing straight down, up points along +x.
        var q = Rotations.Euler(90, 90, 0);
        // Pitch takes +z to -y, which the heading leaves alone, and +y to +z, which the heading
        // turns to +x. With heading applied first, forward would end at +x instead.
        Near(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, q));
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitY, q));
    }

    [Fact]
    public void SetParentKeepsWorldValuesOrLocalValues()
    {
        var parent = new GameObject("p").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);

        var kept = new GameObject("kept").Transform;
        kept.Position = new Vector3(10, 0, 4);
        kept.SetParent(parent, worldPositionStays: true);
        Near(new Vector3(10, 0, 4), kept.Position);
        Near(new Vector3(-2, 0, 0), kept.LocalPosition); // 4 along parent's -x (its right is world -z), halved by scale
        Near(new Vector3(0.5f, 0.5f, 0.5f), kept.LocalScale);

        var local = new GameObject("local").Transform;
        local.Position = new Vector3(0, 0, 1);
        local.SetParent(parent, worldPositionStays: false);
        Near(new Vector3(0, 0, 1), local.LocalPosition);
        // The local (0, 0, 1) is scaled to (0, 0, 2), turned by 90 degrees to (2, 0, 0), then
        // moved by the parent's (10, 0, 0).
        Near(new Vector3(12, 0, 0), local.Position);
        Near(Vector3.UnitX, local.Forward);

        parent.Position = new Vector3(0, 5, 0);
        Near(new Vector3(2, 5, 0), local.Position); // children follow a moved parent

        kept.SetParent(null);
        // The parent's move by (-10, 5, 0) carried the child from (10, 0, 4) to here, and
        // detaching keeps that world position.
        Near(new Vector3(0, 5, 4), kept.Position);
        // Without a parent the object has to be listed among its scene's roots again.
        Assert.Contains(kept.GameObject, kept.GameObject.Scene!.GetRootGameObjects());
    }

    [Fact]
    public void TransformPointsAndDirectionsInvertEachOther()
    {
        var t = new GameObject("t").Transform;
        t.Position = new Vector3(1, 2, 3);
        t.Rotation = Rotations.Euler(30, 60, 10);
        // Unequal scales with a rotation make the order matter: the inverse must undo the move,
        // then the rotation, then the scale.
        t.LocalScale = new Vector3(1, 2, 3);
        var p = new Vector3(-4, 5, 6);
        Near(p, t.InverseTransformPoint(t.TransformPoint(p)));
        Near(p, t.InverseTransformDirection(t.TransformDirection(p)));
    }

    [Fact]
    public void LookRotationFacesTheTarget()
    {
        var t = new GameObject("t").Transform;
        t.LookAt(new Vector3(5, 0, 5));
        Near(Vector3.Normalize(new Vector3(1, 0, 1)), t.Forward);
        // The target is equally far along x and z, so the heading is 45 degrees.
        Assert.Equal(45f, t.EulerAngles.Y, 2);
    }

    [Fact]
    public void CannotParentUnderOwnDescendant()
    {
        var a = new GameObject("a").Transform;
        var b = new GameObject("b").Transform;
        b.SetParent(a);
        // Accepting this would close a loop in which each is the other's ancestor.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }

    [Fact]
    public void SiblingOrderAndFindByPath()
    {
        var root = new GameObject("root").Transform;
        var names = new[] { "a", "b", "c" };
        foreach (var n in names) new GameObject(n).Transform.SetParent(root);
        var c = root.Find("c")!;
        // Children stand in the order they were parented, a, b, c, so c really moves from last to
        // first.
        c.SetAsFirstSibling();
        Assert.Equal("c", root.GetChild(0).GameObject.Name);
        Assert.Equal(0, c.GetSiblingIndex());
        new GameObject("deep").Transform.SetParent(c);
        // Each part of the path names a child of the object found before it.
        Assert.NotNull(root.Find("c/deep"));
        Assert.Null(root.Find("c/missing"));
    }

    [Fact]
    public void VersionGrowsWhenAnAncestorMoves()
    {
        var parent = new GameObject("p").Transform;
        var child = new GameObject("c").Transform;
        child.SetParent(parent);
        _ = child.Position;
        int before = child.Version;
        // Only the parent is written after the child's version was noted, so the growth must have
        // come down from the ancestor.
        parent.Position = new Vector3(1, 0, 0);
        Assert.True(child.Version > before);
    }
}
