/*
 * Plays humanoid and hand-made clips on a small figure and reads the poses back from its child
 * transforms. Figure builds the object tree and the player; each test then plays a clip, steps the
 * fixture's host and compares a limb or the body with its rest pose. Clips reach their targets by
 * child name, so the names in Figure must match those in the channels. Each test owns the fixture
 * it gets back and disposes it.
 */
using System.Numerics;
using Sinkhole.Engine.Mathematics;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Engine.Tests.Rendering;

public class AnimationPlayerTests
{
    /// <summary>
    /// Builds a root with named children and gives the player the humanoid clips. The caller must
    /// dispose the returned fixture, which is why the tests bind it to a using variable.
    /// </summary>
    private static (RenderFixture, AnimationPlayer, Transform LegL, Transform Body) Figure()
    {
        var f = new RenderFixture();
        var root = new GameObject("person");
        var body = new GameObject("Body");
        body.Transform.SetParent(root.Transform, false);
        // The body rests at height 1 while the other parts keep their default place. The tests
        // measure bobbing and offsets from this height.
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
        var (f, player, _, _) = Figure();
        using var _ = f;
        foreach (var name in new[] { "idle", "walk", "run", "fall", "panic", "swim" }) Assert.True(player.HasClip(name), name);
        // An unknown name is refused with false, and no clip becomes current.
        Assert.False(player.Play("moonwalk"));
        Assert.Null(player.CurrentClip);
    }

    [Fact]
    public void WalkingSwingsTheLegsAndBobsTheBody()
    {
        var (f, player, leg, body) = Figure();
        using var _ = f;
        // With no blend time the first samples already show the walk itself, not a mix with the
        // rest pose.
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
        // The extremes over thirty steps are checked rather than one frame, so the test doesn't
        // depend on where in the swing a step falls.
        Assert.True(angles.Max() > 20f);
        Assert.True(heights.Min() < 1f && heights.Max() > 1f);
        Assert.Equal("walk", player.CurrentClipName);
    }

    [Fact]
    public void SpeedScalesTimeAndStopRestoresTheRestPose()
    {
        var (f, player, leg, body) = Figure();
        using var _ = f;
        player.Play("run");
        player.Speed = 2f;
        f.Host.Run(1.0);
        // One second at double speed is about 2 s of clip time; the margin allows for whole
        // frames.
        Assert.InRange(player.Time, 1.9f, 2.1f);

        player.Stop();
        // No step lies between Stop and these checks, so Stop itself must put the pose back.
        Assert.Equal(Quaternion.Identity, leg.LocalRotation);
        Assert.Equal(new Vector3(0f, 1f, 0f), body.LocalPosition);
        Assert.False(player.IsPlaying);
    }

    [Fact]
    public void PlayingTheSameClipAgainDoesNotRestartIt()
    {
        var (f, player, _, _) = Figure();
        using var _ = f;
        player.Play("idle");
        f.Host.Run(0.5);
        float t = player.Time;
        player.Play("idle");
        // No time passes between the two reads, so they must be exactly equal; a restart would
        // have set the time back.
        Assert.Equal(t, player.Time);
    }

    [Fact]
    public void EachClipMovesItsOwnChildrenAfterASwitch()
    {
        var (f, player, leg, body) = Figure();
        using var _ = f;
        var arm = leg.Parent!.Find("ArmL")!;
        // The same kind of first channel on different children, and a child that does not exist.
        player.AddClip(new AnimationClip("a", 1f, loop: true,
            [new("LegL", AnimationProperty.Rotation, Vector3.Zero, Offset: new Vector3(30f, 0f, 0f)),
             new("Body", AnimationProperty.Position, Vector3.Zero, Offset: new Vector3(0f, 0.5f, 0f)),
             new("Missing", AnimationProperty.Rotation, Vector3.Zero, Offset: new Vector3(10f, 0f, 0f))]));
        player.AddClip(new AnimationClip("b", 1f, loop: true,
            [new("ArmL", AnimationProperty.Rotation, Vector3.Zero, Offset: new Vector3(0f, 0f, 40f)),
             new("Body", AnimationProperty.Position, Vector3.Zero, Offset: new Vector3(0f, -0.25f, 0f))]));
        player.BlendTime = 0f;
        player.Play("a");
        f.Host.Step(3);
        // The channels' other vector is zero, so the offsets hold still and any step shows them in
        // full: 30 degrees for the leg, and 1 + 0.5 = 1.5 for the body.
        Assert.InRange(Rotations.Angle(Quaternion.Identity, leg.LocalRotation), 29.9f, 30.1f);
        Assert.Equal(1.5f, body.LocalPosition.Y, 4);

        player.Play("b");
        f.Host.Step(2);
        // Clip b has no channel for the leg, so the leg must return to rest instead of keeping a's
        // 30 degrees.
        Assert.InRange(Rotations.Angle(Quaternion.Identity, leg.LocalRotation), 0f, 0.01f);
        Assert.InRange(Rotations.Angle(Quaternion.Identity, arm.LocalRotation), 39.9f, 40.1f);
        // The offset counts from the rest height, 1 - 0.25 = 0.75. Counted from the pose a left
        // behind it would be 1.25.
        Assert.Equal(0.75f, body.LocalPosition.Y, 4);
    }
}
