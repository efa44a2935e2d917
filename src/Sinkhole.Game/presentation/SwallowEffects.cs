using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Rendering;

/// <summary>
/// The weight of a swallow, for the eye alone: a building or a vehicle tipping into a hole throws up dust and a
/// little debris in proportion to its size, the biggest ones shake their player's camera (unless shakes are off or
/// motion reduced), and every hole swirls briefly as it takes something. Made on the first swallow of a game that is
/// drawn, from the presentation's ids and generators, so a game plays the same with it or without it.
/// </summary>
public sealed class SwallowEffects : Component
{
    /// <summary>From this size required upwards, a swallow shakes its player's camera.</summary>
    public const int SHAKE_FROM_SIZE = 12;
    public const float SHAKE_DURATION = 0.35f;

    private ParticleEmitter _dust = null!;
    private ParticleEmitter _debris = null!;
    /// <summary>A thing that slips back out and tips in again (or a pooled one back in the city) plays again after this long.</summary>
    private const float AGAIN_AFTER = 3f;

    private readonly Dictionary<FallingObject, float> _lastTipped = new(ReferenceEqualityComparer.Instance);

    /// <summary>The effects of the running game, absent until its first swallow is drawn.</summary>
    public static SwallowEffects? Instance => GameSingleton.Current<SwallowEffects>();

    /// <summary>Bursts of dust and debris played so far, for tests.</summary>
    public int Bursts { get; private set; }

    /// <summary><paramref name="fallingObject"/> has begun to tip into <paramref name="hole"/>; once per object and fall.</summary>
    public static void Tipped(Hole hole, FallingObject fallingObject)
    {
        var runtime = hole.Runtime;
        if (runtime.SkipsPresentation || hole.GameObject.Scene is not { } scene) return;
        var effects = Instance;
        if (!effects.IsAlive())
        {
            using var ids = runtime.BeginPresentationIds();
            effects = (SwallowEffects)new GameObject("SwallowEffects", scene).AddComponent(new SwallowEffects());
        }
        effects!.Play(hole, fallingObject);
    }

    protected override void Awake()
    {
        Runtime.Services.Register(this);
        _dust = Emitter("Dust", new Color(0.84f, 0.8f, 0.72f, 0.85f), new Color(0.84f, 0.8f, 0.72f, 0f), 1.1f, 0.9f, 1.8f);
        _dust.SpreadAngle = 75f;
        _dust.MinSpeed = 0.4f;
        _dust.MaxSpeed = 1.4f;
        _dust.Gravity = new Vector3(0f, 0.35f, 0f);
        _debris = Emitter("Debris", new Color(0.36f, 0.33f, 0.3f), new Color(0.36f, 0.33f, 0.3f), 0.9f, 0.22f, 0.12f);
        _debris.SpreadAngle = 35f;
        _debris.Gravity = new Vector3(0f, -9.81f, 0f);
    }

    private ParticleEmitter Emitter(string name, Color start, Color end, float lifetime, float startSize, float endSize)
    {
        var node = new GameObject(name, GameObject.Scene!);
        node.Transform.SetParent(Transform, worldPositionStays: false);
        var emitter = node.AddComponent<ParticleEmitter>();
        emitter.IsEmitting = false;
        emitter.ScaleWithTransform = true;
        emitter.Lifetime = lifetime;
        emitter.StartSize = startSize;
        emitter.EndSize = endSize;
        emitter.StartColor = start;
        emitter.EndColor = end;
        emitter.MinSpeed = 1f;
        emitter.MaxSpeed = 3f;
        emitter.MaxParticles = 400;
        emitter.Material = new Material(Color.White, transparent: start.A < 1f, name: "Swallow" + name);
        return emitter;
    }

    private void Play(Hole hole, FallingObject fallingObject)
    {
        float now = Runtime.Clock.Time;
        if (_lastTipped.TryGetValue(fallingObject, out float last) && now - last < AGAIN_AFTER) return;
        _lastTipped[fallingObject] = now;
        hole.GetComponent<HoleSwirl>()?.Play();
        if (fallingObject.ObjectType is not (FallingObjectType.Building or FallingObjectType.Vehicle)) return;
        // The level an object needs stands for its size: about as wide as the opening that first takes it.
        int size = Math.Clamp(fallingObject.SizeRequired, 1, Hole.MAX_LEVEL);
        float width = Hole.SizeAtLevel(size);
        var at = fallingObject.Transform.Position with { Y = 0.2f };
        Burst(_dust, at, width * 0.35f, 6 + 2 * size, width * 0.45f);
        Burst(_debris, at, width * 0.3f, 3 + size, width * 0.3f);
        Bursts++;
        if (size >= SHAKE_FROM_SIZE && hole.IsLocalPlayer && PlayerData.Instance.Vibrations
            && BaseGameManager.Instance?.PlayerOf(hole)?.Camera is { } camera)
            camera.Shake(SHAKE_DURATION, 0.02f * width);
    }

    private static void Burst(ParticleEmitter emitter, Vector3 at, float radius, int count, float scale)
    {
        emitter.Transform.Position = at;
        emitter.Transform.LocalScale = new Vector3(MathF.Max(0.5f, scale));
        emitter.ShapeRadius = radius / MathF.Max(0.5f, scale);
        emitter.Emit(count);
    }
}
