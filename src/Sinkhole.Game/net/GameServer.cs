using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using LiteNetLib;
using Sinkhole.Engine.Logging;

/// <summary>
/// A headless server: one UDP port, rooms that each play one game on a thread of their own, and a network thread
/// that reads every message, checks it and hands it to its room. Everything from the network is untrusted: a join
/// request that is not ours, names no room or holds a wrong token is refused; a peer that sends a malformed message or
/// more than the rate allows is dropped with the reason logged, and its room plays on.
/// </summary>
public sealed class GameServer : IDisposable, INetEventListener
{
    private readonly ServerOptions _options;
    private readonly NetManager _net;
    private readonly ConcurrentQueue<(NetPeer Peer, byte[] Data, byte Channel, DeliveryMethod Method)> _outgoing = new();
    private readonly CancellationTokenSource _stop = new();
    private readonly Action<string>? _output;
    private Thread? _netThread;
    private readonly List<Thread> _roomThreads = new();
    private long _dropped;
    private long _refused;

    /// <param name="output">Receives the room lines (the codes at the start, each room's summary at its end).</param>
    public GameServer(ServerOptions options, Log? log = null, Action<string>? output = null)
    {
        _options = options;
        _output = output;
        GameLog = log ?? new Log();
        _net = NetProtocol.Manager(this);
        var codes = options.Codes ?? [];
        Rooms = Enumerable.Range(0, options.Rooms).Select(i => new ServerRoom(this, options, i, i < codes.Count ? codes[i] : RoomCode.Draw())).ToList();
    }

    public IReadOnlyList<ServerRoom> Rooms { get; }
    public Log GameLog { get; }
    public int Port => _net.LocalPort;

    /// <summary>Peers dropped for what they sent, and join requests refused.</summary>
    public long DroppedPeers => Interlocked.Read(ref _dropped);
    public long RefusedJoins => Interlocked.Read(ref _refused);

    public bool Done => Rooms.All(r => r.State == ServerRoom.RoomState.Done);

    /// <summary>Opens the port and the rooms; false with the reason when the port cannot be had.</summary>
    public bool Start(out string problem)
    {
        problem = "";
        if (!_net.Start(_options.Bind, IPAddress.IPv6Any, _options.Port))
        {
            problem = $"cannot listen on {_options.Bind}:{_options.Port} (is another server using it?)";
            return false;
        }
        _netThread = new Thread(NetLoop) { IsBackground = true, Name = "net" };
        _netThread.Start();
        foreach (var room in Rooms)
        {
            var thread = new Thread(() => room.Run(_stop.Token)) { IsBackground = true, Name = $"room {room.Index + 1}" };
            _roomThreads.Add(thread);
            thread.Start();
            _output?.Invoke($"{{\"room\":{room.Index + 1},\"code\":\"{room.Code}\",\"mode\":\"{_options.Mode}\",\"bind\":\"{_options.Bind}\",\"port\":{Port},\"capacity\":{room.Capacity}}}");
        }
        GameLog.Info($"server on {_options.Bind}:{Port}, {Rooms.Count} room(s) of {_options.Mode}");
        return true;
    }

    /// <summary>Waits until every room has played its game (or <paramref name="timeout"/>), then lets the last messages out.</summary>
    public bool WaitForRooms(TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        foreach (var thread in _roomThreads)
            if (!thread.Join(Max(until - DateTime.UtcNow))) return false;
        // The results go out reliably: a moment for them to arrive before the port closes.
        var drain = DateTime.UtcNow + TimeSpan.FromSeconds(2);
        while (DateTime.UtcNow < drain && (!_outgoing.IsEmpty || AnyReliablePending())) Thread.Sleep(10);
        return true;
    }

    private static TimeSpan Max(TimeSpan t) => t < TimeSpan.Zero ? TimeSpan.Zero : t;

    private bool AnyReliablePending()
    {
        var peers = new List<NetPeer>();
        // Read beside the network thread, which may change the list meanwhile: then it asks again next time.
        try { _net.GetConnectedPeers(peers); }
        catch (InvalidOperationException) { return true; }
        foreach (var peer in peers)
            if (peer.GetPacketsCountInReliableQueue(NetProtocol.CHANNEL_RELIABLE, true) > 0) return true;
        return false;
    }

    /// <summary>Closes the port at once, telling nobody: to the clients it is a server that disappeared.</summary>
    public void Vanish()
    {
        _stop.Cancel();
        _net.Stop(false);
    }

    public void Dispose()
    {
        _stop.Cancel();
        _netThread?.Join(2000);
        _net.Stop(true);
        foreach (var thread in _roomThreads) thread.Join(5000);
        _stop.Dispose();
    }

    /// <summary>Any thread: queues a message for the network thread to send.</summary>
    public void Send(NetPeer peer, byte[] data, byte channel = NetProtocol.CHANNEL_RELIABLE, DeliveryMethod method = DeliveryMethod.ReliableOrdered) =>
        _outgoing.Enqueue((peer, data, channel, method));

    public void Log(string message) => GameLog.Warning(message);

    /// <summary>The network thread: ends a link, telling the peer why.</summary>
    internal void Close(NetPeer peer, string reason) => _net.DisconnectPeer(peer, System.Text.Encoding.UTF8.GetBytes(reason));

    internal void Report(ServerRoom room, string summary)
    {
        GameLog.Info($"room {room.Index + 1} is over");
        _output?.Invoke(summary);
    }

    private void NetLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            try
            {
                _net.PollEvents();
                while (_outgoing.TryDequeue(out var m))
                    if (m.Peer.ConnectionState == ConnectionState.Connected) m.Peer.Send(m.Data, m.Channel, m.Method);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // One bad moment of one peer must not take the server down.
                Log($"network: {e.GetType().Name}: {e.Message}");
            }
            Thread.Sleep(1);
        }
    }

    private void Drop(NetPeer peer, PeerState state, string reason)
    {
        state.Dropped = true;
        Interlocked.Increment(ref _dropped);
        Log($"dropped {peer.Address}:{peer.Port}: {reason}");
        _net.DisconnectPeer(peer, System.Text.Encoding.UTF8.GetBytes(reason));
    }

    void INetEventListener.OnConnectionRequest(ConnectionRequest request)
    {
        HelloMessage hello;
        try { hello = HelloMessage.Decode(request.Data.GetRemainingBytesSpan()); }
        catch (ProtocolException e)
        {
            Refuse(request, e.Message);
            return;
        }
        var room = Rooms.FirstOrDefault(r => string.Equals(r.Code, hello.Code.Trim(), StringComparison.OrdinalIgnoreCase));
        if (room is null)
        {
            Refuse(request, "there is no room with that code");
            return;
        }
        var seat = room.Admit(hello, out var refusal);
        if (seat is null)
        {
            Refuse(request, refusal);
            return;
        }
        var peer = request.Accept();
        peer.Tag = new PeerState(room, seat);
        room.Connected(seat, peer);
    }

    private void Refuse(ConnectionRequest request, string reason)
    {
        Interlocked.Increment(ref _refused);
        GameLog.Info($"refused {request.RemoteEndPoint}: {reason}");
        request.Reject(System.Text.Encoding.UTF8.GetBytes(reason));
    }

    void INetEventListener.OnPeerConnected(NetPeer peer) { }

    void INetEventListener.OnPeerDisconnected(NetPeer peer, DisconnectInfo info)
    {
        if (peer.Tag is PeerState state) state.Room.Disconnected(state.Seat, peer);
    }

    void INetEventListener.OnNetworkError(IPEndPoint endPoint, SocketError socketError) => GameLog.Debug($"network error from {endPoint}: {socketError}");

    void INetEventListener.OnNetworkReceive(NetPeer peer, NetPacketReader reader, byte channel, DeliveryMethod deliveryMethod)
    {
        if (peer.Tag is not PeerState state || state.Dropped) return;
        if (!state.Allow())
        {
            Drop(peer, state, "too many messages");
            return;
        }
        var data = reader.GetRemainingBytesSpan();
        if (data.Length > NetProtocol.MAX_CLIENT_MESSAGE)
        {
            Drop(peer, state, $"a message of {data.Length} bytes");
            return;
        }
        try
        {
            var r = new PacketReader(data);
            switch (NetMessages.Header(ref r))
            {
                case MessageType.Input:
                    var input = NetMessages.ReadInput(ref r);
                    state.Seat.Input.Offer(input);
                    lock (state.Seat.Baseline) state.Seat.Baseline.Acknowledge(input.Ack, input.AckBits);
                    break;
                case MessageType.Start:
                    r.End();
                    state.Room.AskStart(state.Seat);
                    break;
                case var other:
                    throw new ProtocolException($"a {other} message, which only the server sends");
            }
        }
        catch (ProtocolException e)
        {
            Drop(peer, state, e.Message);
        }
    }

    void INetEventListener.OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType) { }

    void INetEventListener.OnNetworkLatencyUpdate(NetPeer peer, int latency) { }

    void INetEventListener.OnMessageDelivered(NetPeer peer, object userData) { }

    void INetEventListener.OnNtpResponse(LiteNetLib.Utils.NtpPacket packet) { }

    void INetEventListener.OnPeerAddressChanged(NetPeer peer, IPEndPoint previousAddress) { }
}
