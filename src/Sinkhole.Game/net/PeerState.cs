/// <summary>What the server keeps on each link: its room and seat, and the token bucket that limits its messages.</summary>
public sealed class PeerState(ServerRoom room, Seat seat)
{
    public ServerRoom Room { get; } = room;
    public Seat Seat { get; } = seat;

    /// <summary>Dropped for what it sent: what else was on its way is not read.</summary>
    public bool Dropped { get; set; }
    private double _tokens = NetProtocol.RATE_BURST;
    private long _last = Environment.TickCount64;

    /// <summary>Takes a token for one message; false once the peer sends faster than the rate allows.</summary>
    public bool Allow()
    {
        long now = Environment.TickCount64;
        _tokens = Math.Min(NetProtocol.RATE_BURST, _tokens + (now - _last) / 1000.0 * NetProtocol.RATE_PER_SECOND);
        _last = now;
        if (_tokens < 1) return false;
        _tokens -= 1;
        return true;
    }
}
