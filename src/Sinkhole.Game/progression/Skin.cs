using Sinkhole.Engine;
using Sinkhole.Engine.Rendering;

/// <summary>The root of a skin's model: passes size changes on to its parts and plays its effects.</summary>
public sealed class Skin : Component
{
    private List<SkinResizeListener>? _resizeListeners;
    private List<ParticleEmitter>? _particles;

    public void SetSize(float ratio)
    {
        _resizeListeners ??= GetComponentsInChildren<SkinResizeListener>(includeInactive: true);
        foreach (var listener in _resizeListeners)
            if (listener.IsAlive()) listener.OnSizeChanged(ratio);
    }

    public void PlayFX()
    {
        foreach (var p in Particles()) if (p.IsAlive()) p.Play();
    }

    public void StopFX()
    {
        foreach (var p in Particles()) if (p.IsAlive()) p.IsEmitting = false;
    }

    private List<ParticleEmitter> Particles() => _particles ??= GetComponentsInChildren<ParticleEmitter>(includeInactive: true);
}
