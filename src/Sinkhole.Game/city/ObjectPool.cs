using Sinkhole.Engine;

/// <summary>
/// Switched-off instances of one template, kept as children of the pool's object: hands out a free one and grows
/// in batches when none is free. Whoever takes an instance switches it off when done; the pool never takes it back.
/// </summary>
public class ObjectPool : Component
{
    public const string INSTANCE_NAME_PREFIX = "Pooled";

    public ObjectTemplate? objectTemplate;
    public int initialSize = 24;
    public int reallocationSize = 24;

    private GameObject[]? _pool;
    private int _poolSize;
    private int _index = -1;

    /// <summary>Slots after the last allocation.</summary>
    public int PoolSize => _poolSize;

    /// <summary>The instance in a slot, for inspection.</summary>
    public GameObject this[int slot] => _pool![slot];

    /// <summary>A free instance, switched on; grows the pool when the probes find none.</summary>
    public GameObject GetNext()
    {
        while (true)
        {
            if (_poolSize >= 2)
            {
                // The probe step grows by one each time, and the cursor is kept at every probe.
                for (int i = 1; i < _poolSize; i++)
                {
                    _index = (_index + i) % _poolSize;
                    var candidate = _pool![_index];
                    if (!candidate.ActiveSelf)
                    {
                        candidate.SetActive(true);
                        return candidate;
                    }
                }
            }
            Reallocate();
        }
    }

    public T? GetNext<T>() where T : class => GetNext().GetComponent<T>();

    public void ResetAll()
    {
        if (_pool is null) return;
        foreach (var o in _pool)
            if (o.IsAlive()) o.SetActive(false);
    }

    public void Reallocate()
    {
        if (_pool is null)
        {
            _pool = new GameObject[Math.Max(0, initialSize)];
            for (int i = 0; i < _pool.Length; i++) _pool[i] = CreatePoolObject(i);
        }
        else
        {
            int old = _pool.Length;
            Array.Resize(ref _pool, old + Math.Max(1, reallocationSize));
            for (int i = _pool.Length - 1; i >= old; i--) _pool[i] = CreatePoolObject(i);
        }
        _poolSize = _pool.Length;
    }

    public GameObject CreatePoolObject(int slot)
    {
        var template = objectTemplate ?? throw new InvalidOperationException($"The pool '{Name}' has no template.");
        var created = Runtime.Instantiate(template, parent: Transform, active: false);
        created.Name = string.Format("{0}{1}", INSTANCE_NAME_PREFIX, slot);
        return created;
    }

    protected override void Start()
    {
        if (_pool is null) Reallocate();
    }
}
