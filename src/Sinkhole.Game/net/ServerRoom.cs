using System.Diagnostics;
using LiteNetLib;
using Sinkhole.Engine;
using Sinkhole.Engine.Hosting;
using Sinkhole.Engine.Storage;

/// <summary>
/// One room of a server: the clients seated in it while it waits, then one headless game runtime on a thread of its
/// own, stepped at the game's rate in real time, exactly as the simulation plays. The clients' holes are steered by
/// their inputs (a bot's when a client is away), bots fill the mode's count of holes, and 20 times a second every
/// client gets a snapshot. The seats are shared with the network thread under <see cref="_lock"/>.
/// </summary>
public sealed class ServerRoom
{
    public enum RoomState { Waiting, Playing, Done }

    private readonly object _lock = new();
    private readonly List<Seat> _seats = new();
    private readonly GameServer _server;
    private readonly ServerOptions _options;
    private volatile bool _startAsked;
    private readonly DateTime _opened = DateTime.UtcNow;

    public ServerRoom(GameServer server, ServerOptions options, int index, string code)
    {
        _server = server;
        _options = options;
        Index = index;
        Code = code;
        Seed = options.Seed + index;
        Capacity = CapacityOf(options.Mode);
    }

    public int Index { get; }
    public string Code { get; }
    public int Seed { get; }

    /// <summary>The mode's count of holes: clients beyond it have no hole to play.</summary>
    public int Capacity { get; }
    public volatile RoomState State;

    /// <summary>The room's summary line, once its game is over.</summary>
    public string? Summary { get; private set; }

    /// <summary>Why the game stopped before its end, when it broke.</summary>
    public string? Problem { get; private set; }

    public static int CapacityOf(string mode) => mode switch
    {
        "BattleRoyale" => lumora.battleroyalegame.GameManager.BOT_COUNT + 1,
        "Timer" => lumora.defaultgame.GameManager.BOT_COUNT + 1,
        _ => 1,
    };

    public int ClientCount { get { lock (_lock) return _seats.Count; } }

    /// <summary>The seats as they are now.</summary>
    public IReadOnlyList<Seat> Seats => Snapshot();

    /// <summary>Seats a new client while the room waits, or gives its seat back to a client that dropped; null with the reason otherwise.</summary>
    public Seat? Admit(HelloMessage hello, out string refusal)
    {
        refusal = "";
        lock (_lock)
        {
            if (hello.Token is { } token)
            {
                var seat = _seats.FirstOrDefault(s => s.Token.AsSpan().SequenceEqual(token));
                if (seat is null) { refusal = "that seat is not in this room"; return null; }
                if (seat.DroppedAt is { } at && (DateTime.UtcNow - at).TotalSeconds > NetProtocol.REJOIN_SECONDS) { refusal = "the seat was kept for 30 seconds and has gone to a bot"; return null; }
                if (State == RoomState.Done) { refusal = "the game is over"; return null; }
                return seat;
            }
            if (State != RoomState.Waiting) { refusal = "the game has begun"; return null; }
            if (_seats.Count >= Capacity) { refusal = "the room is full"; return null; }
            var fresh = new Seat(_seats.Count, NetSummary.CleanName(hello.Name, _seats.Count), System.Security.Cryptography.RandomNumberGenerator.GetBytes(NetProtocol.TOKEN_BYTES));
            _seats.Add(fresh);
            return fresh;
        }
    }

    /// <summary>The network thread: the client of <paramref name="seat"/> is linked.</summary>
    public void Connected(Seat seat, NetPeer peer)
    {
        lock (_lock)
        {
            // The token proves the seat: a client back before its old link timed out takes the seat from it.
            if (seat.Peer is { } old)
            {
                seat.BytesDownBefore += old.Statistics.BytesSent;
                seat.BytesUpBefore += old.Statistics.BytesReceived;
                _server.Close(old, "the seat was taken back by a new connection");
            }
            seat.Peer = peer;
            seat.DroppedAt = null;
            seat.Input.Restart();
            seat.Baseline = new SnapshotBaseline();
        }
        _server.Send(peer, NetMessages.Encode(new WelcomeMessage(seat.Index, seat.Token, _options.Mode, MapId, Seed, seat.Index == 0)));
        if (_roster is { } roster) _server.Send(peer, NetMessages.Encode(roster, _cityHalf));
        // A client back in a game under way steers at once.
        if (_inPlay) _server.Send(peer, NetMessages.Encode(new GameEvent(GameEventKind.Play, 0, 0, 0)));
        BroadcastLobby();
    }

    /// <summary>The network thread: the link of <paramref name="seat"/> is gone. Before play its seat is freed; in play a bot takes the hole.</summary>
    public void Disconnected(Seat seat, NetPeer peer)
    {
        lock (_lock)
        {
            if (!ReferenceEquals(seat.Peer, peer)) return;
            seat.BytesDownBefore += peer.Statistics.BytesSent;
            seat.BytesUpBefore += peer.Statistics.BytesReceived;
            seat.Peer = null;
            seat.DroppedAt = DateTime.UtcNow;
            if (State == RoomState.Waiting)
            {
                _seats.Remove(seat);
                for (int i = 0; i < _seats.Count; i++) _seats[i].Index = i;
            }
        }
        BroadcastLobby();
    }

    /// <summary>The host (the first seat) asked to start.</summary>
    public void AskStart(Seat seat)
    {
        if (seat.Index == 0) _startAsked = true;
    }

    private void BroadcastLobby()
    {
        var message = NetMessages.Encode(new LobbyMessage(ClientCount, Capacity, State != RoomState.Waiting));
        foreach (var seat in Snapshot()) if (seat.Peer is { } peer) _server.Send(peer, message);
    }

    private Seat[] Snapshot() { lock (_lock) return _seats.ToArray(); }

    private string MapId => _options.Map ?? "City";

    private bool ShouldStart()
    {
        int clients = ClientCount;
        if (clients == 0) return false;
        if (_startAsked || clients >= Capacity) return true;
        if (_options.WaitFor is { } wanted && clients >= wanted) return true;
        return _options.WaitFor is not null && _options.WaitSeconds is { } cap && (DateTime.UtcNow - _opened).TotalSeconds >= cap;
    }

    /// <summary>The room's thread: waits for its start, plays its game, reports it. Returns once the room is done or <paramref name="stop"/> is set.</summary>
    public void Run(CancellationToken stop)
    {
        try
        {
            while (!ShouldStart())
            {
                if (stop.IsCancellationRequested) return;
                Thread.Sleep(20);
            }
            lock (_lock) State = RoomState.Playing;
            BroadcastLobby();
            Play(stop);
        }
        catch (Exception e)
        {
            Problem = $"room {Index + 1}: the game failed: {e.Message}";
            _server.Log(Problem);
        }
        finally
        {
            State = RoomState.Done;
        }
    }

    private List<RosterEntry>? _roster;
    private float _cityHalf;
    private volatile bool _inPlay;
    private readonly List<Hole> _holes = new();
    private readonly List<FallingObject> _objects = new();
    private ObjectPose[] _poses = [];
    private (System.Numerics.Vector3 Position, System.Numerics.Quaternion Rotation)[] _raw = [];
    private Transform[] _transforms = [];
    private int[] _versions = [];

    private void Play(CancellationToken stop)
    {
        var seats = Snapshot();
        using var host = new HeadlessHost(new Runtime(Seed) { Prefs = new MemoryKeyValueStore(), SkipsPresentation = true }, _options.FrameTime);
        var runtime = host.Runtime;
        runtime.Log = _server.GameLog;
        runtime.ExceptionHandler = (e, source) => _server.Log($"room {Index + 1}: {source?.ToString() ?? "callback"} failed: {e.Message}");
        // The city is named, never the stored choice of a home screen the server does not have: the clients are told it.
        GameLauncher.Open(runtime, _options.Mode, MapId, autoplay: false);

        var clock = Stopwatch.StartNew();
        double next = 0;
        double? startedAt = null;
        // Processor time of this thread, not wall time: on a busy machine the wall clock also counts the waits for a core.
        double tickMs = 0, tickWallMs = 0, snapshotMs = 0;
        int tickCount = 0;
        uint tick = 0;
        long lastSnapshot = -1;
        BaseGameManager? manager = null;
        bool joined = false, playSent = false;
        var steeredByBot = new bool[seats.Length];
        var step = new Stopwatch();
        while (!stop.IsCancellationRequested)
        {
            step.Restart();
            double cpuAtStart = ThreadCpuClock.Milliseconds();
            host.Step();
            tick++;
            manager = BaseGameManager.Instance ?? manager;
            if (manager is not null && !joined && manager.CurrentHoles.Count == 0 && manager.Players.Count == 1)
            {
                joined = true;
                manager.PlayersReplaceBots = true;
                manager.Players[0].Steering = hole => Remote(hole, seats[0]);
                for (int i = 1; i < seats.Length; i++)
                {
                    var seat = seats[i];
                    manager.Join(new GamePlayer(steering: hole => Remote(hole, seat)));
                }
            }
            if (manager is not null && joined && _roster is null && manager.CurrentHoles.Count > 0) Spawned(manager, seats);
            if (manager is { HasGameStarted: true } && startedAt is null)
            {
                startedAt = runtime.Clock.TimeAsDouble;
                CollectObjects(runtime);
                foreach (var seat in seats) seat.AtPlayStart = (seat.BytesDown, seat.BytesUp);
            }
            if (manager is { HasGameStarted: true } && !playSent)
            {
                playSent = true;
                _inPlay = true;
                Broadcast(seats, NetMessages.Encode(new GameEvent(GameEventKind.Play, 0, 0, 0)));
            }
            if (manager is not null && _roster is not null) Steer(manager, seats, steeredByBot);
            // Twenty snapshots a second on the game clock, so a slow tick never sends two at once.
            long due = (long)Math.Floor(runtime.Clock.TimeAsDouble * NetProtocol.SNAPSHOTS_PER_SECOND);
            if (_roster is not null && due != lastSnapshot)
            {
                lastSnapshot = due;
                double building = ThreadCpuClock.Milliseconds();
                SendSnapshots(seats, tick, (float)runtime.Clock.TimeAsDouble);
                if (startedAt is not null) snapshotMs += ThreadCpuClock.Milliseconds() - building;
            }
            if (startedAt is not null)
            {
                tickMs += ThreadCpuClock.Milliseconds() - cpuAtStart;
                tickWallMs += step.Elapsed.TotalMilliseconds;
                tickCount++;
            }
            if (manager is { _hasGameEnded: true }) break;
            if (startedAt is { } t0 && _options.Seconds is { } limit && runtime.Clock.TimeAsDouble - t0 >= limit - 1e-9) break;
            if (startedAt is null && runtime.Clock.TimeAsDouble > 120) throw new InvalidOperationException("the game never started (the city did not load)");
            next += _options.FrameTime;
            double wait = next - clock.Elapsed.TotalSeconds;
            if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait));
            // A server that fell far behind (a debugger, a stall) picks up from now instead of racing to catch up.
            else if (wait < -1) next = clock.Elapsed.TotalSeconds;
        }
        if (manager is null || startedAt is null) return;
        double seconds = runtime.Clock.TimeAsDouble - startedAt.Value;
        var result = manager.Result ?? manager.GetResult();
        var dropped = seats.Where(s => !s.Connected).Select(s => s.Index).ToHashSet();
        var figures = new List<KeyValuePair<string, double>>
        {
            new("clients", seats.Length),
            new("frames", tickCount),
            new("tickMsMean", tickCount == 0 ? 0 : tickMs / tickCount),
            new("tickWallMsMean", tickCount == 0 ? 0 : tickWallMs / tickCount),
            // Of which the snapshots for every client, counted over the ticks.
            new("snapshotMsMean", tickCount == 0 ? 0 : snapshotMs / tickCount),
        };
        figures.AddRange(Bandwidth(seats, seconds));
        Summary = NetSummary.Write(result, seconds, Index + 1, dropped, figures);
        _server.Report(this, Summary);
        Broadcast(seats, NetMessages.EncodeResult(Summary));
    }

    private static IEnumerable<KeyValuePair<string, double>> Bandwidth(Seat[] seats, double seconds)
    {
        if (seats.Length == 0 || seconds <= 0) yield break;
        double down = 0, up = 0;
        foreach (var seat in seats)
        {
            down += seat.BytesDown - seat.AtPlayStart.Down;
            up += seat.BytesUp - seat.AtPlayStart.Up;
        }
        yield return new("kbDownPerClient", down / seats.Length / seconds / 1024);
        yield return new("kbUpPerClient", up / seats.Length / seconds / 1024);
    }

    private static HoleController Remote(Hole hole, Seat seat)
    {
        var controller = hole.GameObject.AddComponent<RemoteHoleController>();
        controller.input = seat.Input;
        return controller;
    }

    /// <summary>The holes are out: the seats' holes take their clients' names, the events are heard and everyone gets the roster.</summary>
    private void Spawned(BaseGameManager manager, Seat[] seats)
    {
        var roster = new List<RosterEntry>();
        for (int id = 0; id < manager.CurrentHoles.Count && id < NetProtocol.MAX_HOLES; id++)
        {
            if (manager.GetHole(id) is not { } hole) break;
            if (id < seats.Length) hole.SetPseudo(seats[id].Name);
            _holes.Add(hole);
            roster.Add(new RosterEntry(id, hole.Pseudo, id < seats.Length ? id : -1, hole.CurrentSkinParameters?.skinIndex ?? 0, false));
            int heard = id;
            hole.OnLevelChanged += level => Broadcast(seats, NetMessages.Encode(new GameEvent(GameEventKind.Level, heard, 0, level)));
        }
        manager.ObjectCaptured += (hole, _) =>
        {
            if (hole.PlayerId < seats.Length && seats[hole.PlayerId].Peer is { } peer)
                _server.Send(peer, NetMessages.Encode(new GameEvent(GameEventKind.Capture, hole.PlayerId, 0, hole.Points)));
        };
        manager.HoleKilled += (killer, victim) => Broadcast(seats, NetMessages.Encode(new GameEvent(GameEventKind.Kill, killer.PlayerId, victim.PlayerId, killer.Points)));
        _cityHalf = (manager.CurrentMap?.size ?? 0f) / 2f;
        _roster = roster;
        Broadcast(seats, NetMessages.Encode(roster, _cityHalf));
    }

    /// <summary>A seat whose client is away is steered by the mode's bot; back within the rejoin window, the client steers again.</summary>
    private static void Steer(BaseGameManager manager, Seat[] seats, bool[] steeredByBot)
    {
        for (int i = 0; i < seats.Length; i++)
        {
            bool away = !seats[i].Connected;
            if (away == steeredByBot[i] || manager.GetHole(i) is not { } hole || !hole.IsAlive()) continue;
            var old = hole.GetComponent<HoleController>();
            bool canMove = old?.CanMove ?? manager.HasGameStarted;
            // Taken off at once: the manager finds a hole's controller by type, and two on one hole would steer it twice.
            if (old is not null) manager.Runtime.DestroyImmediate(old);
            var now = away ? manager.AttachAutoplayBot(hole) : Remote(hole, seats[i]);
            if (!away && manager.PlayerOf(hole) is { } player) player.Input = now;
            now.CanMove = canMove;
            steeredByBot[i] = away;
        }
    }

    /// <summary>Every object of the city, in the order the scene holds them (the same for a seed), once play begins.</summary>
    private void CollectObjects(Runtime runtime)
    {
        foreach (var fo in runtime.FindObjectsOfType<FallingObject>(includeInactive: true))
            if (_objects.Count < SnapshotPacket.MAX_OBJECTS_ID) _objects.Add(fo);
        _poses = new ObjectPose[_objects.Count];
        _raw = new (System.Numerics.Vector3, System.Numerics.Quaternion)[_objects.Count];
        _transforms = _objects.Select(fo => fo.Transform).ToArray();
        _versions = new int[_objects.Count];
    }

    private void SendSnapshots(Seat[] seats, uint tick, float time)
    {
        var holes = new List<HoleState>(_holes.Count);
        foreach (var hole in _holes)
        {
            if (!hole.IsAlive()) continue;
            var p = hole.Transform.Position;
            holes.Add(new HoleState(hole.PlayerId, Quantize.Position(p.X), Quantize.Position(p.Z), Quantize.Yaw(YawOf(hole.ForwardDirection)),
                Math.Clamp(hole.Level, 1, Hole.MAX_LEVEL), hole.Points, !hole.IsDead, (ushort)Math.Clamp(hole.Speed * 100f, 0f, 65535f)));
        }
        for (int i = 0; i < _objects.Count; i++)
        {
            var fo = _objects[i];
            if (!fo.IsAlive() || !fo.GameObject.ActiveInHierarchy) { _poses[i] = default; continue; }
            var transform = _transforms[i];
            // Most of a city stands still: a transform whose version has not moved since its pose was read (neither it
            // nor a parent changed) keeps that pose, without working out its world place again.
            int version = transform.Version;
            if (_poses[i].Active && _versions[i] == version) continue;
            _versions[i] = version;
            var (p, q) = (transform.Position, transform.Rotation);
            if (_poses[i].Active && _raw[i].Position == p && _raw[i].Rotation == q) continue;
            _raw[i] = (p, q);
            _poses[i] = new ObjectPose(true, Quantize.Position(p.X), Quantize.Position(p.Y), Quantize.Position(p.Z), Quantize.Rotation(q), (byte)Math.Clamp(fo.SizeRequired, 0, 255));
        }
        foreach (var seat in seats)
        {
            if (seat.Peer is not { } peer) continue;
            List<byte[]> packets;
            var own = seat.Index < _holes.Count ? _holes[seat.Index] : null;
            var center = own.IsAlive() ? new System.Numerics.Vector2(own!.Transform.Position.X, own.Transform.Position.Z) : default;
            float radius = own.IsAlive() ? NetProtocol.VIEW_RADIUS + NetProtocol.VIEW_PER_SIZE * own!.Size : float.PositiveInfinity;
            lock (seat.Baseline) packets = seat.Baseline.Build(tick, time, seat.Input.LastApplied, holes, _poses, center, radius);
            foreach (var packet in packets) _server.Send(peer, packet, NetProtocol.CHANNEL_STREAM, DeliveryMethod.Sequenced);
        }
    }

    private static float YawOf(System.Numerics.Vector3 forward) => MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;

    private void Broadcast(Seat[] seats, byte[] message)
    {
        foreach (var seat in seats) if (seat.Peer is { } peer) _server.Send(peer, message);
    }
}
