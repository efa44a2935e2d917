/*
 * Runs holes and objects through the physics and checks what is taken, what stays and who gets the
 * capture. A test places holes and objects with GameFixture, plays frames until a condition holds
 * or time runs out, and reads the outcome from the objects' layers and from the manager's Captures
 * and Kills. The layer tells an object's state: OnGround while it stands, and an InHole layer
 * belonging to the hole's layer set once it is taken.
 */
using System.Numerics;
using Sinkhole.Engine;

namespace Sinkhole.Game.Tests.core;

public class SwallowingTests
{
    /// <summary>
    /// Keeps each notification in order, so a test can check both the values and that none came
    /// twice.
    /// </summary>
    private sealed class Listener : IFallingStateListener
    {
        public readonly List<bool> Heard = new();
        public void OnFallingStateChanged(bool b) => Heard.Add(b);
    }

    [Fact]
    public void AHoleSwallowsWhatItsLevelMeetsAndLeavesTheRest()
    {
        using var f = new GameFixture();
        var hole = f.AddHole(0, level: 3, Vector3.Zero, local: true);
        var small = f.Spawn("Crate", new Vector3(0.3f, 0, 0), sizeRequired: 3);
        // Both crates stand well inside the opening, so only the required size, 4 against level 3,
        // can keep this one up.
        var big = f.Spawn("Crate", new Vector3(-0.6f, 0, 0.4f), sizeRequired: 4);
        f.Host.Step();
        Assert.Equal("OnGround", f.LayerOf(small));

        Assert.True(f.Host.RunUntil(() => f.Manager.Captures.Count > 0, 6), "the small crate was never captured");
        Assert.Equal(0, f.Manager.Captures[0].HoleId);
        Assert.Equal(1, hole.Points);
        // A further second gives the big crate time to sink, if it were going to, before it is
        // checked.
        f.Host.Run(1);
        Assert.Equal("OnGround", f.LayerOf(big));
        Assert.True(big.Transform.Position.Y > 0.2f, $"the big crate sank to {big.Transform.Position.Y}");
    }

    [Fact]
    public void AnObjectStraightOverTheOpeningDropsAndOneHalfOverTheRimTipsIn()
    {
        using var f = new GameFixture();
        var hole = f.AddHole(0, level: 5, Vector3.Zero, local: true); // opening about 10 across
        var centre = f.Spawn("Kiosk", Vector3.Zero, sizeRequired: 1);
        // Its centre a little inside the edge of the opening: more than half of it hangs over.
        var edge = f.Spawn("Kiosk", new Vector3(0, 0, hole.Size * 0.5f - 0.4f), sizeRequired: 1);
        // IsAlive is asked first because a captured object may already be gone when its height
        // would be read.
        Assert.True(f.Host.RunUntil(() => !centre.IsAlive() || centre.Transform.Position.Y < -1f, 1.5), "the centred kiosk did not drop");

        float maxTilt = 0f;
        // The result is not checked, as this run only collects the greatest tilt on the way down.
        f.Host.RunUntil(() =>
        {
            if (!edge.IsAlive()) return true;
            // The dot product of the two up directions is the cosine of the tilt, so 0.94 means
            // about 20 degrees. Rounding can push it just above 1, where Acos gives NaN; the clamp
            // prevents that, since a NaN would stay in maxTilt and fail the check.
            maxTilt = MathF.Max(maxTilt, Vector3.Dot(edge.Transform.Up, Vector3.UnitY) is var d ? MathF.Acos(Math.Clamp(d, -1f, 1f)) * 57.3f : 0f);
            return edge.Transform.Position.Y < -3f;
        }, 8);
        Assert.True(maxTilt > 20f, $"the kiosk on the rim tilted only {maxTilt} degrees");
        Assert.True(f.Host.RunUntil(() => f.Manager.Captures.Count == 2, 8));
    }

    [Theory]
    [InlineData("Person1", 3, 2f)]
    [InlineData("Person1", 6, 5f)]
    [InlineData("PoliceOfficer", 4, 8f)]
    public void AStandingMovableAHoleStopsAtJustAsItTakesItDoesNotStayOnTheBrink(string kind, int level, float speed)
    {
        using var f = new GameFixture();
        var path = new GameObject("Path").AddComponent<CityPath>();
        path.Loop = false;
        path.SetPoints([new Vector3(-40, 0, 0), new Vector3(40, 0, 0)]);
        var pool = new GameObject("Pool").AddComponent<ObjectPool>();
        pool.objectTemplate = Sinkhole.Game.Tests.city.CityBuild.Catalog.Get(kind).CreatePooledTemplate();
        pool.initialSize = 1;
        var movable = pool.GetNext<MovableSplineAdapter>()!;
        movable.SetInitialPosition(0.5f);
        movable.SetSpline(path);
        f.Host.Step();
        // The movable is stopped only after one frame on the path, and then stands at its place
        // there.
        movable.SetSpeed(0f);
        movable.SetXOffset(0f);
        f.Host.Run(1.5); // long enough for its body to fall asleep where it stands
        var o = movable.GameObject;
        var fo = o.GetComponent<FallingObject>()!;

        // The hole comes up to it and stops the frame it has taken it: by its very edge.
        var hole = f.AddHole(0, level, new Vector3(o.Transform.Position.X - 30f, 0, 0), local: true);
        f.Host.Step();
        // Starts with the edge of the opening 2 units short of the object. Even at speed 2 the
        // hole closes that gap in about a second, within the limit of 3.
        hole.SetPosition(new Vector3(o.Transform.Position.X - hole.Size * 0.5f - 2f, 0, 0));
        f.Host.Step();
        Assert.True(f.Host.RunUntil(() =>
        {
            // Tested before the hole is moved, so the hole stays exactly where it was when it took
            // the object.
            if (fo.IsFalling) return true;
            hole.SetPosition(hole.CurrentPosition + new Vector3(speed / 30f, 0, 0));
            return false;
        }, 3), "the hole never took it");
        // Measures how far the object's centre still is outside the edge. A value between 0 and
        // 0.15 proves the hard case: the object is taken while its centre is over solid ground.
        Assert.InRange(o.Transform.Position.X - hole.CurrentPosition.X - hole.Size * 0.5f, 0f, 0.15f);

        // Three endings are accepted within a second: captured, sunk below -1, or let go again.
        // What fails is an object that still counts as falling but stays up on the rim.
        Assert.True(f.Host.RunUntil(() => !o.IsAlive() || o.Transform.Position.Y < -1f || !fo.IsFalling, 1.0),
            $"it stands on the rim at {o.Transform.Position}, leaning {MathF.Acos(Math.Clamp(o.Transform.Up.Y, -1f, 1f)) * 57.3f:F1} degrees");
    }

    [Fact]
    public void LeavingTheTriggerBeforeTheBottomPutsTheObjectBackOnTheGround()
    {
        using var f = new GameFixture();
        var hole = f.AddHole(0, level: 4, Vector3.Zero, local: true);
        // The house's centre is 2.9 beyond the edge, so it is taken by its near side only and is
        // still up when the hole leaves.
        var house = f.Spawn("House", new Vector3(0, 0, hole.Size * 0.5f + 2.9f), sizeRequired: 1);
        var listener = new Listener();
        house.GetComponent<FallingObject>()!.RegisterFallingStateListener(listener);
        Assert.True(f.Host.RunUntil(() => f.LayerOf(house) == "InHole6", 1));
        // Far enough away that the house is out of the trigger at once, long before it could reach
        // the bottom.
        hole.SetPosition(new Vector3(40, 0, 40));
        f.Host.Step(3);

        Assert.Equal("OnGround", f.LayerOf(house));
        Assert.Equal(new[] { true, false }, listener.Heard);
    }

    [Fact]
    public void AnObjectFallingIntoOneHoleIsNotTakenByAnother()
    {
        using var f = new GameFixture();
        var first = f.AddHole(1, level: 6, Vector3.Zero);
        var crate = f.Spawn("Crate", new Vector3(0, 0, 0), sizeRequired: 1);
        Assert.True(f.Host.RunUntil(() => f.LayerOf(crate) == "InHole1", 1));
        // The crate is already sinking, so its height is replaced by 0 to put the second hole on
        // the ground right below it.
        var second = f.AddHole(2, level: 6, crate.Transform.Position with { Y = 0 });
        f.Host.Step(2);
        Assert.Equal("InHole1", f.LayerOf(crate));
        Assert.True(f.Host.RunUntil(() => f.Manager.Captures.Count == 1, 6));
        Assert.Equal(1, f.Manager.Captures[0].HoleId);
        GC.KeepAlive(first); GC.KeepAlive(second);
    }

    /// <summary>
    /// The smaller opening must lie wholly inside the larger. With radii 5 and 2, a distance of 3
    /// just fits (3 + 2 = 5), while 3.5 reaches 5.5 and does not. Equal holes never fit unless they
    /// share a centre.
    /// </summary>
    [Theory]
    [InlineData(10f, 4f, 3f, true)]
    [InlineData(10f, 4f, 3.5f, false)]
    [InlineData(10f, 10f, 0.5f, false)]
    public void ALargerHoleSwallowsASmallerOneWhoseOpeningItCovers(float sizeA, float sizeB, float distance, bool kills)
    {
        using var f = new GameFixture();
        var a = f.AddHole(0, 10, Vector3.Zero, local: true);
        var b = f.AddHole(1, 10, new Vector3(distance, 0, 0));
        // Both holes were added at level 10, so the sizes set here are what tells them apart.
        a.SetSize(sizeA);
        b.SetSize(sizeB);
        f.Host.Step(3);
        Assert.Equal(kills, f.Manager.Kills.Contains((0, 1)));
        Assert.DoesNotContain((1, 0), f.Manager.Kills);
        Assert.Equal(kills, b.IsDead);
    }

    [Theory]
    [InlineData(7)] // shares layer set 1 with the big hole
    [InlineData(2)] // a set of its own
    public void HolesSharingALayerSetSwallowBesideEachOtherAndSwallowEachOther(int otherId)
    {
        using var f = new GameFixture();
        // At level 6 the opening reaches to x = 6, and the small hole's, 3 in radius around 9.5,
        // begins at 6.5. The openings lie side by side without touching, so neither hole can
        // swallow the other yet.
        var big = f.AddHole(1, level: 6, Vector3.Zero);
        var small = f.AddHole(otherId, level: 3, new Vector3(9.5f, 0, 0));
        // In the big opening, over the small hole's rim: only the big hole's own rim may hold them.
        foreach (float x in new[] { 3f, 4.5f, 5.5f }) f.Spawn("Crate", new Vector3(x, 0, 0), sizeRequired: 1);
        Assert.True(f.Host.RunUntil(() => f.Manager.Captures.Count == 3, 4), $"{f.Manager.Captures.Count} of 3 captured");
        Assert.All(f.Manager.Captures, c => Assert.Equal(1, c.HoleId));

        // The small hole now ends at x = 2 + 3 = 5, inside the big one's 6, so it must be
        // swallowed, whether or not the two share a layer set.
        small.Transform.Position = new Vector3(2f, 0, 0);
        f.Host.Step(3);
        Assert.Equal((1, otherId), f.Manager.Kills.Single());
    }
}
