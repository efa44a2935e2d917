using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Mathematics;
using Sinkhole.Engine.Physics;

namespace Sinkhole.Engine.Tests.Physics;

/// <summary>
/// The hole's trick: an object moved to a layer that ignores the ground but meets a ring of colliders around a
/// round opening either drops through the opening or tips over the ring's inner edge.
/// </summary>
public class HoleTests
{
    // Wide enough that a unit crate on the rim meets one flat face of the twelve-sided opening.
    private const float Radius = 2.5f;

    private static PhysicsScene Build(float rimTop = 0f)
    {
        var s = new PhysicsScene();
        s.World.Layers.SetCollision(s.Layer("InHole0"), s.Layer(TestLayers.Ground), false);
        s.Ground();
        // Twelve boxes whose inner faces make a twelve-sided opening around the origin, tops level with the ground.
        const float depth = 3f;
        float length = 2f * (Radius + depth) * MathF.Tan(MathF.PI / 12f) + 0.05f;
        for (int k = 0; k < 12; k++)
        {
            float angle = k * 30f;
            var rotation = Rotations.Euler(0f, angle, 0f);
            var center = Vector3.Transform(new Vector3(0f, rimTop - 0.5f, Radius + depth / 2f), rotation);
            s.Wall($"rim{k}", center, new Vector3(length, 1f, depth), "Hole0", rotation);
        }
        return s;
    }

    [Fact]
    public void ABoxCentredOverTheOpeningDropsStraightIn()
    {
        using var s = Build();
        var crate = s.Crate("crate", Vector3.Zero);
        Assert.True(s.Host.RunUntil(() => crate.GetComponent<Rigidbody>()!.IsSleeping, 3.0));

        crate.Layer = s.Layer("InHole0");
        s.Host.Run(1.5);
        var p = crate.Transform.Position;
        Assert.True(p.Y < -5f, $"at {p}");
        Assert.True(MathF.Abs(p.X) < 0.01f && MathF.Abs(p.Z) < 0.01f, $"drifted to {p}");
        Assert.True(Rotations.Angle(Quaternion.Identity, crate.Transform.Rotation) < 1f);
    }

    [Theory]
    [InlineData(0.15f)]
    [InlineData(0.02f)] // nearly balanced on the edge
    public void ABoxStandingHalfOverTheOpeningTipsOverTheRimAndFalls(float centreInside)
    {
        using var s = Build();
        var crate = s.Crate("crate", new Vector3(Radius - centreInside, 0f, 0f));
        Assert.True(s.Host.RunUntil(() => crate.GetComponent<Rigidbody>()!.IsSleeping, 3.0));

        crate.Layer = s.Layer("InHole0");
        float maxTilt = 0f;
        float firstTiltY = float.NaN;
        for (int frame = 0; frame < 180; frame++)
        {
            s.Host.Step();
            float tilt = Rotations.Angle(Quaternion.Identity, crate.Transform.Rotation);
            if (tilt > 20f && float.IsNaN(firstTiltY)) firstTiltY = crate.Transform.Position.Y;
            maxTilt = MathF.Max(maxTilt, tilt);
        }
        // It turns while its outer half is still held up by the rim, then goes down.
        Assert.True(maxTilt > 45f, $"tilted only {maxTilt} degrees");
        Assert.True(firstTiltY > -1f, $"it had already dropped to {firstTiltY} before tilting");
        var p = crate.Transform.Position;
        Assert.True(p.Y < -3f, $"ended at {p}");
        // It tips towards the opening, not out onto the rim.
        Assert.True(p.X < Radius, $"ended at {p}");
    }

    [Theory]
    [InlineData(0f, true)] // flush with the ground, as the game builds it
    [InlineData(0.0001f, true)]
    [InlineData(0.001f, true)]
    [InlineData(0.05f, false)] // a real step down
    public void ABoxMovedToTheHolesLayersRestsOnARimJustBelowItFromTheFirstStep(float rimBelowGround, bool heldAtOnce)
    {
        using var s = Build(rimTop: -rimBelowGround);
        var crate = s.Crate("crate", new Vector3(Radius + 1.5f, 0f, 0f));
        var body = crate.GetComponent<Rigidbody>()!;
        Assert.True(s.Host.RunUntil(() => body.IsSleeping, 3.0));

        crate.Layer = s.Layer("InHole0");
        s.Host.Step();
        float drop = -crate.Transform.Position.Y;
        // Were its contact with the rim made a step late, it would fall freely for that step and sink into the rim.
        if (heldAtOnce) Assert.True(drop < rimBelowGround + 0.0005f, $"dropped {drop}");
        else Assert.True(body.Velocity.Y < -0.1f, $"held in the air, {drop} down");
        s.Host.Run(1.0);
        Assert.True(MathF.Abs(crate.Transform.Position.Y + rimBelowGround) < 0.01f, $"at {crate.Transform.Position}");
    }

    [Theory]
    [InlineData(4.58f)]
    [InlineData(4.59f)]
    [InlineData(4.6f)]
    public void ABoxSunkIntoASurfacePieceNearItsBuriedSideIsMetFromTheTop(float z)
    {
        // One piece of a ring of sixteen around an opening 10 across, the kiosk-sized box two sectors away from it:
        // the box's far corner pokes 2 cm past the piece's inner side, which the pieces between them cover.
        using var s = new PhysicsScene();
        s.World.Gravity = Vector3.Zero;
        var heading = Rotations.Euler(0f, 45f, 0f);
        var piece = s.Wall("piece", Vector3.Transform(new Vector3(0f, -0.5f, 12.5f), heading), new Vector3(8.35f, 1f, 15f), TestLayers.Ground, heading);
        piece.GetComponent<BoxCollider>()!.SurfacePiece = true;
        var crate = s.Crate("crate", new Vector3(0f, -0.0045f, z), size: 2.5f);
        var heard = s.Record(crate);
        s.Host.Step();
        var contact = Assert.Single(heard.Collisions);
        Assert.True(contact.Normal.Y > 0.99f, $"met along {contact.Normal}");
        Assert.Equal(Vector3.Zero, crate.GetComponent<Rigidbody>()!.Velocity);
    }
}
