/*
 * Checks that objects between the camera and the hole turn see-through and come back. Scene sets
 * up a camera, a target and a TransparencyManager; a test places boxes by their share of the way
 * from camera to target, then steps the host so that the manager looks again. An affected object
 * gets a FallingObjectTransparency, which switches its own renderers off and those of a copy on,
 * and keeps that copy for later. Further tests cover the ends of the line, wide holes, objects
 * that may not be see-through, and a camera inside an object.
 */
using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Hosting;
using Sinkhole.Engine.Physics;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Game.Tests.city;

public class TransparencyTests
{
    /// <summary>A camera 20 units behind and above a target node on the ground, and the see-through manager following it.</summary>
    private sealed class Scene : IDisposable
    {
        /// <summary>
        /// Exactly 20 units from the origin, since 16² + 12² = 20², which makes shares of the way
        /// easy to turn into distances.
        /// </summary>
        public static readonly Vector3 Eye = new(0f, 16f, -12f);

        /// <summary>
        /// The host is created by its property initializer before this body runs, so Runtime can
        /// already be used. The target starts at the origin, where the camera looks.
        /// </summary>
        public Scene()
        {
            GameLayers.Install(Runtime);
            var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
            camera.Transform.Position = Eye;
            camera.Transform.LookAt(Vector3.Zero);
            camera.AddComponent<Camera>();
            Manager = new GameObject("Transparency").AddComponent<TransparencyManager>();
            Target = new GameObject("Target").Transform;
            Manager.SetTarget(Target);
        }

        public HeadlessHost Host { get; } = new(frameTime: 1.0 / 30.0);
        public Runtime Runtime => Host.Runtime;
        public TransparencyManager Manager { get; }
        public Transform Target { get; }

        /// <summary>A static swallowable box of two renderers (one on a child) centred at <paramref name="at"/>.</summary>
        public GameObject Box(Vector3 at, bool canBeTransparent = true, float size = 2f)
        {
            var go = new GameObject("Tower");
            go.Transform.Position = at;
            var mesh = Meshes.Box(size);
            var material = new Material(Color.White);
            go.AddComponent<MeshRenderer>().Mesh = mesh;
            go.GetComponent<MeshRenderer>()!.Material = material;
            var roof = new GameObject("Roof");
            roof.Transform.SetParent(go.Transform, worldPositionStays: false);
            roof.Transform.LocalPosition = new Vector3(0f, size * 0.5f, 0f);
            var roofRenderer = roof.AddComponent<MeshRenderer>();
            roofRenderer.Mesh = mesh;
            roofRenderer.Material = material;
            // Only the child has a colour of its own, so a test can tell whether the copy keeps a
            // part's colour.
            roofRenderer.SetColorOverride(new Color(1f, 0f, 0f));
            go.AddComponent(new BoxCollider { Size = new Vector3(size) });
            // This smaller box overlaps the top of the first one, so a ray can hit the same object
            // twice.
            go.AddComponent(new BoxCollider { Size = new Vector3(size * 0.5f), Center = new Vector3(0f, size * 0.5f, 0f) });
            go.AddComponent(new FallingObject { CanBeTransparent = canBeTransparent });
            return go;
        }

        /// <summary>The point a share <paramref name="t"/> of the way from the camera to the target.</summary>
        public Vector3 Along(float t) => Vector3.Lerp(Eye, Target.Position, t);

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// False as well for an object that has never been see-through and so has no such component.
    /// </summary>
    private static bool SeeThrough(GameObject o) => o.GetComponent<FallingObjectTransparency>() is { IsTransparent: true };

    [Fact]
    public void AnObjectOnTheLineTurnsSeeThroughStaysSoAndComesBackTheFirstFrameAfterLeaving()
    {
        using var s = new Scene();
        var tower = s.Box(s.Along(0.5f));
        // Fetched before the first step, while the tower has no copy yet, so this list holds only
        // the original renderers.
        var renderers = tower.GetComponentsInChildren<MeshRenderer>();
        s.Host.Step();

        var t = tower.GetComponent<FallingObjectTransparency>()!;
        Assert.True(t.IsTransparent);
        Assert.Equal(new[] { t }, s.Manager.CurrentTransparentObjects);
        Assert.All(renderers, r => Assert.False(r.Enabled));
        Assert.Equal(2, t.TransparentRenderers.Count);
        Assert.All(t.TransparentRenderers, r => Assert.True(r.Enabled && r.Material == s.Manager.TransparentMaterial));

        s.Host.Step(10);
        Assert.True(t.IsTransparent);
        Assert.Single(s.Manager.CurrentTransparentObjects);

        // The hole moves well to the side: the line no longer meets the tower.
        s.Target.Position = new Vector3(30f, 0f, 0f);
        // Halfway along, the line is now at x = 15, far from a tower that reaches only to x = 1.
        s.Host.Step();
        Assert.False(t.IsTransparent);
        Assert.Empty(s.Manager.CurrentTransparentObjects);
        Assert.All(renderers, r => Assert.True(r.Enabled));
        Assert.All(t.TransparentRenderers, r => Assert.False(r.Enabled));

        // Back on the line: the same copy serves again.
        var copy = t.Copy;
        // The reference to the copy is taken while it is hidden, to prove below that no second one
        // is made.
        s.Target.Position = Vector3.Zero;
        s.Host.Step();
        Assert.True(t.IsTransparent);
        Assert.Same(copy, t.Copy);
        Assert.Single(tower.GetComponentsInChildren<FallingObjectTransparency>());
    }

    /// <summary>
    /// Shares of a 20-unit distance: the line starts 20 units behind the camera and ends 16 units
    /// in front of it. A box at -0.6 is 12 units behind and is met; one at 0.92 is 18.4 units ahead
    /// and is not. Lerp does not clamp, so Along accepts shares below 0 too.
    /// </summary>
    [Theory]
    [InlineData(-0.6f, true)] // behind the camera, within one camera-to-hole distance
    [InlineData(0.3f, true)]
    [InlineData(0.72f, true)]
    [InlineData(0.92f, false)] // the last fifth of the way, beside the hole
    [InlineData(-1.4f, false)] // further behind than the ray starts
    public void TheLineRunsFromOneDistanceBehindTheCameraToFourFifthsOfTheWay(float along, bool seeThrough)
    {
        using var s = new Scene();
        // A box of 0.6 is small enough not to reach back over the end of the line from 0.92, which
        // is 2.4 units past it.
        var o = s.Box(s.Along(along), size: 0.6f);
        s.Host.Step();
        Assert.Equal(seeThrough, SeeThrough(o));
    }

    [Fact]
    public void AnObjectThatMayNotBeSeeThroughStaysAsItIs()
    {
        using var s = new Scene();
        var o = s.Box(s.Along(0.5f), canBeTransparent: false);
        s.Host.Step(3);
        Assert.Null(o.GetComponent<FallingObjectTransparency>());
        Assert.All(o.GetComponentsInChildren<MeshRenderer>(), r => Assert.True(r.Enabled));
        Assert.Empty(s.Manager.CurrentTransparentObjects);
    }

    [Fact]
    public void TheCopyOnlyShows()
    {
        using var s = new Scene();
        var tower = s.Box(s.Along(0.5f));
        // Types and colliders are noted before the copy exists, to show that the tower gains one
        // component and no collider.
        var before = tower.Components.Select(c => c.GetType()).ToList();
        var colliders = tower.GetComponentsInChildren<Collider>();
        s.Host.Step(2);

        var t = tower.GetComponent<FallingObjectTransparency>()!;
        var copy = t.Copy!;
        Assert.Equal("Tower (Transparent)", copy.Name);
        Assert.Same(tower.Transform, copy.Transform.Parent);
        // An identity placement under the tower keeps the copy on top of the original wherever the
        // tower goes.
        Assert.Equal((Vector3.Zero, Quaternion.Identity, Vector3.One), (copy.Transform.LocalPosition, copy.Transform.LocalRotation, copy.Transform.LocalScale));
        Assert.Equal(before.Append(typeof(FallingObjectTransparency)), tower.Components.Select(c => c.GetType()));
        Assert.Equal(colliders, tower.GetComponentsInChildren<Collider>());
        Assert.All(colliders, c => Assert.True(c.Enabled && c.IsInWorld));
        // Nothing but placement and looks under the copy, each part where the original's is.
        Assert.All(copy.GetComponentsInChildren<Component>(includeInactive: true), c => Assert.IsType<MeshRenderer>(c));
        var roofCopy = copy.Transform.Children.Single();
        // The roof sits half the box size up, 2 * 0.5 = 1, in the copy as in the original.
        Assert.Equal(new Vector3(0f, 1f, 0f), roofCopy.LocalPosition);
        // The copy keeps a part's own colour, faint.
        s.Host.Step(20);
        var tinted = roofCopy.GameObject.GetComponent<MeshRenderer>()!.EffectiveColor;
        Assert.Equal((1f, 0f, 0f, SeeThroughLook.Opacity), (tinted.R, tinted.G, tinted.B, tinted.A));
        Assert.Equal(SeeThroughLook.Opacity, copy.GetComponent<MeshRenderer>()!.EffectiveColor.A, 4);
    }

    [Fact]
    public void AnObjectSwitchedOffLeavesTheListAndKeepsItsCopy()
    {
        using var s = new Scene();
        var tower = s.Box(s.Along(0.5f));
        s.Host.Step();
        var t = tower.GetComponent<FallingObjectTransparency>()!;
        tower.SetActive(false);
        s.Host.Step();
        Assert.Empty(s.Manager.CurrentTransparentObjects);
        Assert.False(t.IsTransparent);
        Assert.NotNull(t.Copy);
        // No step follows, so the renderers must have been switched back on while the object was
        // inactive.
        tower.SetActive(true);
        Assert.All(tower.GetComponents<MeshRenderer>(), r => Assert.True(r.Enabled));
    }

    [Fact]
    public void WhatGrazesTheLineDoesNotBlink()
    {
        using var s = new Scene();
        var tower = s.Box(s.Along(0.5f), size: 2f);
        s.Host.Step();
        Assert.True(SeeThrough(tower));
        // Sliding the target sideways moves the line off the box by a hair: it stays see-through.
        s.Target.Position = new Vector3(2.6f, 0f, 0f);
        // Halfway along, the line is at x = 1.3, just outside the tower's face at x = 1. Several
        // frames are needed because a blink would show only as a change from one frame to the
        // next.
        for (int i = 0; i < 5; i++)
        {
            s.Host.Step();
            Assert.True(SeeThrough(tower));
        }
        // A box that was not see-through does not turn so at that distance.
        var other = s.Box(new Vector3(2.7f, 8f, -6f), size: 2f);
        // This box's near face is at x = 1.7, 0.4 from the line halfway along. The margin that
        // holds the tower see-through must not draw in an object that was solid.
        s.Host.Step();
        Assert.False(SeeThrough(other));
        // The line now passes at x = 4 halfway along, beyond the margin, so the tower turns solid
        // again.
        s.Target.Position = new Vector3(8f, 0f, 0f);
        s.Host.Step();
        Assert.False(SeeThrough(tower));
    }

    [Fact]
    public void AWideHoleKeepsItsWholeOpeningInViewAndAnObjectHitTwiceIsListedOnce()
    {
        using var f = new GameFixture();
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(0f, 40f, -30f);
        camera.Transform.LookAt(Vector3.Zero);
        camera.AddComponent<Camera>();
        var manager = new GameObject("Transparency").AddComponent<TransparencyManager>();
        // A real hole is needed here instead of a bare target node, because the width of its
        // opening decides what is in the way.
        var hole = f.AddHole(0, 15, Vector3.Zero, local: true);
        manager.SetTarget(hole.Transform);

        // A tower standing across the left half of the opening's line of sight, clear of its middle.
        var side = new Vector3(-hole.Size * 0.3f, 0f, 0f);
        var tower = new GameObject("Tower");
        // The midpoint is at -0.15 of the hole's size and the shift makes it -0.2. With a width of
        // 0.2 the tower spans -0.3 to -0.1, so a single line to the hole's middle would miss it.
        tower.Transform.Position = Vector3.Lerp(camera.Transform.Position, side, 0.5f) - new Vector3(hole.Size * 0.05f, 0f, 0f);
        tower.AddComponent(new BoxCollider { Size = new Vector3(hole.Size * 0.2f, 6f, 6f) });
        // Lies wholly inside the first box, so whatever passes through it has met both colliders
        // of one object.
        tower.AddComponent(new BoxCollider { Size = new Vector3(hole.Size * 0.2f, 3f, 3f), Center = new Vector3(0f, 1f, 0f) });
        var r = tower.AddComponent<MeshRenderer>();
        r.Mesh = Meshes.Box(1f);
        r.Material = new Material(Color.White);
        tower.AddComponent(new FallingObject { CanBeTransparent = true });
        f.Host.Step();
        Assert.True(SeeThrough(tower));
        Assert.Single(manager.CurrentTransparentObjects);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WhatTheCameraStandsInsideIsHiddenUntilTheCameraLeaves(bool canBeTransparent)
    {
        using var s = new Scene();
        // Centred on the camera and 4 units wide, so the camera is 2 units inside each face.
        var block = s.Box(Scene.Eye, canBeTransparent, size: 4f);
        s.Host.Step();
        Assert.All(block.GetComponentsInChildren<MeshRenderer>(), r => Assert.False(r.Enabled));

        // Out of the block, which still stands on the line behind the camera.
        var camera = RenderWorld.Of(s.Runtime).MainCamera!.Transform;
        // A fifth of 20 units moves the camera 4 units along its line of sight and 3.2 units down,
        // out through the block's lower face.
        camera.Position = Vector3.Lerp(Scene.Eye, Vector3.Zero, 0.2f);
        s.Host.Step();
        var t = block.GetComponent<FallingObjectTransparency>();
        Assert.Equal(canBeTransparent, t is { IsTransparent: true });
        // Without the component each renderer must be on again. With it, the copy's renderers are
        // on and the originals off, which is what comparing IsInCopy with IsTransparent says for
        // both.
        foreach (var r in block.GetComponentsInChildren<MeshRenderer>())
            Assert.Equal(t is null || t.IsInCopy(r) == t.IsTransparent, r.Enabled);
    }

    [Fact]
    public void WithoutATargetNothingHappens()
    {
        using var s = new Scene();
        var tower = s.Box(s.Along(0.5f));
        // The target goes before the first step, so the manager never has a line to test, although
        // the tower stands where it would run.
        s.Runtime.DestroyImmediate(s.Target.GameObject);
        s.Host.Step(2);
        Assert.Null(tower.GetComponent<FallingObjectTransparency>());
        Assert.Empty(s.Manager.CurrentTransparentObjects);
    }
}
