/*
 * Starts a real game in the default city through GameLauncher and checks that its movables travel
 * and that nothing leans before a hole has come near. The runtime has a fixed seed and keeps its
 * preferences in memory, so no stored settings reach the test.
 */
using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Hosting;
using Sinkhole.Engine.Paths;
using Sinkhole.Engine.Storage;

namespace Sinkhole.Game.Tests.city;

public class LivingCityTests
{
    [Fact]
    public void ACityGameStartsWithEveryoneUprightAndTheMovablesOnTheMove()
    {
        using var host = new HeadlessHost(new Runtime(seed: 5) { Prefs = new MemoryKeyValueStore() });
        using var runtime = host.Runtime;
        GameLauncher.Open(runtime, "Timer", "City", autoplay: false);
        Assert.True(host.RunUntil(() => BaseGameManager.Instance is { HasGameStarted: true }, 20));
        var game = BaseGameManager.Instance!;

        var movers = runtime.FindObjectsOfType<SplineFollower>().Where(f => f.Path is not null && f.Speed > 0f).ToList();
        Assert.True(movers.Count > 150, $"{movers.Count} movables on the move");
        var before = movers.Select(m => m.Transform.Position).ToList();
        host.Run(2.0);
        // More than nine in ten must end over 1 unit away after two seconds; the rest may be slow
        // or waiting.
        Assert.True(movers.Select((m, i) => Vector3.Distance(before[i], m.Transform.Position)).Count(d => d > 1f) > movers.Count * 0.9f);

        // Away from the holes nothing has been touched: nothing may lie down or lean.
        bool NearAHole(Vector3 p) => game.CurrentHoles.Any(h => Vector3.Distance(h.Transform.Position with { Y = 0f }, p with { Y = 0f }) < h.Size * 0.5f + 6f);
        // An up vector with a dot product of 0.97 leans about 14 degrees, the most that still
        // counts as upright.
        var leaning = runtime.FindObjectsOfType<FallingObject>()
            .Where(o => !o.IsFalling && !NearAHole(o.Transform.Position) && Vector3.Dot(o.Transform.Up, Vector3.UnitY) < 0.97f)
            .Select(o => $"{o.Name} at {o.Transform.Position}").ToList();
        Assert.True(leaning.Count == 0, string.Join("; ", leaning.Take(10)));
    }
}
