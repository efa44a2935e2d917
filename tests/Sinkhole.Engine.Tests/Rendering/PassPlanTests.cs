using System.Numerics;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Engine.Tests.Rendering;

public class PassPlanTests
{
    private static readonly Mesh Box = Meshes.Box();

    [Theory]
    [InlineData(20, 2, 2f, 4, 2)] // enough standing, big enough on screen: the sinking two get the hole test alone
    [InlineData(20, 2, 1f, 0, 1)] // the same with no hole near: the standing ones' share of the test costs less than a call
    [InlineData(20, 2, 0.1f, 4, 1)] // a far crowd: a call of their own would cost more than their share of the test
    [InlineData(5, 2, 2f, 4, 1)] // too few standing: one call, all with the hole test
    [InlineData(20, 0, 2f, 4, 1)]
    public void SinkingInstancesAreSplitOffOnlyWhereTheStandingOnesWouldCostMoreThanACall(int standing, int sinking, float size, int holes, int calls)
    {
        using var f = new RenderFixture();
        var material = new Material(Color.White);
        var box = Meshes.Box(size);
        for (int i = 0; i < standing; i++) f.AddRenderer(new Vector3((i - 10f) * size, size * 0.5f, 30f), box, material);
        for (int i = 0; i < sinking; i++) f.AddRenderer(new Vector3(i * size, -0.3f * size, 30f), box, material);
        var plan = Plan(f, Enumerable.Range(0, holes).Select(i => new CutoutCircle(new Vector2(i * size, 30f), size)).ToArray());

        Assert.Equal(calls, plan.Draws.Count);
        Assert.Equal(standing + sinking, plan.InstanceCount);
        Assert.Equal(sinking > 0, plan.Draws.Any(d => d.NeedsHoles));
        foreach (var d in plan.Draws)
        {
            var below = plan.Instances.Slice(d.Start, d.Count).ToArray().Count(m => m.Translation.Y < 0f);
            Assert.Equal(d.NeedsHoles ? sinking : 0, below);
        }
    }

    [Fact]
    public void ACallGetsOnlyTheHolesItsFootprintMeetsAndTheViewSees()
    {
        using var f = new RenderFixture();
        var ground = new Material(Color.Green) { IsGround = true };
        f.AddRenderer(new Vector3(0f, 0f, 30f), Meshes.Plane(100f, 100f), ground, "ground");
        f.AddRenderer(new Vector3(0f, -1f, 30f), Box, new Material(Color.White), "falling");
        CutoutCircle under = new(new Vector2(0f, 30f), 1f), touching = new(new Vector2(1.5f + 0.04f, 30f), 1f);
        CutoutCircle apart = new(new Vector2(10f, 30f), 1f), behind = new(new Vector2(0f, -15f), 1f);
        var plan = Plan(f, [under, touching, apart, behind]);

        var holes = plan.Draws.ToDictionary(d => d.Batch.Mesh.Name, d => plan.HolesOf(d).ToArray().Select(h => new Vector2(h.X, h.Y)).ToArray());
        Assert.Equal([under.Center, touching.Center, apart.Center], holes["Plane"]);
        Assert.Equal([under.Center, touching.Center], holes["Box"]);

        // Behind the camera is only left out because the view cannot see it.
        var list = new RenderList();
        f.World.BuildRenderList(list);
        plan.Build(list, [under, touching, apart, behind], null);
        Assert.Equal(4, plan.HolesOf(plan.Draws.Single(d => d.Batch.Mesh.Name == "Plane")).Length);
    }

    [Fact]
    public void WhatStandsOnTheGroundAwayFromHolesNeedsNoHoleTest()
    {
        using var f = new RenderFixture();
        f.AddRenderer(new Vector3(0f, 0.5f, 30f), Box, new Material(Color.White));
        f.AddRenderer(new Vector3(0f, 0f, 30f), Meshes.Plane(10f, 10f), new Material(Color.Green) { IsGround = true });
        var plan = Plan(f, [new CutoutCircle(new Vector2(0f, 80f), 2f)]);
        Assert.All(plan.Draws, d => Assert.False(d.NeedsHoles));
    }

    private static PassPlan Plan(RenderFixture f, CutoutCircle[] holes)
    {
        // The camera must be aimed before the step, because the main camera's list is drawn from
        // what the pass in that step saw.
        f.LookFrom(new Vector3(0f, 20f, 0f), 0f, 30f);
        f.Host.Step();
        var list = new RenderList();
        f.World.BuildRenderList(list);
        var plan = new PassPlan();
        plan.Build(list, holes, f.Camera.GetFrustum());
        return plan;
    }
}
