/// <summary>
/// How a kind moves through the city by itself (data/catalog.json): its walk styles (speeds along a path, the clip
/// each plays), its lateral offset range from the path, and the clips it may play while standing or falling.
/// </summary>
public sealed class CatalogMovable
{
    public List<WalkAnimation> walks = new();
    public float minXOffset;
    public float maxXOffset;

    /// <summary>Clips played while it falls into a hole; none keeps the travelling one.</summary>
    public List<string> falls = new();

    /// <summary>Seconds of walking between two short stops, and of each stop; none walks on without stopping.</summary>
    public float[]? pauseEvery;
    public float[]? pauseFor;

    /// <summary>Clips of which one is chosen at its first frame.</summary>
    public List<string>? idles;
}
