using Sinkhole.Engine;
using Sinkhole.Engine.Physics;
using Sinkhole.Engine.Rendering;
using Color = Sinkhole.Engine.Color;

/// <summary>
/// The see-through look of one swallowable object: a copy of its renderers alone (no collider, body or other
/// component, so the copy only shows) drawn with the shared see-through material, switched on in place of the
/// object's own renderers while the object hides the player's hole. The copy is made once and kept.
/// </summary>
public class FallingObjectTransparency : Component
{
    public const string TRANSPARENT_NAME_FORMAT = "{0} (Transparent)";

    /// <summary>The copy eases from solid to see-through over this long, so nothing pops.</summary>
    public const float FADE_DURATION = 0.25f;

    private bool _isTransparent;
    private List<MeshRenderer>? _opaqueRenderers;
    private List<MeshRenderer>? _transparentRenderers;
    private readonly List<Color?> _copyColors = new();
    private GameObject? _copy;
    private float _fade;

    /// <summary>On the line of sight in the current frame.</summary>
    public bool IsRaycasted { get; set; }

    public bool IsTransparent => _isTransparent;

    /// <summary>The see-through copy under the object, once <see cref="Init"/> has run.</summary>
    public GameObject? Copy => _copy;

    public IReadOnlyList<MeshRenderer> OpaqueRenderers => _opaqueRenderers ?? (IReadOnlyList<MeshRenderer>)Array.Empty<MeshRenderer>();
    public IReadOnlyList<MeshRenderer> TransparentRenderers => _transparentRenderers ?? (IReadOnlyList<MeshRenderer>)Array.Empty<MeshRenderer>();

    /// <summary>Whether <paramref name="renderer"/> belongs to the see-through copy.</summary>
    public bool IsInCopy(MeshRenderer renderer) => _transparentRenderers is not null && _transparentRenderers.Contains(renderer);

    /// <summary>Held in the manager's list (saves searching it for every hit).</summary>
    internal bool IsListed { get; set; }

    /// <summary>Builds the see-through copy; once per object.</summary>
    public void Init()
    {
        if (_copy.IsAlive()) return;
        _opaqueRenderers = new List<MeshRenderer>();
        _transparentRenderers = new List<MeshRenderer>();
        var material = TransparencyManager.Instance?.TransparentMaterial ?? SeeThroughLook.CreateMaterial();

        _copy = new GameObject(string.Format(TRANSPARENT_NAME_FORMAT, GameObject.Name), GameObject.Scene!);
        _copy.Transform.SetParent(Transform, worldPositionStays: false);
        CopyRenderers(GameObject, _copy, material);
        foreach (var child in Transform.Children.ToArray())
            if (!ReferenceEquals(child, _copy.Transform)) CopyBranch(child, _copy.Transform, material);

        _opaqueRenderers.AddRange(GameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true));
        _transparentRenderers.AddRange(_copy.GetComponentsInChildren<MeshRenderer>(includeInactive: true));
        foreach (var r in _transparentRenderers) _copyColors.Add(r.ColorOverride);
    }

    /// <summary>Switches between the object's own look and its see-through copy.</summary>
    public void SetTransparent(bool state)
    {
        if (_isTransparent == state || _opaqueRenderers is null || _transparentRenderers is null) return;
        _isTransparent = state;
        // The copy's renderers are in both lists: this order leaves them on exactly when see-through.
        foreach (var r in _opaqueRenderers) if (r.IsAlive()) r.Enabled = !state;
        foreach (var r in _transparentRenderers) if (r.IsAlive()) r.Enabled = state;
        _fade = 0f;
        if (state) ApplyFade();
    }

    /// <summary>
    /// The box of the object's own looks in the world (the renderers that were there before the copy); false when
    /// it has none. Read from the renderers, not the physics, so asking syncs nothing.
    /// </summary>
    public bool LookBounds(out Bounds bounds)
    {
        bounds = default;
        bool any = false;
        if (_opaqueRenderers is null) return false;
        foreach (var r in _opaqueRenderers)
        {
            if (!r.IsAlive() || r.Mesh is null || IsInCopy(r)) continue;
            var b = r.WorldBounds;
            bounds = any ? bounds.Encapsulate(b) : b;
            any = true;
        }
        return any;
    }

    /// <summary>Moves the fade on; the manager calls it while the object stays see-through.</summary>
    internal void AdvanceFade(float dt)
    {
        if (!_isTransparent || _fade >= 1f) return;
        _fade = Math.Min(1f, _fade + Math.Max(0f, dt) / FADE_DURATION);
        ApplyFade();
    }

    private void ApplyFade()
    {
        if (_transparentRenderers is null) return;
        float opacity = 1f - (1f - SeeThroughLook.Opacity) * _fade * (2f - _fade);
        for (int i = 0; i < _transparentRenderers.Count; i++)
        {
            var r = _transparentRenderers[i];
            if (!r.IsAlive()) continue;
            var own = _copyColors[i];
            if (_fade >= 1f && own is null)
            {
                r.SetColorOverride(null);
                continue;
            }
            var c = own ?? r.Material?.Color ?? Color.White;
            r.SetColorOverride(new Color(c.R, c.G, c.B, _fade >= 1f ? c.A : opacity));
        }
    }

    /// <summary>Copies a child and its children where they carry renderers, keeping their placement.</summary>
    private static void CopyBranch(Transform source, Transform parent, Material material)
    {
        if (source.GameObject.GetComponentInChildren<MeshRenderer>(includeInactive: true) is null) return;
        var node = new GameObject(source.GameObject.Name, source.GameObject.Scene!, active: source.GameObject.ActiveSelf);
        node.Transform.SetParent(parent, worldPositionStays: false);
        node.Transform.LocalPosition = source.LocalPosition;
        node.Transform.LocalRotation = source.LocalRotation;
        node.Transform.LocalScale = source.LocalScale;
        CopyRenderers(source.GameObject, node, material);
        foreach (var child in source.Children.ToArray()) CopyBranch(child, node.Transform, material);
    }

    private static void CopyRenderers(GameObject source, GameObject target, Material material)
    {
        foreach (var r in source.GetComponents<MeshRenderer>())
        {
            var copy = target.AddComponent<MeshRenderer>();
            copy.Mesh = r.Mesh;
            copy.Material = material;
            if (r.ColorOverride is { } own) copy.SetColorOverride(new Color(own.R, own.G, own.B, material.Color.A));
            // Off until the object turns see-through.
            copy.Enabled = false;
        }
    }
}
