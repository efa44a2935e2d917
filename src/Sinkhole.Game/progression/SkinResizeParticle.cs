using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Rendering;

/// <summary>Scales every particle emitter below it with the hole, so the effect grows with the opening.</summary>
public sealed class SkinResizeParticle : SkinResizeListener
{
    public EditorReferences references = new();
    private List<ParticleEmitter>? _particles;

    public sealed class EditorReferences
    {
        public float minSize = 1f;
        public float maxSize = 20f;
    }

    public override void OnSizeChanged(float ratio)
    {
        float v = Lerp(references.minSize, references.maxSize, ratio);
        _particles ??= GetComponentsInChildren<ParticleEmitter>(includeInactive: true);
        foreach (var p in _particles)
            if (p.IsAlive()) p.Transform.LocalScale = new Vector3(v);
    }
}
