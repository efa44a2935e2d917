namespace Sinkhole.Engine.Rendering;

/// <summary>
/// What a renderer keeps on the GPU for things of the scene (meshes, camera pictures), by identity: made on first
/// use, kept while used, and freed by <see cref="Sweep"/> once nothing live refers to them and they have not been
/// used for <see cref="GraceFrames"/> frames. A game's city, a home screen's turntable or a replayed game behind
/// the home screen would otherwise stay on the GPU for as long as the window is open. Calls its device only from
/// the thread that calls it (the render thread).
/// </summary>
public sealed class GpuResidency<TKey, THandle> where TKey : class
{
    private readonly Func<TKey, THandle> _make;
    private readonly Action<THandle> _free;
    private readonly Func<THandle, long> _bytes;
    private readonly Dictionary<TKey, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<TKey> _stale = new();
    // Keys freed before, held weakly: only to count the frees that came too soon.
    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<TKey, object> _freedOnce = new();
    private long _frame;

    public GpuResidency(Func<TKey, THandle> make, Action<THandle> free, Func<THandle, long>? bytes = null)
    {
        _make = make;
        _free = free;
        _bytes = bytes ?? (_ => 0L);
    }

    /// <summary>Frames an unreferenced entry is kept after its last use: what a scene drops and picks up again soon stays.</summary>
    public int GraceFrames { get; init; } = 120;

    /// <summary>Entries held now, and the bytes they hold.</summary>
    public int Count => _entries.Count;
    public long Bytes { get; private set; }

    /// <summary>Entries made and freed since this cache was created.</summary>
    public int Made { get; private set; }
    public int Freed { get; private set; }

    /// <summary>Entries made again after being freed: each a free that came too soon.</summary>
    public int Remade { get; private set; }

    /// <summary>The handle for <paramref name="key"/>, made now if it is not held; marks it used this frame.</summary>
    public THandle Get(TKey key)
    {
        if (_entries.TryGetValue(key, out var entry))
        {
            entry.LastUsed = _frame;
            return entry.Handle;
        }
        var handle = _make(key);
        long bytes = _bytes(handle);
        _entries[key] = new Entry(handle, bytes) { LastUsed = _frame };
        Bytes += bytes;
        Made++;
        if (_freedOnce.TryGetValue(key, out _)) Remade++;
        return handle;
    }

    public bool TryGet(TKey key, out THandle handle)
    {
        if (_entries.TryGetValue(key, out var entry))
        {
            entry.LastUsed = _frame;
            handle = entry.Handle;
            return true;
        }
        handle = default!;
        return false;
    }

    public bool Contains(TKey key) => _entries.ContainsKey(key);

    /// <summary>Counts a frame for <see cref="GraceFrames"/>.</summary>
    public void EndFrame() => _frame++;

    /// <summary>Frees every entry not in <paramref name="live"/> that has not been used for <see cref="GraceFrames"/> frames; returns how many.</summary>
    public int Sweep(IReadOnlySet<TKey> live)
    {
        _stale.Clear();
        foreach (var (key, entry) in _entries)
            if (_frame - entry.LastUsed > GraceFrames && !live.Contains(key)) _stale.Add(key);
        foreach (var key in _stale) Remove(key);
        int freed = _stale.Count;
        _stale.Clear();
        return freed;
    }

    /// <summary>Frees the entry of <paramref name="key"/> now, if held.</summary>
    public bool Remove(TKey key)
    {
        if (!_entries.Remove(key, out var entry)) return false;
        Bytes -= entry.Bytes;
        Freed++;
        _freedOnce.AddOrUpdate(key, key);
        _free(entry.Handle);
        return true;
    }

    /// <summary>Frees everything (the renderer is closing).</summary>
    public void Clear()
    {
        foreach (var entry in _entries.Values) _free(entry.Handle);
        Freed += _entries.Count;
        _entries.Clear();
        Bytes = 0;
    }

    private sealed class Entry(THandle handle, long bytes)
    {
        public THandle Handle { get; } = handle;
        public long Bytes { get; } = bytes;
        public long LastUsed;
    }
}
