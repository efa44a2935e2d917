using System.Numerics;
using Sinkhole.Engine.Mathematics;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Engine.Tests.Rendering;

public class AnimationPlayerTests
{
    private static (RenderFixture, AnimationPlayer, Transform LegL, Transform Body) Figure()
    {
        var f = new RenderFixture();
        var root = new GameObject("person");
        var body = new GameObject("Body");
        body.Transform.SetParent(root.Transform, false);
        body.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        foreach (var name in new[] { "Head", "ArmL", "ArmR", "LegL", "LegR" })
            new GameObject(name).Transform.SetParent(root.Transform, false);
        var player = root.AddComponent<AnimationPlayer>();
        player.AddClips(HumanoidClips.Create());
        return (f, player, root.Transform.Find("LegL")!, body.Transform);
    }

    [Fact]
    public void EveryClipTheGameNamesIsThere()
    {
        var (_, player, _, _) = Figure();
        foreach (var name in new[] { "idle", "walk", "run", "fall", "panic", "swim" }) Assert.True(player.HasClip(name), name);
        Assert.False(player.Play("moonwalk"));
        Assert.Null(player.CurrentClip);
    }

    [Fact]
    public void WalkingSwingsTheLegsAndBobsTheBody()
    {
        var (f, player, leg, body) = Figure();
        player.BlendTime = 0f;
        Assert.True(player.Play("walk"));
        var angles = new List<float>();
        var heights = new List<float>();
        for (int i = 0; i < 30; i++)
        {
            f.Host.Step();
            angles.Add(Rotations.Angle(Quaternion.Identity, leg.LocalRotation));
            heights.Add(body.LocalPosition.Y);
        }
        Assert.True(angles.Max() > 20f);
        Assert.True(heights.Min() < 1f && heights.Max() > 1f);
        Assert.Equal("walk", player.CurrentClipName);
    }

    [Fact]
    public void SpeedScalesTimeAndStopRestoresTheRestPose()
    {
        var (f, player, leg, body) = Figure();
        player.Play("run");
        player.Speed = 2f;
        f.Host.Run(1.0);
        Assert.InRange(player.Time, 1.9f, 2.1f);

        player.Stop();
        Assert.Equal(Quaternion.Identity, leg.LocalRotation);
        Assert.Equal(new Vector3(0f, 1f, 0f), body.LocalPosition);
        Assert.False(player.IsPlaying);
    }

    [Fact]
    public void PlayingTheSameClipAgainDoesNotRestartIt()
    {
        var (f, player, _, _) = Figure();
        player.Play("idle");
        f.Host.Run(0.5);
        float t = player.Time;
        player.Play("idle");
        Assert.Equal(t, player.Time);
    }
}
