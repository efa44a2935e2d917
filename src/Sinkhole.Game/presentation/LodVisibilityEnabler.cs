using Sinkhole.Engine;

/// <summary>Lets the level-of-detail switch beside it work only while its object is on screen.</summary>
public sealed class LodVisibilityEnabler : Component
{
    public const int MAX_ENABLED_LOD_INDEX = 1;

    private LodGroup? _lod;

    protected override void Awake()
    {
        _lod = GetComponent<LodGroup>();
        if (_lod is not null) _lod.Enabled = false;
    }

    protected override void OnBecameVisible()
    {
        if (_lod.IsAlive() && _lod!.CurrentLodIndex <= MAX_ENABLED_LOD_INDEX) _lod.Enabled = true;
    }

    protected override void OnBecameInvisible()
    {
        if (_lod.IsAlive()) _lod!.Enabled = false;
    }
}
