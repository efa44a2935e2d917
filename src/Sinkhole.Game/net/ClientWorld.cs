using System.Numerics;

/// <summary>
/// What a client knows of the game from the server's snapshots: every hole and object with its last few poses in
/// server time, and which packets arrived (for the acknowledgements its input carries). Others are read
/// <see cref="NetProtocol.INTERPOLATION_DELAY"/> behind the newest snapshot, between the two poses that frame that moment.
/// </summary>
public sealed class ClientWorld
{
    private readonly Dictionary<int, Track<HoleState>> _holes = new();
    private ObjectPose[] _objects = [];
    private uint _newest;
    private uint _bits;
    private uint _newestTick;

    /// <summary>The server's game time of the newest snapshot.</summary>
    public double ServerTime { get; private set; } = double.NaN;

    /// <summary>The newest of this client's inputs the server had applied.</summary>
    public uint LastAppliedInput { get; private set; }

    public uint Ack => _newest;
    public uint AckBits => _bits;
    public int PacketsReceived { get; private set; }

    public IEnumerable<int> HoleIds => _holes.Keys;
    public ReadOnlySpan<ObjectPose> Objects => _objects;

    public bool HasSnapshot => !double.IsNaN(ServerTime);

    public void Receive(SnapshotPacket packet)
    {
        PacketsReceived++;
        if (packet.Seq > _newest)
        {
            int shift = (int)Math.Min(packet.Seq - _newest, 64);
            _bits = shift >= 32 ? 0 : (_bits << shift) | (shift >= 1 && _newest > 0 ? 1u << (shift - 1) : 0);
            _newest = packet.Seq;
        }
        else if (packet.Seq < _newest && _newest - packet.Seq <= 32) _bits |= 1u << (int)(_newest - packet.Seq - 1);
        else if (packet.Seq == _newest) return;
        // Poses from a packet older than what is held are stale: only the acknowledgement counts.
        if (packet.Tick < _newestTick) return;
        _newestTick = packet.Tick;
        if (double.IsNaN(ServerTime) || packet.Time > ServerTime) ServerTime = packet.Time;
        if (packet.LastInput > LastAppliedInput) LastAppliedInput = packet.LastInput;
        foreach (var hole in packet.Holes)
        {
            if (!_holes.TryGetValue(hole.Id, out var track)) _holes[hole.Id] = track = new Track<HoleState>();
            track.Add(packet.Time, hole);
        }
        foreach (var (id, pose) in packet.Objects)
        {
            if (id >= _objects.Length) Array.Resize(ref _objects, Math.Max(id + 1, _objects.Length * 2));
            _objects[id] = pose;
        }
    }

    /// <summary>The newest state of hole <paramref name="id"/>, as the server last sent it.</summary>
    public HoleState? Latest(int id) => _holes.TryGetValue(id, out var track) ? track.Newest : null;

    /// <summary>Hole <paramref name="id"/> at server time <paramref name="time"/>: between the two snapshots around it, else the nearest.</summary>
    public (Vector3 Position, float Yaw)? HoleAt(int id, double time)
    {
        if (!_holes.TryGetValue(id, out var track) || track.Count == 0) return null;
        var (a, b, t) = track.Around(time);
        var pa = new Vector3(Quantize.Position(a.X), 0f, Quantize.Position(a.Z));
        var pb = new Vector3(Quantize.Position(b.X), 0f, Quantize.Position(b.Z));
        float ya = Quantize.Yaw(a.Yaw), yb = Quantize.Yaw(b.Yaw);
        float turn = ((yb - ya) % 360f + 540f) % 360f - 180f;
        return (Vector3.Lerp(pa, pb, (float)t), ya + turn * (float)t);
    }

    /// <summary>A few timed states of one thing, oldest first.</summary>
    private sealed class Track<T> where T : struct
    {
        private const int KEPT = 8;
        private readonly (double Time, T State)[] _samples = new (double, T)[KEPT];
        private int _count;

        public int Count => _count;
        public T? Newest => _count == 0 ? null : _samples[_count - 1].State;

        public void Add(double time, T state)
        {
            if (_count > 0 && time <= _samples[_count - 1].Time)
            {
                if (time == _samples[_count - 1].Time) _samples[_count - 1] = (time, state);
                return;
            }
            if (_count == KEPT)
            {
                Array.Copy(_samples, 1, _samples, 0, KEPT - 1);
                _count--;
            }
            _samples[_count++] = (time, state);
        }

        public (T A, T B, double T) Around(double time)
        {
            if (time <= _samples[0].Time || _count == 1) return (_samples[0].State, _samples[0].State, 0);
            for (int i = 1; i < _count; i++)
                if (_samples[i].Time >= time)
                {
                    var (t0, s0) = _samples[i - 1];
                    var (t1, s1) = _samples[i];
                    return (s0, s1, (time - t0) / (t1 - t0));
                }
            var last = _samples[_count - 1].State;
            return (last, last, 0);
        }
    }
}
