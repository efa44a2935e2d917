using System.Numerics;
using System.Runtime.InteropServices;
using Sinkhole.Engine.Mathematics;

namespace Sinkhole.Engine.Rendering;

/// <summary>
/// Simple CPU particles in world space: bursts and a steady rate, a cone of directions around the object's up,
/// gravity, and size and colour changing over each particle's life. Drawn as small instanced meshes, each wearing
/// its own shade (stepped, see <see cref="QuantizedColorAt"/>), so emitters of one mesh and material share one call.
/// </summary>
public sealed class ParticleEmitter : Component
{
    public const int ColorSteps = 8;

    private readonly List<Particle> _particles = new();
    private float _rateDebt;
    private uint _rng = 0x9E3779B9u;
    private Mesh? _mesh;
    private Material? _material;

    public Mesh Mesh
    {
        get => _mesh ??= RenderWorld.Of(Runtime).ParticleMesh;
        set => _mesh = value;
    }

    public Material Material
    {
        get => _material ??= new Material(Color.White, name: "Particles");
        set => _material = value;
    }

    public float Lifetime { get; set; } = 1f;
    public float MinSpeed { get; set; } = 2f;
    public float MaxSpeed { get; set; } = 4f;

    /// <summary>Half-angle in degrees of the cone of start directions around the object's up (180: all round).</summary>
    public float SpreadAngle { get; set; } = 30f;

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);
    public float StartSize { get; set; } = 0.3f;
    public float EndSize { get; set; } = 0f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White;

    /// <summary>Particles per second while <see cref="IsEmitting"/>.</summary>
    public float EmissionRate { get; set; }

    public bool IsEmitting { get; set; } = true;

    /// <summary>
    /// Particles take the emitter's world scale (the smallest axis of it, so a parent widened on one plane does
    /// not blow them up): sizes, speeds and gravity grow with it, as when a whole effect is scaled.
    /// </summary>
    public bool ScaleWithTransform { get; set; }

    /// <summary>
    /// Above 0, particles start on a circle of this radius round the emitter, in its own horizontal plane; the radius
    /// grows with the particles' scale under <see cref="ScaleWithTransform"/>.
    /// </summary>
    public float ShapeRadius { get; set; }
    public int MaxParticles { get; set; } = 1000;

    /// <summary>Restarts the emitter's own generator, so the same seed gives the same spray (the game's generator is left alone).</summary>
    public int Seed { set => _rng = (uint)value * 2654435761u | 1u; }

    public int ParticleCount => _particles.Count;
    public ReadOnlySpan<Particle> Particles => CollectionsMarshal.AsSpan(_particles);

    public void Play() => IsEmitting = true;
    public void Stop() => IsEmitting = false;
    public void Clear() => _particles.Clear();

    /// <summary>Spawns <paramref name="count"/> particles now (up to <see cref="MaxParticles"/> alive).</summary>
    public void Emit(int count)
    {
        if (!float.IsFinite(Lifetime) || Lifetime <= 0f) return;
        var origin = Transform.Position;
        var up = Transform.Up;
        float scale = ScaleWithTransform ? WorldScale() : 1f;
        var turn = Transform.Rotation;
        var rotation = Rotations.LookRotation(up, MathF.Abs(up.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitZ);
        float cosMax = MathF.Cos(Math.Clamp(SpreadAngle, 0f, 180f) * Rotations.Deg2Rad);
        for (int i = 0; i < count && _particles.Count < MaxParticles; i++)
        {
            // Uniform over the spherical cap around +z, then turned to the emitter's up.
            float cos = 1f - NextFloat() * (1f - cosMax);
            float sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
            float phi = NextFloat() * 2f * MathF.PI;
            var local = new Vector3(sin * MathF.Cos(phi), sin * MathF.Sin(phi), cos);
            float speed = (MinSpeed + (MaxSpeed - MinSpeed) * NextFloat()) * scale;
            var start = origin;
            if (ShapeRadius > 0f)
            {
                float around = NextFloat() * 2f * MathF.PI;
                start = origin + Vector3.Transform(new Vector3(MathF.Cos(around), 0f, MathF.Sin(around)) * (ShapeRadius * scale), turn);
            }
            _particles.Add(new Particle
            {
                Position = start,
                Velocity = Vector3.Transform(local, rotation) * speed,
                Age = 0f,
                Lifetime = Lifetime,
                Scale = scale,
            });
        }
    }

    public float SizeAt(float lifeFraction) => StartSize + (EndSize - StartSize) * Math.Clamp(lifeFraction, 0f, 1f);

    /// <summary>The drawn size of one particle now: the size of its age times the scale it was born with.</summary>
    public float SizeOf(in Particle particle) => SizeAt(particle.Age / particle.Lifetime) * particle.Scale;

    public Color ColorAt(float lifeFraction) => Color.LerpClamped(StartColor, EndColor, lifeFraction);

    /// <summary>The colour at the nearest of <see cref="ColorSteps"/> steps of life, the shade that is drawn.</summary>
    public Color QuantizedColorAt(float lifeFraction) =>
        ColorAt(MathF.Round(Math.Clamp(lifeFraction, 0f, 1f) * (ColorSteps - 1)) / (ColorSteps - 1));

    /// <summary>Advances every particle by <paramref name="deltaTime"/>; the frame loop calls it with the game's frame time.</summary>
    public void Simulate(float deltaTime)
    {
        if (!(deltaTime > 0f)) return;
        var span = CollectionsMarshal.AsSpan(_particles);
        var gravity = Gravity;
        for (int i = 0; i < span.Length; i++)
        {
            ref var p = ref span[i];
            p.Age += deltaTime;
            p.Velocity += gravity * (p.Scale * deltaTime);
            p.Position += p.Velocity * deltaTime;
        }
        _particles.RemoveAll(static p => p.Age >= p.Lifetime);

        if (IsEmitting && EmissionRate > 0f && float.IsFinite(EmissionRate))
        {
            _rateDebt += EmissionRate * deltaTime;
            int n = (int)_rateDebt;
            _rateDebt -= n;
            if (n > 0) Emit(n);
        }
    }

    protected override void OnEnable() => RenderWorld.Of(Runtime).AddEmitter(this);

    protected override void OnDisable() => RenderWorld.Of(Runtime).RemoveEmitter(this);

    protected override void Update() => Simulate(Runtime.Clock.DeltaTime);

    private float WorldScale()
    {
        var s = Vector3.Abs(Transform.LossyScale);
        return MathF.Min(s.X, MathF.Min(s.Y, s.Z));
    }

    private float NextFloat()
    {
        // xorshift32: cheap, and private to this emitter.
        _rng ^= _rng << 13;
        _rng ^= _rng >> 17;
        _rng ^= _rng << 5;
        return (_rng >> 8) * (1f / 16777216f);
    }
}
