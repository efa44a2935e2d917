using System.Net;
using System.Net.Sockets;
using System.Numerics;
using LiteNetLib;

/// <summary>
/// A client of a server: joins a room by its code, sends its input 30 times a second, predicts its own hole from that
/// input (a hole moves kinematically, so the same steps give the same place, walls aside) and corrects softly towards
/// what the server says, and keeps the rest of the game 100 ms behind the newest snapshot. Its game ends with the
/// room's summary, or with a plain reason: refused, or the server gone.
/// </summary>
public sealed class GameClient : IDisposable, INetEventListener
{
    /// <summary>The share of the remaining error put right each frame: gone in a few frames, never in one jump.</summary>
    private const float CORRECTION_RATE = 0.2f;

    /// <summary>Beyond this the hole was moved by the game (a respawn): the prediction starts again from the server's place.</summary>
    private const float SNAP_DISTANCE = 8f;

    private readonly NetManager _net;
    private readonly HelloMessage _hello;
    private NetPeer? _server;
    private readonly List<(uint Seq, Vector3 Step)> _history = new();
    private uint _inputSeq;
    private uint _reconciledInput;
    private double _reconciledTime = double.NaN;
    private Vector3 _predicted;
    private bool _predicting;
    private double _localTime;
    private double _serverOffset = double.NaN;
    private bool _startSent;
    private InputMessage? _lastInput;
    private float _cityHalf;

    public GameClient(string code, string name, byte[]? token = null)
    {
        _hello = new HelloMessage(code, name, token);
        _net = NetProtocol.Manager(this);
    }

    public ClientWorld World { get; } = new();
    public WelcomeMessage? Welcome { get; private set; }
    public LobbyMessage? Lobby { get; private set; }
    public IReadOnlyList<RosterEntry> Roster { get; private set; } = [];
    public bool Playing { get; private set; }

    /// <summary>The room's summary line, once the game is over.</summary>
    public string? Result { get; private set; }

    /// <summary>The summary as the server sent it.</summary>
    public string? ServerResult { get; private set; }

    /// <summary>Why the client stopped without a result: refused, or the server gone.</summary>
    public string? Problem { get; private set; }
    public bool Finished => Result is not null || Problem is not null;

    /// <summary>What kind of problem stopped the client, for a screen that words it in the player's language.</summary>
    public ClientFailure Failure { get; private set; }

    /// <summary>The reason the server gave for refusing the join, as it wrote it.</summary>
    public string? Refusal { get; private set; }

    /// <summary>The host starts the room once the lobby holds this many clients; null leaves the start to the server.</summary>
    public int? StartAt { get; set; }

    /// <summary>Told the seat once the server has given it.</summary>
    public Action<WelcomeMessage>? Welcomed { get; set; }

    /// <summary>Told each of the server's events (capture, kill, level, play) as it arrives.</summary>
    public Action<GameEvent>? EventReceived { get; set; }

    /// <summary>Steers the client's hole each frame; none holds still.</summary>
    public Func<GameClient, Vector3>? Steering { get; set; }

    /// <summary>Where the client shows its own hole.</summary>
    public Vector3 PredictedPosition => _predicted;

    /// <summary>The largest correction of the own hole's prediction in one frame, in world units.</summary>
    public float LargestCorrection { get; private set; }

    public int Kills { get; private set; }
    public int Captures { get; private set; }

    /// <summary>Server time at which the others are shown.</summary>
    public double ViewTime => double.IsNaN(_serverOffset) ? 0 : _localTime + _serverOffset - NetProtocol.INTERPOLATION_DELAY;

    public long BytesDown => _net.Statistics.BytesReceived;
    public long BytesUp => _net.Statistics.BytesSent;

    public void Connect(string host, int port)
    {
        _net.Start();
        var request = new LiteNetLib.Utils.NetDataWriter();
        request.Put(_hello.Encode());
        // A name that does not resolve is as unreachable as an address that does not answer.
        try { _server = _net.Connect(host, port, request); }
        catch (Exception e) when (e is System.Net.Sockets.SocketException or ArgumentException) { _server = null; }
        if (_server is null)
        {
            Problem = $"cannot reach {host}:{port}";
            Failure = ClientFailure.Unreachable;
        }
    }

    /// <summary>One frame of <paramref name="dt"/> seconds: the network read, the input sent, the own hole moved.</summary>
    public void Frame(double dt)
    {
        _net.PollEvents();
        if (Finished) return;
        _localTime += dt;
        if (Welcome is null || _server is null) return;
        if (!_startSent && Welcome.Host && StartAt is { } wanted && Lobby is { Started: false } lobby && lobby.Clients >= wanted)
        {
            _startSent = true;
            _server.Send(NetMessages.Start(), NetProtocol.CHANNEL_RELIABLE, DeliveryMethod.ReliableOrdered);
        }
        if (!World.HasSnapshot) return;
        var steer = Playing ? Steering?.Invoke(this) ?? Vector3.Zero : Vector3.Zero;
        var input = new InputMessage(++_inputSeq, InputMessage.Axis(steer.X), InputMessage.Axis(steer.Z), World.Ack, World.AckBits);
        if (_lastInput is { } previous) input = input.After(previous);
        _lastInput = input;
        _server.Send(NetMessages.Encode(input), NetProtocol.CHANNEL_STREAM, DeliveryMethod.Sequenced);
        Predict(input, (float)dt);
    }

    private void Predict(InputMessage input, float dt)
    {
        if (World.Latest(Welcome!.Seat) is not { } own) return;
        var server = new Vector3(Quantize.Position(own.X), 0f, Quantize.Position(own.Z));
        if (!_predicting || !own.Alive)
        {
            _predicted = server;
            _predicting = own.Alive;
            _history.Clear();
            return;
        }
        // The server moves a hole only while it may move: before play the input is only a turn.
        var step = Playing ? input.Direction * dt * HoleInputController.JOYSTICK_SENSITIVITY * (own.Speed / 100f) : Vector3.Zero;
        var before = _predicted;
        _predicted = InsideWalls(_predicted + step, own.Level, server);
        _history.Add((input.Seq, _predicted - before));
        if (World.ServerTime != _reconciledTime)
        {
            _reconciledTime = World.ServerTime;
            _reconciledInput = World.LastAppliedInput;
            _history.RemoveAll(h => h.Seq <= _reconciledInput);
        }
        var target = server;
        foreach (var (_, s) in _history) target += s;
        var error = target - _predicted;
        if (error.Length() > SNAP_DISTANCE)
        {
            _predicted = target;
            return;
        }
        var correction = error * CORRECTION_RATE;
        _predicted += correction;
        if (Playing) LargestCorrection = MathF.Max(LargestCorrection, correction.Length());
    }

    /// <summary>
    /// Where the city's invisible walls stop a hole of <paramref name="level"/>: its probe sphere touches them. A hole
    /// the server has beyond them (one squeezed through at a corner) is not held back.
    /// </summary>
    private Vector3 InsideWalls(Vector3 position, int level, Vector3 server)
    {
        if (_cityHalf <= 0f) return position;
        float reach = MathF.Max(_cityHalf - 0.4f * Hole.SizeAtLevel(level), 0f);
        if (MathF.Abs(server.X) > reach + 0.5f || MathF.Abs(server.Z) > reach + 0.5f) return position;
        return new Vector3(Math.Clamp(position.X, -reach, reach), position.Y, Math.Clamp(position.Z, -reach, reach));
    }

    /// <summary>Plays until the room's result or a problem, or until <paramref name="limit"/> passes; frames of 1/30 s in real time.</summary>
    public void Run(TimeSpan limit, CancellationToken stop = default)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        double next = 0;
        const double dt = 1.0 / 30.0;
        while (!Finished && !stop.IsCancellationRequested && clock.Elapsed < limit)
        {
            Frame(dt);
            next += dt;
            double wait = next - clock.Elapsed.TotalSeconds;
            if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait));
        }
        if (!Finished && clock.Elapsed >= limit) Problem = "the game did not end in time";
    }

    /// <summary>The client's own measurements, added to the room's summary.</summary>
    private IEnumerable<KeyValuePair<string, double>> Figures()
    {
        double seconds = Math.Max(_localTime, 1e-9);
        yield return new("clientKbDown", BytesDown / seconds / 1024);
        yield return new("clientKbUp", BytesUp / seconds / 1024);
        yield return new("largestCorrection", LargestCorrection);
    }

    /// <summary>Leaves the room at once without a word, as a client whose network went away.</summary>
    public void Vanish() => _net.Stop(false);

    public void Dispose() => _net.Stop(true);

    void INetEventListener.OnNetworkReceive(NetPeer peer, NetPacketReader reader, byte channel, DeliveryMethod deliveryMethod)
    {
        try
        {
            var r = new PacketReader(reader.GetRemainingBytesSpan());
            switch (NetMessages.Header(ref r))
            {
                case MessageType.Welcome:
                    Welcome = NetMessages.ReadWelcome(ref r);
                    Welcomed?.Invoke(Welcome);
                    break;
                case MessageType.Lobby: Lobby = NetMessages.ReadLobby(ref r); break;
                case MessageType.Roster:
                    Roster = NetMessages.ReadRoster(ref r, out var half);
                    _cityHalf = half;
                    break;
                case MessageType.Snapshot:
                    var packet = SnapshotPacket.Read(ref r);
                    World.Receive(packet);
                    double offset = packet.Time - _localTime;
                    // The newest snapshot sets the clock when it runs ahead; the clock drifts back slowly otherwise.
                    _serverOffset = double.IsNaN(_serverOffset) || offset > _serverOffset ? offset : _serverOffset + (offset - _serverOffset) * 0.02;
                    break;
                case MessageType.Event:
                    var e = NetMessages.ReadEvent(ref r);
                    if (e.Kind == GameEventKind.Play) Playing = true;
                    if (e.Kind == GameEventKind.Kill && e.A == Welcome?.Seat) Kills++;
                    if (e.Kind == GameEventKind.Capture) Captures++;
                    EventReceived?.Invoke(e);
                    break;
                case MessageType.Result:
                    ServerResult = NetMessages.ReadResult(ref r);
                    Result = NetSummary.ForSeat(ServerResult, Welcome?.Seat ?? -1, Figures());
                    break;
                case var other: throw new ProtocolException($"a {other} message, which only clients send");
            }
        }
        catch (ProtocolException e)
        {
            Problem = $"the server sent something this client cannot read ({e.Message})";
            Failure = ClientFailure.Unreadable;
            peer.Disconnect();
        }
    }

    void INetEventListener.OnPeerDisconnected(NetPeer peer, DisconnectInfo info)
    {
        if (Result is not null) return;
        string? said = info.AdditionalData.AvailableBytes > 0 ? System.Text.Encoding.UTF8.GetString(info.AdditionalData.GetRemainingBytesSpan()) : null;
        if (Problem is not null) return;
        Failure = info.Reason switch
        {
            DisconnectReason.ConnectionRejected => ClientFailure.Refused,
            DisconnectReason.ConnectionFailed => ClientFailure.Unreachable,
            _ => ClientFailure.Lost,
        };
        if (Failure == ClientFailure.Refused) Refusal = said ?? "";
        Problem = info.Reason switch
        {
            DisconnectReason.ConnectionRejected => $"the server refused to join: {said ?? "no reason given"}",
            DisconnectReason.ConnectionFailed => "no server answered at that address",
            DisconnectReason.RemoteConnectionClose when said is not null => $"the server closed the connection: {said}",
            _ => "the server stopped answering",
        };
    }

    void INetEventListener.OnPeerConnected(NetPeer peer) { }
    void INetEventListener.OnNetworkError(IPEndPoint endPoint, SocketError socketError) { }
    void INetEventListener.OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType) { }
    void INetEventListener.OnNetworkLatencyUpdate(NetPeer peer, int latency) { }
    void INetEventListener.OnConnectionRequest(ConnectionRequest request) => request.Reject();
    void INetEventListener.OnMessageDelivered(NetPeer peer, object userData) { }
    void INetEventListener.OnNtpResponse(LiteNetLib.Utils.NtpPacket packet) { }
    void INetEventListener.OnPeerAddressChanged(NetPeer peer, IPEndPoint previousAddress) { }
}
