/// <summary>
/// The fixed facts of our network play that the server and every client must agree on: a server and a client of
/// different <see cref="VERSION"/>s refuse each other.
/// </summary>
public static class NetProtocol
{
    public const byte VERSION = 1;

    /// <summary>The first bytes of a join request: anything else knocking on the port is turned away unread.</summary>
    public const uint MAGIC = 0x4B4E4953; // "SINK"

    public const int DEFAULT_PORT = 27450;

    /// <summary>Joins, the roster, events and results: reliable and in order.</summary>
    public const byte CHANNEL_RELIABLE = 0;

    /// <summary>Input and snapshots: the newest wins, a late one is dropped.</summary>
    public const byte CHANNEL_STREAM = 1;

    public const int CHANNELS = 2;

    public const int SNAPSHOTS_PER_SECOND = 20;

    /// <summary>Other holes and the objects are drawn this far behind the newest snapshot, so two always frame the moment.</summary>
    public const double INTERPOLATION_DELAY = 0.1;

    /// <summary>A client that dropped can take its hole back for this long; after it the bot keeps it.</summary>
    public const double REJOIN_SECONDS = 30;

    /// <summary>Silence after which a peer counts as gone: under the 5 s in which a client must be told the server is.</summary>
    public const int DISCONNECT_TIMEOUT_MS = 4000;

    public const int MAX_NAME_CHARS = 16;
    public const int MAX_NAME_BYTES = 64;
    public const int MAX_CODE_BYTES = 16;
    public const int TOKEN_BYTES = 16;

    /// <summary>The most holes a room holds, clients and bots together.</summary>
    public const int MAX_HOLES = 20;

    /// <summary>Messages a peer may send a second, on average and in a burst: twice what a client at 60 frames sends.</summary>
    public const double RATE_PER_SECOND = 120;
    public const double RATE_BURST = 240;

    /// <summary>The largest single message a client may send (its input is at most 23 bytes).</summary>
    public const int MAX_CLIENT_MESSAGE = 64;

    /// <summary>Objects within this distance of a client's hole, and <see cref="VIEW_PER_SIZE"/> more for each unit of its size, are kept up to date for it: what its camera can show.</summary>
    public const float VIEW_RADIUS = 40f;
    public const float VIEW_PER_SIZE = 2.5f;

    /// <summary>A snapshot packet stays under this size so it is never split by the transport.</summary>
    public const int MAX_SNAPSHOT_BYTES = 1100;

    /// <summary>A transport set up as both ends speak it: our channels and timeout, statistics for the figures, IPv4.</summary>
    public static LiteNetLib.NetManager Manager(LiteNetLib.INetEventListener listener) => new(listener)
    {
        ChannelsCount = CHANNELS,
        DisconnectTimeout = DISCONNECT_TIMEOUT_MS,
        EnableStatistics = true,
        AutoRecycle = true,
        IPv6Enabled = false,
    };
}
