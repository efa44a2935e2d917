/*
 * Checks which renderers the main camera is taken to see, the callbacks sent when that changes,
 * and the render list built from it. A test changes the scene, steps the host so that the
 * visibility pass runs, then reads IsVisible, a watcher's log or the list's count; a change shows
 * in IsVisible only after a step. Positions rely on the fixture's camera, which at distance 10
 * sees about 10.26 units to either side.
 */
using System.Numerics;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Engine.Tests.Rendering;

public class VisibilityTests
{
    /// <summary>
    /// Records the callbacks in order, so that a test can see repeats and wrong order as well as
    /// missing calls.
    /// </summary>
    private sealed class Watcher : Component
    {
        public List<string> Log { get; } = new();
        public bool Throw { get; set; }
        protected internal override void OnBecameVisible()
        {
            // Logged before the throw, so a failing callback still leaves its trace.
            Log.Add("visible");
            if (Throw) throw new InvalidOperationException("boom");
        }
        protected internal override void OnBecameInvisible() => Log.Add("invisible");
    }

    [Fact]
    public void ObjectsHearWhenTheyEnterAndLeaveTheView()
    {
        using var f = new RenderFixture();
        var r = f.AddRenderer(new Vector3(0f, 0f, 10f), Meshes.Box(), new Material(Color.White));
        var w = r.GameObject.AddComponent<Watcher>();
        f.Host.Step();
        Assert.Equal(new[] { "visible" }, w.Log);
        Assert.True(r.IsVisible);

        f.Host.Step(3);
        Assert.Single(w.Log); // no repeats while nothing changes

        // Straight behind the camera, which has not moved.
        r.Transform.Position = new Vector3(0f, 0f, -10f);
        f.Host.Step();
        Assert.Equal(new[] { "visible", "invisible" }, w.Log);

        f.LookFrom(Vector3.Zero, 180f); // turn round to face it
        f.Host.Step();
        Assert.Equal(new[] { "visible", "invisible", "visible" }, w.Log);
    }

    [Fact]
    public void DisablingOrDeactivatingCountsAsLeavingTheView()
    {
        using var f = new RenderFixture();
        var r = f.AddRenderer(new Vector3(0f, 0f, 10f), Meshes.Box(), new Material(Color.White));
        var w = r.GameObject.AddComponent<Watcher>();
        f.Host.Step();
        r.Enabled = false;
        f.Host.Step();
        Assert.Equal(new[] { "visible", "invisible" }, w.Log);
        r.Enabled = true;
        f.Host.Step();
        // The third entry is a second "visible": enabling again counts as entering the view anew.
        Assert.Equal(3, w.Log.Count);

        f.Camera.GameObject.SetActive(false); // no camera: nothing is seen
        f.Host.Step();
        Assert.Equal("invisible", w.Log[^1]);
        Assert.False(r.IsVisible);
    }

    [Fact]
    public void AThrowingCallbackDoesNotStopTheOthers()
    {
        using var f = new RenderFixture();
        var errors = new List<Exception>();
        // Collects what callbacks throw, so that the test can count the errors while the step
        // carries on.
        f.Runtime.ExceptionHandler = (e, _) => errors.Add(e);
        var a = f.AddRenderer(new Vector3(-1f, 0f, 10f), Meshes.Box(), new Material(Color.White));
        var b = f.AddRenderer(new Vector3(1f, 0f, 10f), Meshes.Box(), new Material(Color.White));
        var wa = a.GameObject.AddComponent<Watcher>();
        wa.Throw = true;
        var wb = b.GameObject.AddComponent<Watcher>();
        f.Host.Step();
        // One error, from the first watcher alone; the second must still have had its call in the
        // same step.
        Assert.Single(errors);
        Assert.Equal(new[] { "visible" }, wb.Log);
    }

    [Fact]
    public void VisibilityIsWorkedOutHeadlessForBigObjectsAtTheEdge()
    {
        using var f = new RenderFixture();
        // The unit box spans 13.5 to 14.5, outside the edge at about 10.26. Scaled by 10 it spans
        // 9 to 19 and crosses the edge, though its centre stays outside.
        var r = f.AddRenderer(new Vector3(14f, 0f, 10f), Meshes.Box(), new Material(Color.White));
        f.Host.Step();
        Assert.False(r.IsVisible);
        r.Transform.LocalScale = new Vector3(10f, 1f, 1f); // now reaches into the view
        f.Host.Step();
        Assert.True(r.IsVisible);
    }

    /// <summary>The pass reads only renderers that moved or changed, so every way a box can change must reach it.</summary>
    public static TheoryData<string> Changes => new() { "parent moved", "grandparent moved after the parent was read", "mesh swapped", "material taken away" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void AChangeThatIsNotTheRenderersOwnMoveStillCounts(string change)
    {
        using var f = new RenderFixture();
        // Two levels of parents, so that a change can come from above without the renderer's own
        // transform being touched.
        var grandparent = new GameObject("block");
        var parent = new GameObject("figure");
        parent.Transform.SetParent(grandparent.Transform, worldPositionStays: false);
        var r = f.AddRenderer(Vector3.Zero, Meshes.Box(), new Material(Color.White));
        r.Transform.SetParent(parent.Transform, worldPositionStays: false);
        grandparent.Transform.Position = new Vector3(14f, 0f, 10f); // just outside the view's right edge
        f.Host.Step();
        Assert.False(r.IsVisible);

        switch (change)
        {
            case "parent moved":
                // Cancels the grandparent's 14, which puts the box at x = 0 straight ahead.
                parent.Transform.LocalPosition = new Vector3(-14f, 0f, 0f);
                break;
            case "grandparent moved after the parent was read":
                parent.Transform.LocalPosition = new Vector3(0f, 0f, 1f);
                _ = parent.Transform.LocalToWorldMatrix; // the parent is clean again, its child is not
                // The read above refreshed the parent alone. This move must still get through it
                // to the renderer, which ends at (0, 0, 11), in view.
                grandparent.Transform.Position = new Vector3(0f, 0f, 10f);
                break;
            case "mesh swapped":
                // Half of 12 is 6, so the box now spans 8 to 20 across.
                r.Mesh = Meshes.Box(12f); // reaches into the view
                break;
            case "material taken away":
                grandparent.Transform.Position = new Vector3(0f, 0f, 10f);
                // Has to be seen first: the box began out of view, so being invisible at the end
                // would otherwise prove nothing.
                f.Host.Step();
                Assert.True(r.IsVisible);
                r.Material = null;
                break;
        }
        f.Host.Step();
        // Taking the material away is the one case that ends out of sight; the others bring the
        // box into view.
        Assert.Equal(change != "material taken away", r.IsVisible);
    }

    [Fact]
    public void RenderersListedWhileThePictureWasSkippedAreWatchedOnceItIsShown()
    {
        using var f = new RenderFixture();
        // The renderer is added while no picture is wanted, and a step in that state leaves it
        // unseen though it stands in view.
        f.Runtime.SkipsPresentation = true;
        var r = f.AddRenderer(new Vector3(0f, 0f, 10f), Meshes.Box(), new Material(Color.White));
        f.Host.Step();
        Assert.False(r.IsVisible);

        f.Runtime.SkipsPresentation = false;
        f.Host.Step();
        Assert.True(r.IsVisible);
        // Seeing it once is not enough; it must also be noticed when it leaves, as a renderer
        // added normally would be.
        r.Transform.Position = new Vector3(0f, 0f, -10f);
        f.Host.Step();
        Assert.False(r.IsVisible);
    }

    [Fact]
    public void TheMainCamerasListHoldsWhatTheLastPassSawOnce()
    {
        using var f = new RenderFixture();
        var material = new Material(Color.White);
        var a = f.AddRenderer(new Vector3(-1f, 0f, 10f), Meshes.Box(), material);
        var b = f.AddRenderer(new Vector3(1f, 0f, 10f), Meshes.Box(), material);
        f.AddRenderer(new Vector3(0f, 0f, -10f), Meshes.Box(), material);
        var list = new RenderList();
        // Several steps, so that a renderer listed again by each pass would push the count above
        // 2.
        f.Host.Step(3);
        f.World.BuildRenderList(list);
        Assert.Equal(2, list.InstanceCount);

        b.Transform.Position = new Vector3(1f, 0f, -10f);
        f.Host.Step();
        // The same list is filled again, and the count falls to 1, so building replaces the old
        // contents rather than adding to them.
        f.World.BuildRenderList(list);
        Assert.Equal(1, list.InstanceCount);

        // No step follows, so the last pass still holds this renderer as seen; building the list
        // has to leave it out by itself.
        a.Enabled = false; // after the pass, before the picture
        f.World.BuildRenderList(list);
        Assert.Equal(0, list.InstanceCount);
    }
}
