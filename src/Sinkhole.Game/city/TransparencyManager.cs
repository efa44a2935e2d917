using Sinkhole.Engine;
using Sinkhole.Engine.Rendering;

/// <summary>
/// Keeps the followed hole in view. For now it only hides what the camera itself stands inside (a tall building
/// beside the hole would otherwise fill the screen with its inside) and shows it again once the camera has left.
/// </summary>
public class TransparencyManager : Component
{
    [ThreadStatic] private static TransparencyManager? _instance;

    private readonly List<MeshRenderer> _hidden = new();
    private readonly List<MeshRenderer> _inside = new();

    public Transform? Target { get; private set; }

    public static TransparencyManager? Instance => GameSingleton.IsPresent(_instance) ? _instance : null;

    public virtual void SetTarget(Transform target) => Target = target;

    protected override void Awake() => _instance = this;

    protected override void LateUpdate()
    {
        if (Runtime.SkipsPresentation || !Target.IsAlive() || RenderWorld.Of(Runtime).MainCamera is not { } camera) return;
        var eye = camera.Transform.Position;

        for (int i = _hidden.Count - 1; i >= 0; i--)
        {
            var r = _hidden[i];
            if (r.IsAlive() && r.WorldBounds.Contains(eye)) continue;
            if (r.IsAlive()) r.Enabled = true;
            _hidden.RemoveAt(i);
        }

        _inside.Clear();
        foreach (var r in RenderWorld.Of(Runtime).Renderers)
            if (r.Enabled && !r.Material!.IsGround && r.WorldBounds.Contains(eye)) _inside.Add(r);
        foreach (var r in _inside)
        {
            r.Enabled = false;
            _hidden.Add(r);
        }
    }

    protected override void OnDestroy()
    {
        foreach (var r in _hidden) if (r.IsAlive()) r.Enabled = true;
        _hidden.Clear();
    }
}
