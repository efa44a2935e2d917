namespace Sinkhole.Engine.Rendering;

/// <summary>
/// One frame's draw calls for a camera: opaque batches by render queue, then transparent ones farthest first.
/// Reused frame to frame so building it does not allocate once warm.
/// </summary>
public sealed class RenderList
{
    private readonly List<RenderBatch> _opaque = new();
    private readonly List<RenderBatch> _transparent = new();
    private readonly Stack<RenderBatch> _pool = new();

    public IReadOnlyList<RenderBatch> Opaque => _opaque;
    public IReadOnlyList<RenderBatch> Transparent => _transparent;
    public int BatchCount => _opaque.Count + _transparent.Count;

    public int InstanceCount
    {
        get
        {
            int n = 0;
            foreach (var b in _opaque) n += b.Count;
            foreach (var b in _transparent) n += b.Count;
            return n;
        }
    }

    internal List<RenderBatch> OpaqueList => _opaque;
    internal List<RenderBatch> TransparentList => _transparent;

    internal RenderBatch Rent(Mesh mesh, Material material, Color color)
    {
        if (_pool.TryPop(out var batch))
        {
            batch.Reset(mesh, material, color);
            return batch;
        }
        return new RenderBatch(mesh, material, color);
    }

    internal void Return(RenderBatch batch) => _pool.Push(batch);

    internal void Clear()
    {
        foreach (var b in _opaque) _pool.Push(b);
        foreach (var b in _transparent) _pool.Push(b);
        _opaque.Clear();
        _transparent.Clear();
    }
}
