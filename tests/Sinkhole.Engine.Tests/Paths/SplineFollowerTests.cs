/*
 * Checks that a SplinePath turns a distance along its curve into a point and a direction, and that
 * a SplineFollower keeps its object at a fraction of that length while speed, direction, offset
 * and end mode act on it. The Line and Follower helpers build most of the objects; on the open
 * line, 30 units long, a fraction times 30 is the expected x. Tests then either read the transform
 * straight away or let the shared host run frames first.
 */
using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Hosting;
using Sinkhole.Engine.Paths;

namespace Sinkhole.Engine.Tests.Paths;

public class SplineFollowerTests : IDisposable
{
    /// <summary>
    /// Frames last a fixed 0.1 seconds, so the distances travelled can be worked out by hand. xUnit
    /// makes a new instance of the class for each test and disposes it afterwards, so no two tests
    /// share a host.
    /// </summary>
    private readonly HeadlessHost _host = new(frameTime: 0.1);

    public void Dispose() => _host.Dispose();

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>A straight open path from (0,0,0) to (30,0,0) through two points between.</summary>
    private static SplinePath Line(bool loop = false)
    {
        var path = new GameObject("path").AddComponent<SplinePath>();
        // Loop is set in both cases because a new path starts out as a loop.
        path.Loop = loop;
        path.SetPoints([new Vector3(0, 0, 0), new Vector3(10, 0, 0), new Vector3(20, 0, 0), new Vector3(30, 0, 0)]);
        return path;
    }

    private static SplineFollower Follower(SplinePath path, float position = 0f, float speed = 0f, SplineDirection direction = SplineDirection.Forward, float offset = 0f)
    {
        var follower = new GameObject("follower").AddComponent<SplineFollower>();
        follower.Position = position;
        follower.Speed = speed;
        follower.Direction = direction;
        follower.Offset = offset;
        // Setting Path places the object at once, without waiting for a frame. It therefore comes
        // last, when the position, direction and offset that decide the place are already set.
        follower.Path = path;
        return follower;
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 15f)]
    [InlineData(1f, 30f)]
    [InlineData(-0.2f, 0f)]  // clamped to the start
    [InlineData(1.4f, 30f)]  // and to the end
    public void AnOpenPathPlacesTheFollowerByFractionOfItsLengthClampedToTheEnds(float fraction, float x)
    {
        var path = Line();
        Assert.Equal(30f, path.Length, 3);
        var follower = Follower(path, fraction);
        Near(new Vector3(x, 0, 0), follower.Transform.Position);
        Near(Vector3.UnitX, follower.Transform.Forward);
    }

    [Fact]
    public void ARememberedRowGivesExactlyWhatAFreshSearchGives()
    {
        // A repeated point makes rows of equal distance; the end and distances beyond it are clamped.
        var path = new GameObject("path").AddComponent<SplinePath>();
        path.Loop = false;
        path.SetPoints([new Vector3(0, 0, 0), new Vector3(10, 0, 0), new Vector3(10, 0, 0), new Vector3(10, 0, 10), new Vector3(0, 0, 20)]);
        float length = path.Length;
        // Five points on an open path make four spans; the extra row is the end of the last one.
        int rows = 4 * SplinePath.SAMPLES_PER_SPAN + 1;
        foreach (float distance in new[] { 0f, 0.01f, 3.3f, 10f, 10.001f, length * 0.5f, length * 0.9f, length - 1e-4f, length, length + 5f })
        {
            path.Evaluate(distance, out var expectedPoint, out var expectedDirection);
            // The hints lie at the start, in the middle and near the end of the table, and also
            // outside it (-1 and rows + 7). A stale or impossible row must never change the
            // result.
            foreach (int hint in new[] { -1, 0, 1, 15, 16, 17, 40, rows - 3, rows - 2, rows - 1, rows + 7 })
            {
                // The call writes the row it found back through ref, so each hint goes in as a
                // fresh copy.
                int row = hint;
                path.Evaluate(distance, out var point, out var direction, ref row);
                // Equality is exact, without a tolerance: the remembered row may only shorten the
                // search, not lead to a slightly different point.
                Assert.Equal(expectedPoint, point);
                Assert.Equal(expectedDirection, direction);
                // The row it keeps serves the same distance again.
                path.Evaluate(distance, out point, out _, ref row);
                Assert.Equal(expectedPoint, point);
            }
        }
    }

    [Fact]
    public void TheCurvePassesThroughEveryControlPointAndStaysSmoothBetween()
    {
        var path = new GameObject("path").AddComponent<SplinePath>();
        var points = new[] { new Vector3(0, 0, 0), new Vector3(10, 0, 0), new Vector3(10, 0, 10), new Vector3(0, 0, 10) };
        path.SetPoints(points);
        Assert.True(path.Loop);
        // The square's sides add up to 40, and a curve through its corners must be longer than
        // those straight lines. The circle through the same corners, radius about 7.07, measures
        // about 44.4.
        float length = path.Length;
        Assert.InRange(length, 40f, 48f); // rounder than the square, inside the circle of twice its radius
        foreach (var p in points)
        {
            float nearest = float.MaxValue;
            // With samples 0.05 apart, some sample lies within about 0.025 of any place on the
            // curve, well inside the 0.1 allowed below.
            for (float d = 0; d < length; d += 0.05f)
            {
                path.Evaluate(d, out var at, out _);
                nearest = MathF.Min(nearest, Vector3.Distance(at, p));
            }
            Assert.True(nearest < 0.1f, $"the curve misses {p} by {nearest}");
        }
        // No kink anywhere: neighbouring directions a short way apart differ little.
        path.Evaluate(0f, out _, out var before);
        for (float d = 0.25f; d < length; d += 0.25f)
        {
            path.Evaluate(d, out _, out var direction);
            // A dot product of 0.9 is a turn of about 26 degrees, while a sharp corner of this
            // square would give 0.
            Assert.True(Vector3.Dot(before, direction) > 0.9f, $"a kink at {d}");
            before = direction;
        }
    }

    [Fact]
    public void SpeedIsInWorldUnitsPerSecondEitherWayAndWrapsOnALoop()
    {
        var line = Line();
        var forward = Follower(line, 0f, speed: 3f);
        var backward = Follower(line, 1f, speed: 3f, direction: SplineDirection.Backward);
        // Two seconds at 3 units per second is 6 units: forward from 0 to 6, backward from 30 to
        // 24. The backward follower also faces the way it travels, towards -x.
        _host.Run(2.0);
        Near(new Vector3(6, 0, 0), forward.Transform.Position, 0.05f);
        Near(new Vector3(24, 0, 0), backward.Transform.Position, 0.05f);
        Near(-Vector3.UnitX, backward.Transform.Forward);

        var loop = Line(loop: true); // back from 30 to 0 closes it: 60 long
        var lapper = Follower(loop, 0f, speed: 6f);
        // Eleven seconds at 6 units per second is 66 units, one lap of 60 and 6 more, so Position
        // should wrap to about 6 / 60 = 0.1.
        _host.Run(11.0);
        Assert.InRange(lapper.Position, 0.05f, 0.15f);
    }

    [Fact]
    public void AFollowerStopsAtTheEndOfAnOpenPathOrTurnsRound()
    {
        var line = Line();
        // Both start at 27 and have 10 units to travel. The first stops at 30; the other uses 3
        // units to reach the end and the remaining 7 to come back to 23.
        var clamped = Follower(line, 0.9f, speed: 10f);
        var bouncing = Follower(line, 0.9f, speed: 10f);
        bouncing.EndMode = SplineEndMode.PingPong;
        _host.Run(1.0);
        Assert.True(clamped.IsAtEnd);
        Near(new Vector3(30, 0, 0), clamped.Transform.Position);
        Assert.Equal(SplineDirection.Backward, bouncing.Direction);
        Near(new Vector3(23, 0, 0), bouncing.Transform.Position, 0.05f);
    }

    [Fact]
    public void TheOffsetIsToTheRightOfTheWayOfTravelAndTurnsWithThePath()
    {
        var line = Line();
        // Facing +x, the right is -z.
        Near(new Vector3(15, 0, -2), Follower(line, 0.5f, offset: 2f).Transform.Position);
        // Travelling backward the follower faces -x, so its right is +z and the same offset lands
        // on the other side.
        Near(new Vector3(15, 0, 2), Follower(line, 0.5f, direction: SplineDirection.Backward, offset: 2f).Transform.Position);

        line.Transform.EulerAngles = new Vector3(0, 90, 0); // the line now runs along -z
        var turned = Follower(line, 0.5f, offset: 2f);
        // The midpoint (15, 0, 0) turns to (0, 0, -15). Facing -z the right is -x, which makes the
        // offset of 2 an x of -2.
        Near(new Vector3(-2, 0, -15), turned.Transform.Position);
        Near(-Vector3.UnitZ, turned.Transform.Forward);
    }

    [Fact]
    public void WithoutAPathTheObjectIsLeftAloneAndKeepsItsPlaceForWhenThePathComesBack()
    {
        var line = Line();
        var follower = Follower(line, 0.2f, speed: 5f);
        // Without a path the follower neither writes the transform nor advances, even with a speed
        // of 5, so Position stays at 0.2.
        follower.Path = null;
        follower.Transform.Position = new Vector3(100, 5, 100);
        _host.Run(1.0);
        Near(new Vector3(100, 5, 100), follower.Transform.Position);
        Assert.Equal(0.2f, follower.Position, 4);
        // Giving the path back puts the object at 0.2 * 30 = 6 without a step and overrides the
        // place set by hand.
        follower.Path = line;
        Near(new Vector3(6, 0, 0), follower.Transform.Position);
    }

    [Fact]
    public void AFollowerThatStandsStillFollowsItsPathWhenThePathTurns()
    {
        var line = Line();
        var still = Follower(line, 0.5f);
        _host.Run(0.5);
        Near(new Vector3(15, 0, 0), still.Transform.Position);
        line.Transform.EulerAngles = new Vector3(0, 90, 0);
        // The speed is 0, so this frame must place the object although Position has not changed.
        // Skipping followers that stand still would leave it at (15, 0, 0).
        _host.Step();
        Near(new Vector3(0, 0, -15), still.Transform.Position);
    }

    [Fact]
    public void APlacementIntervalPlacesLessOftenWithoutLosingGround()
    {
        var every = Follower(Line(), 0f, speed: 3f);
        var sparse = Follower(Line(), 0f, speed: 3f);
        // Only the writing of the transform is thinned out; Position still advances each frame.
        // After 8 frames both followers have gone 8 * 0.3 = 2.4 units, a Position of 0.08.
        sparse.PlacementInterval = 4;
        var seen = new HashSet<float>();
        for (int i = 0; i < 8; i++)
        {
            _host.Step();
            // The set keeps distinct x values, so its size tells how many different places the
            // object was seen in.
            seen.Add(sparse.Transform.Position.X);
        }
        Assert.Equal(every.Position, sparse.Position, 5);
        Assert.Equal(every.Transform.Position.X, sparse.Transform.Position.X, 3); // placed on the 8th frame
        Assert.True(seen.Count <= 3, $"placed {seen.Count} times in 8 frames");
    }

    [Fact]
    public void FollowingAllocatesNothingPerFrame()
    {
        var loop = Line(loop: true);
        var followers = Enumerable.Range(0, 50).Select(i => Follower(loop, i / 50f, speed: 4f, offset: 1f)).ToList();
        // Running frames first gets one-time work, such as building the path's data, out of the
        // way before allocations are counted.
        _host.Run(0.5);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Advance is called directly, so that what the host allocates in a frame is not counted.
        // The thousand calls must leave this thread's allocated bytes exactly the same.
        foreach (var f in followers)
            for (int i = 0; i < 20; i++) f.Advance(0.016f);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }
}
