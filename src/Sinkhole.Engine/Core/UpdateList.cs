namespace Sinkhole.Engine;

/// <summary>
/// The components with a per-frame hook. Removal leaves a hole that is closed after the pass, so components
/// may be switched off or destroyed while the list runs.
/// </summary>
internal sealed class UpdateList
{
    private Component?[] _items = new Component?[64];
    private int _count;
    private int _holes;
    private int _firstHole = int.MaxValue;
    private readonly bool _late;

    public UpdateList(bool late) => _late = late;

    public int Count => _count - _holes;

    public void Add(Component component, ref int slot)
    {
        if (slot >= 0) return;
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        slot = _count;
        _items[_count++] = component;
    }

    public void Remove(ref int slot)
    {
        if (slot < 0) return;
        _items[slot] = null;
        if (slot < _firstHole) _firstHole = slot;
        slot = -1;
        _holes++;
    }

    public void Run(Runtime runtime)
    {
        Compact();
        try
        {
            // Components added during the pass (or switched off and on again) wait for the next frame.
            int count = _count;
            var stages = runtime.Stages;
            for (int i = 0; i < count; i++)
            {
                var c = _items[i];
                // Only enabled components on active objects are listed: switching off or destroying empties the slot.
                if (c is null || !c.Started) continue;
                long started = stages is null ? 0 : System.Diagnostics.Stopwatch.GetTimestamp();
                try
                {
                    if (_late) c.InvokeLateUpdate();
                    else c.InvokeUpdate();
                }
                catch (Exception e) { runtime.ReportException(e, c); }
                stages?.AddUpdate(c.GetType(), System.Diagnostics.Stopwatch.GetTimestamp() - started);
            }
        }
        finally
        {
            Compact();
        }
    }

    private void Compact()
    {
        if (_holes == 0) return;
        // Everything before the first hole stays where it is: a capture a frame need not touch every component.
        int write = _firstHole;
        for (int read = _firstHole; read < _count; read++)
        {
            var c = _items[read];
            if (c is null) continue;
            _items[write] = c;
            if (_late) c.LateUpdateSlot = write;
            else c.UpdateSlot = write;
            write++;
        }
        Array.Clear(_items, write, _count - write);
        _count = write;
        _holes = 0;
        _firstHole = int.MaxValue;
    }
}
