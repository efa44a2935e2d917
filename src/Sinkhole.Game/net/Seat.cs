using LiteNetLib;

/// <summary>A client's place in a room: its hole's id, the token that takes it back after a drop, and its link.</summary>
public sealed class Seat(int index, string name, byte[] token)
{
    public int Index { get; set; } = index;
    public string Name { get; } = name;
    public byte[] Token { get; } = token;
    public SeatInput Input { get; } = new();

    /// <summary>What this client holds of the objects; replaced when the client comes back with nothing.</summary>
    public SnapshotBaseline Baseline { get; set; } = new();

    /// <summary>The link to the client, none while it is away. Set on the network thread.</summary>
    public volatile NetPeer? Peer;

    /// <summary>When the client dropped (wall clock), for the rejoin window.</summary>
    public DateTime? DroppedAt { get; set; }

    /// <summary>Transport bytes of links already closed, and when play began for the averages.</summary>
    public long BytesDownBefore { get; set; }
    public long BytesUpBefore { get; set; }

    /// <summary>Transport bytes so far, down and up, links already closed included.</summary>
    public long BytesDown => BytesDownBefore + (Peer?.Statistics.BytesSent ?? 0);
    public long BytesUp => BytesUpBefore + (Peer?.Statistics.BytesReceived ?? 0);

    /// <summary>The bytes when play began: the figures count play alone, not the wait and the load.</summary>
    public (long Down, long Up) AtPlayStart { get; set; }

    public bool Connected => Peer is not null;
}
