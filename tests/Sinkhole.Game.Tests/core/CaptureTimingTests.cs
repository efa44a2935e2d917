using System.Numerics;
using Sinkhole.Engine;
using Xunit.Abstractions;

namespace Sinkhole.Game.Tests.core;

/// <summary>Whole swallows through the physics: how long, in game time, from standing to captured.</summary>
public class CaptureTimingTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(1, "Crate", 0f)]
    [InlineData(1, "Crate", 0.9f)]
    [InlineData(10, "House", 0f)]
    [InlineData(10, "House", 0.9f)]
    public void AnObjectAtTheCentreOrOnTheRimIsCapturedWithinAFewSeconds(int level, string kind, float rimShare)
    {
        using var f = new GameFixture();
        var hole = f.AddHole(0, level, Vector3.Zero, local: true);
        // rimShare 0.9: the object's centre stands at 90% of the opening's radius, most of it beyond the edge.
        var o = f.Spawn(kind, new Vector3(0, 0, hole.Size * 0.5f * rimShare), sizeRequired: level);
        Assert.True(f.Host.RunUntil(() => f.Manager.Captures.Count == 1, 10), $"{kind} never captured");
        output.WriteLine($"level {level} {kind} at {rimShare:P0} of the radius: captured after {f.Runtime.Clock.Time:0.00} s");
        Assert.Equal(0, f.Manager.Captures[0].HoleId);
        GC.KeepAlive(o);
    }
}
