/*
 * Exercises the particle emitter on a headless runtime: its cap and lifetime, its rate, the spray
 * cone with gravity, the seed, and scaling with the transform. Tests either advance the host's
 * clock or call the emitter directly, then read the live particles back. The shared helper sets a
 * lifetime of one second, which a test overrides where particles must outlast the run.
 */
using System.Numerics;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Engine.Tests.Rendering;

public class ParticleEmitterTests
{
    private static ParticleEmitter Emitter(RenderFixture f)
    {
        var e = new GameObject("sparks").AddComponent<ParticleEmitter>();
        e.Lifetime = 1f;
        return e;
    }

    [Fact]
    public void BurstsLiveTheirLifetimeAndRespectTheCap()
    {
        using var f = new RenderFixture();
        var e = Emitter(f);
        e.MaxParticles = 25;
        e.Emit(40);
        Assert.Equal(25, e.ParticleCount);
        // At 0.9 s the burst is still inside its 1 s lifetime; the next 0.2 s takes it to 1.1 s,
        // past the end.
        f.Host.Run(0.9);
        Assert.Equal(25, e.ParticleCount);
        f.Host.Run(0.2);
        Assert.Equal(0, e.ParticleCount);
    }

    [Fact]
    public void TheRateSpreadsParticlesOverTime()
    {
        using var f = new RenderFixture();
        var e = Emitter(f);
        e.Lifetime = 10f;
        e.EmissionRate = 12f;
        f.Host.Run(2.0);
        // 12 a second for 2 s makes 24, with one either way for how the frames fall. The 10 s
        // lifetime keeps any from dying before the count.
        Assert.InRange(e.ParticleCount, 23, 25);
        e.Stop();
        f.Host.Run(1.0);
        // Stopping ends the emission but leaves living particles alone, so the count stays in the
        // same range.
        Assert.InRange(e.ParticleCount, 23, 25);
    }

    [Fact]
    public void ParticlesFlyInsideTheConeAndFall()
    {
        using var f = new RenderFixture();
        var e = Emitter(f);
        e.SpreadAngle = 20f;
        e.Gravity = new Vector3(0f, -10f, 0f);
        e.Emit(100);
        foreach (var p in e.Particles)
        {
            // Rounding can push the dot product just past 1, where Acos gives NaN and the check
            // would fail; hence the clamp.
            float angle = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(p.Velocity), Vector3.UnitY), -1f, 1f)) * 180f / MathF.PI;
            Assert.True(angle <= 20.01f, $"{angle} degrees off the axis");
        }
        float before = e.Particles[0].Velocity.Y;
        e.Simulate(0.1f);
        // Gravity of -10 over 0.1 s takes 1 off the upward speed.
        Assert.Equal(before - 1f, e.Particles[0].Velocity.Y, 4);
    }

    [Fact]
    public void TheSameSeedGivesTheSameSprayAndLeavesTheGameGeneratorAlone()
    {
        Vector3[] Spray(RenderFixture f)
        {
            var e = Emitter(f);
            e.Seed = 42;
            e.Emit(10);
            return e.Particles.ToArray().Select(p => p.Velocity).ToArray();
        }
        using var a = new RenderFixture(seed: 1);
        using var b = new RenderFixture(seed: 1);
        Assert.Equal(Spray(a), Spray(b));
        using var fresh = new RenderFixture(seed: 1);
        // The fresh runtime has emitted nothing, so equal next numbers show that the spray drew
        // none from the game's generator.
        Assert.Equal(fresh.Runtime.Random.NextUInt(), a.Runtime.Random.NextUInt());
    }

    [Fact]
    public void AnEmitterScaledWithItsTransformGrowsItsParticlesAndItsStartCircle()
    {
        using var f = new RenderFixture();
        var parent = new GameObject("wide");
        parent.Transform.LocalScale = new Vector3(8f, 1f, 8f);
        parent.Transform.Position = new Vector3(10f, 0f, 0f);
        var e = Emitter(f);
        e.Transform.SetParent(parent.Transform, false);
        e.Transform.LocalScale = new Vector3(3f);
        e.ScaleWithTransform = true;
        e.ShapeRadius = 0.5f;
        e.StartSize = 0.2f;
        e.MinSpeed = e.MaxSpeed = 1f;
        e.SpreadAngle = 0f;
        e.Gravity = Vector3.Zero;
        e.Emit(20);
        foreach (var p in e.Particles)
        {
            // The smallest axis of the world scale (3) counts, not the widened one (24).
            Assert.Equal(0.6f, e.SizeOf(p), 4);
            Assert.Equal(3f, p.Velocity.Length(), 3);
            Assert.Equal(1.5f, Vector2.Distance(new Vector2(p.Position.X, p.Position.Z), new Vector2(10f, 0f)), 3);
        }

        e.ScaleWithTransform = false;
        e.ShapeRadius = 0f;
        // The old particles must go first, or index 0 would still be one born on the scaled
        // circle.
        e.Clear();
        e.Emit(1);
        Assert.Equal(0.2f, e.SizeOf(e.Particles[0]), 4);
        Assert.Equal(new Vector3(10f, 0f, 0f), e.Particles[0].Position);
    }
}
