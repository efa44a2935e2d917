/// <summary>
/// The inputs a client sent, from the network thread to its room's thread: the room applies one a frame, in order,
/// so the client's prediction (one input a frame) matches; a backlog after a stall is cut to the newest few.
/// </summary>
public sealed class SeatInput
{
    private const int BACKLOG = 3;
    private readonly Queue<InputMessage> _queue = new();
    private uint _newestQueued;
    private InputMessage _current;

    /// <summary>The newest input applied, which the snapshots report back.</summary>
    public uint LastApplied { get; private set; }

    public void Offer(InputMessage input)
    {
        lock (_queue)
        {
            // Sequenced delivery drops late ones already; a repeat or an older one changes nothing.
            if (input.Seq <= _newestQueued) return;
            _newestQueued = input.Seq;
            _queue.Enqueue(input);
            while (_queue.Count > BACKLOG * 4) _queue.Dequeue();
        }
    }

    /// <summary>This frame's steering: the next input, else the last one held.</summary>
    public InputMessage Next()
    {
        lock (_queue)
        {
            while (_queue.Count > BACKLOG) _queue.Dequeue();
            if (_queue.TryDequeue(out var input))
            {
                _current = input;
                LastApplied = input.Seq;
            }
            return _current;
        }
    }

    /// <summary>A client back after a drop counts its inputs from 1 again.</summary>
    public void Restart()
    {
        lock (_queue)
        {
            _queue.Clear();
            _newestQueued = 0;
            _current = default;
            LastApplied = 0;
        }
    }
}
