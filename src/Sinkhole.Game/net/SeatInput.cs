using System.Numerics;

/// <summary>
/// The inputs a client sent, from the network thread to its room's thread. The room applies each input once and in
/// order, one a frame, so the hole goes where the client's prediction (one input a frame) put it: an input lost on the
/// way comes with the next message, a late one is waited for rather than guessed, and a backlog after a stall is caught
/// up two a frame rather than dropped.
/// </summary>
public sealed class SeatInput
{
    /// <summary>Inputs waiting beyond which two are applied a frame.</summary>
    private const int BACKLOG = 2;

    /// <summary>A client this far ahead (a long stall of the room) loses its oldest inputs.</summary>
    private const int MAX_QUEUED = 90;

    private readonly Queue<(uint Seq, Vector3 Direction)> _queue = new();
    private uint _newestQueued;

    /// <summary>The newest input applied, which the snapshots report back.</summary>
    public uint LastApplied { get; private set; }

    public void Offer(InputMessage input)
    {
        lock (_queue)
        {
            for (int back = input.EarlierCount; back >= 1; back--)
                if (input.Seq - (uint)back > _newestQueued) Enqueue(input.Seq - (uint)back, input.EarlierDirection(back));
            if (input.Seq > _newestQueued) Enqueue(input.Seq, input.Direction);
        }
    }

    private void Enqueue(uint seq, Vector3 direction)
    {
        _newestQueued = seq;
        _queue.Enqueue((seq, direction));
        while (_queue.Count > MAX_QUEUED) _queue.Dequeue();
    }

    /// <summary>This frame's steering: the next input, two when they have piled up, nothing while none has come.</summary>
    public Vector3 Next()
    {
        lock (_queue)
        {
            var direction = Vector3.Zero;
            int take = _queue.Count > BACKLOG ? 2 : 1;
            for (int i = 0; i < take && _queue.TryDequeue(out var input); i++)
            {
                direction += input.Direction;
                LastApplied = input.Seq;
            }
            return direction;
        }
    }

    /// <summary>A client back after a drop counts its inputs from 1 again.</summary>
    public void Restart()
    {
        lock (_queue)
        {
            _queue.Clear();
            _newestQueued = 0;
            LastApplied = 0;
        }
    }
}
