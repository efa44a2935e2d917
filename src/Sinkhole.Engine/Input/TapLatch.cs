namespace Sinkhole.Engine.Input;

/// <summary>
/// Keeps the presses a device reported between two polls, so that a key or button pressed and released before the
/// frame reads it still counts as down for one frame, and a second tap in the same gap counts on a later frame
/// (after a frame up, so that the frame sees it go down again). Fed from the window's event callbacks, or from
/// samples of a polled device; read once a frame.
/// </summary>
public sealed class TapLatch
{
    // Taps kept beyond the one a frame shows; more are dropped so a stalled frame does not replay a burst.
    private const int MaxPending = 3;

    private readonly bool[] _held;
    private readonly int[] _pending;
    private readonly bool[] _reported;

    public TapLatch(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(count);
        _held = new bool[count];
        _pending = new int[count];
        _reported = new bool[count];
    }

    public int Count => _held.Length;

    /// <summary>The device says <paramref name="index"/> went down (repeats of a held key are not presses).</summary>
    public void Press(int index)
    {
        if ((uint)index >= (uint)_held.Length) return;
        _held[index] = true;
        if (_pending[index] < MaxPending) _pending[index]++;
    }

    /// <summary>The device says <paramref name="index"/> went up.</summary>
    public void Release(int index)
    {
        if ((uint)index < (uint)_held.Length) _held[index] = false;
    }

    /// <summary>A polled device's state: a change from the last sample is a press or a release.</summary>
    public void Sample(int index, bool down)
    {
        if ((uint)index >= (uint)_held.Length || down == _held[index]) return;
        if (down) Press(index);
        else Release(index);
    }

    /// <summary>Whether <paramref name="index"/> is held now, as far as the latch has been told.</summary>
    public bool IsHeld(int index) => (uint)index < (uint)_held.Length && _held[index];

    /// <summary>Forgets everything held and pending (the window lost its focus, a pad went away).</summary>
    public void Reset()
    {
        Array.Clear(_held);
        Array.Clear(_pending);
    }

    /// <summary>Whether the frame being polled sees <paramref name="index"/> down; call once per index per frame.</summary>
    public bool Read(int index)
    {
        if ((uint)index >= (uint)_held.Length) return false;
        bool down;
        // A new press while the last frame saw it down needs a frame up first, or the frame would miss the edge.
        if (_pending[index] > 0 && _reported[index]) down = false;
        else if (_pending[index] > 0)
        {
            _pending[index]--;
            down = true;
        }
        else down = _held[index];
        _reported[index] = down;
        return down;
    }
}
