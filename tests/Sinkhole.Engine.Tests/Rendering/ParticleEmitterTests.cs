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
        var f = new RenderFixture();
        var e = Emitter(f);
        e.MaxParticles = 25;
        e.Emit(40);
        Assert.Equal(25, e.ParticleCount);
        f.Host.Run(0.9);
        Assert.Equal(25, e.ParticleCount);
        f.Host.Run(0.2);
        Assert.Equal(0, e.ParticleCount);
    }

    [Fact]
    public void TheRateSpreadsParticlesOverTime()
    {
        var f = new RenderFixture();
        var e = Emitter(f);
        e.Lifetime = 10f;
        e.EmissionRate = 12f;
        f.Host.Run(2.0);
        Assert.InRange(e.ParticleCount, 23, 25);
        e.Stop();
        f.Host.Run(1.0);
        Assert.InRange(e.ParticleCount, 23, 25);
    }

    [Fact]
    public void ParticlesFlyInsideTheConeAndFall()
    {
        var f = new RenderFixture();
        var e = Emitter(f);
        e.SpreadAngle = 20f;
        e.Gravity = new Vector3(0f, -10f, 0f);
        e.Emit(100);
        foreach (var p in e.Particles)
        {
            float angle = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(p.Velocity), Vector3.UnitY), -1f, 1f)) * 180f / MathF.PI;
            Assert.True(angle <= 20.01f, $"{angle} degrees off the axis");
        }
        float before = e.Particles[0].Velocity.Y;
        e.Simulate(0.1f);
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
        var a = new RenderFixture(seed: 1);
        var b = new RenderFixture(seed: 1);
        Assert.Equal(Spray(a), Spray(b));
        Assert.Equal(new RenderFixture(seed: 1).Runtime.Random.NextUInt(), a.Runtime.Random.NextUInt());
    }
}
