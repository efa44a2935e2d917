using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Rendering;

/// <summary>
/// A level-up shows on the hole itself: its rim swells and settles back, and its lip flashes the skin's colour
/// (the flash alone with reduced motion). Presentation only.
/// </summary>
public sealed class RimPulse : Component
{
    public const float DURATION = 0.45f;
    public const float SWELL = 0.18f;

    public Transform? edge;
    public MeshRenderer? edgeRenderer;

    private Hole? _hole;
    private int _level;
    private float _left;

    /// <summary>How far through its pulse the rim is: 0 when at rest.</summary>
    public float Progress => _left > 0f ? 1f - _left / DURATION : 0f;

    protected override void Awake()
    {
        _hole = GetComponent<Hole>();
        if (_hole is not null) _hole.OnLevelChanged += OnLevelChanged;
    }

    protected override void OnDestroy()
    {
        if (_hole is not null) _hole.OnLevelChanged -= OnLevelChanged;
    }

    private void OnLevelChanged(int level)
    {
        // Only a rise: a hole set to its start level or respawned at level 1 does not pulse.
        bool up = _level > 0 && level > _level;
        _level = level;
        if (up) _left = DURATION;
    }

    protected override void Update()
    {
        if (_left <= 0f || edge is null) return;
        _left = MathF.Max(0f, _left - Runtime.Clock.DeltaTime);
        float t = 1f - _left / DURATION;
        // Up fast, down slower: a bump that peaks at a quarter of the pulse.
        float bump = t < 0.25f ? t / 0.25f : 1f - (t - 0.25f) / 0.75f;
        bool still = AccessibilitySettings.Of(Runtime).ReducedMotion.Value;
        float scale = still ? 1f : 1f + SWELL * bump;
        edge.LocalScale = new Vector3(scale, 1f, scale);
        if (edgeRenderer is not null)
        {
            var flash = _hole?.CurrentSkinParameters?.xpCircleColor ?? Color.White;
            edgeRenderer.SetColorOverride(_left > 0f ? Color.Lerp(Color.White, flash, bump) : null);
        }
    }
}
