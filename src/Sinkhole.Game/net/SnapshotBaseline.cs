/// <summary>
/// What one client has of the objects, as the server knows it from the client's acknowledgements: each tick sends
/// only the objects whose pose differs from what the client confirmed holding, or that it may hold otherwise
/// (a pose sent but not yet confirmed), and sends again what went unconfirmed for a while (a lost packet).
/// </summary>
public sealed class SnapshotBaseline
{
    /// <summary>Ticks after which an unconfirmed pose counts as lost: more than a round trip at 100 ms each way.</summary>
    public const int RESEND_TICKS = 8;

    /// <summary>Packets a tick may take: the first snapshots of a game send the whole city over a few ticks.</summary>
    public const int MAX_PACKETS_PER_TICK = 3;

    private const int HISTORY = 256;

    private ObjectPose[] _acked = [];
    private uint[] _ackedSeq = [];
    private ObjectPose[] _sent = [];
    private uint[] _sentSeq = [];
    private uint[] _sentTick = [];
    private bool[] _everSent = [];
    private readonly List<ObjectEntry>?[] _history = new List<ObjectEntry>?[HISTORY];
    private readonly uint[] _historySeq = new uint[HISTORY];
    private uint _nextSeq = 1;
    private int _cursor;

    /// <summary>Bytes sent in snapshots to this client so far.</summary>
    public long BytesSent { get; private set; }

    /// <summary>The client has these packets: the poses in them are what it holds, unless a later one replaced them.</summary>
    public void Acknowledge(uint newest, uint bits)
    {
        Apply(newest);
        for (int i = 0; i < 32; i++)
            if ((bits & (1u << i)) != 0 && newest > (uint)i + 1) Apply(newest - 1 - (uint)i);
    }

    private void Apply(uint seq)
    {
        int slot = (int)(seq % HISTORY);
        if (_historySeq[slot] != seq || _history[slot] is not { } entries) return;
        _history[slot] = null;
        foreach (var (id, pose) in entries)
        {
            if (id >= _acked.Length || _ackedSeq[id] >= seq) continue;
            _acked[id] = pose;
            _ackedSeq[id] = seq;
        }
    }

    /// <summary>
    /// This tick's packets for the client: the holes in the first, then the objects that need sending among those within
    /// <paramref name="radius"/> of <paramref name="center"/> (an object out of view keeps, for the client, the pose it last had in view).
    /// </summary>
    public List<byte[]> Build(uint tick, float time, uint lastInput, List<HoleState> holes, ReadOnlySpan<ObjectPose> current,
        System.Numerics.Vector2 center = default, float radius = float.PositiveInfinity)
    {
        float radiusSteps = radius / Quantize.POSITION_STEP;
        float r2 = radiusSteps * radiusSteps;
        float cx = center.X / Quantize.POSITION_STEP, cz = center.Y / Quantize.POSITION_STEP;
        Grow(current.Length);
        var packets = new List<byte[]>(1);
        var pending = new List<ObjectEntry>();
        int budget = NetProtocol.MAX_SNAPSHOT_BYTES - SnapshotPacket.HEADER_BYTES - holes.Count * SnapshotPacket.HOLE_BYTES;
        int count = current.Length;
        // Starting where the last tick stopped, so that a tick too full for every change serves the others next.
        int start = count == 0 ? 0 : _cursor % count;
        int scanned = 0;
        for (; scanned < count && packets.Count < MAX_PACKETS_PER_TICK; scanned++)
        {
            int id = (start + scanned) % count;
            if (!NeedsSending(id, current[id], tick)) continue;
            // A swallowed object has no place of its own: where the client last saw it decides.
            var where = current[id].Active || !_everSent[id] ? current[id] : _sent[id];
            float dx = where.X - cx, dz = where.Z - cz;
            if (dx * dx + dz * dz > r2) continue;
            pending.Add(new ObjectEntry(id, current[id]));
            budget -= SnapshotPacket.OBJECT_BYTES;
            if (budget < SnapshotPacket.OBJECT_BYTES)
            {
                packets.Add(Seal(tick, time, lastInput, packets.Count == 0 ? holes : [], pending));
                pending = new List<ObjectEntry>();
                budget = NetProtocol.MAX_SNAPSHOT_BYTES - SnapshotPacket.HEADER_BYTES;
            }
        }
        _cursor = count == 0 ? 0 : (start + scanned) % count;
        if (pending.Count > 0 || packets.Count == 0) packets.Add(Seal(tick, time, lastInput, packets.Count == 0 ? holes : [], pending));
        return packets;
    }

    private bool NeedsSending(int id, ObjectPose pose, uint tick)
    {
        if (!_everSent[id]) return true;
        if (pose != _sent[id]) return true;
        bool confirmed = _ackedSeq[id] >= _sentSeq[id];
        return !confirmed && tick - _sentTick[id] >= RESEND_TICKS;
    }

    private byte[] Seal(uint tick, float time, uint lastInput, List<HoleState> holes, List<ObjectEntry> objects)
    {
        uint seq = _nextSeq++;
        foreach (var (id, pose) in objects)
        {
            _everSent[id] = true;
            _sent[id] = pose;
            _sentSeq[id] = seq;
            _sentTick[id] = tick;
        }
        int slot = (int)(seq % HISTORY);
        _history[slot] = objects;
        _historySeq[slot] = seq;
        var bytes = new SnapshotPacket { Seq = seq, Tick = tick, Time = time, LastInput = lastInput, Holes = holes, Objects = objects }.Encode();
        BytesSent += bytes.Length;
        return bytes;
    }

    private void Grow(int count)
    {
        if (count <= _acked.Length) return;
        Array.Resize(ref _acked, count);
        Array.Resize(ref _ackedSeq, count);
        Array.Resize(ref _sent, count);
        Array.Resize(ref _sentSeq, count);
        Array.Resize(ref _sentTick, count);
        Array.Resize(ref _everSent, count);
    }
}
