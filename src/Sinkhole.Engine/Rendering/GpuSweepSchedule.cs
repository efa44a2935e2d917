namespace Sinkhole.Engine.Rendering;

/// <summary>
/// When a renderer sweeps its <see cref="GpuResidency{TKey, THandle}"/>: every <see cref="EveryFrames"/> frames,
/// and sooner once the worlds it draws change (a replay behind the home screen ended or began) or one of them
/// drops a scene, as soon as the grace of what was drawn last has run out.
/// </summary>
public sealed class GpuSweepSchedule
{
    private long _frame;
    private long _sweepAt = -1;
    private RenderWorld? _own, _backdrop;
    private int _ownScenes, _backdropScenes;

    public int EveryFrames { get; init; } = 600;

    /// <summary>The residency's <see cref="GpuResidency{TKey, THandle}.GraceFrames"/>.</summary>
    public int GraceFrames { get; init; } = 120;

    /// <summary>Counts the frame just drawn, of <paramref name="own"/> over <paramref name="backdrop"/>; true when a sweep is due now.</summary>
    public bool EndFrame(RenderWorld own, RenderWorld? backdrop)
    {
        _frame++;
        if (_sweepAt < 0) _sweepAt = EveryFrames;
        int ownScenes = own.SceneChanges, backdropScenes = backdrop?.SceneChanges ?? 0;
        bool changed = !ReferenceEquals(own, _own) || !ReferenceEquals(backdrop, _backdrop) || ownScenes != _ownScenes || backdropScenes != _backdropScenes;
        (_own, _backdrop, _ownScenes, _backdropScenes) = (own, backdrop, ownScenes, backdropScenes);
        if (changed) _sweepAt = Math.Min(_sweepAt, _frame + GraceFrames + 1);
        if (_frame < _sweepAt) return false;
        _sweepAt = _frame + EveryFrames;
        return true;
    }
}
