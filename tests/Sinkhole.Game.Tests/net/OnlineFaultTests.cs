/*
 * Breaks online games on purpose and checks what is left standing: clients that drop and rejoin, a
 * server that goes silent, and a port flooded with bad packets. Each test starts a server through
 * the shared Serve and Join helpers, runs its clients on background threads with Play, and uses
 * Until to wait for a state before the next fault. Those waits set the order: a fault injected
 * before the game is under way would test the waiting room instead.
 */
using System.Net;
using System.Net.Sockets;
using LiteNetLib;
using static OnlineRoomTests;

public class OnlineFaultTests
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(120);

    /// <summary>
    /// Polls until the condition holds, the limit passes or the thread alongside ends, so a client
    /// that gives up early fails the test without the full wait. The condition is evaluated many
    /// times, and once more in the assertion; callers rely on that to pump network events from
    /// inside it.
    /// </summary>
    private static void Until(Func<bool> done, Thread? alongside = null)
    {
        var until = DateTime.UtcNow + Limit;
        while (!done() && DateTime.UtcNow < until && (alongside?.IsAlive ?? true)) Thread.Sleep(20);
        Assert.True(done(), "waited two minutes in vain");
    }

    private static Thread Play(GameClient client)
    {
        // A background thread does not keep the test process alive if the client hangs.
        var thread = new Thread(() => client.Run(Limit)) { IsBackground = true };
        thread.Start();
        return thread;
    }

    [Fact]
    public void A_client_that_drops_leaves_its_hole_to_a_bot_and_can_take_it_back()
    {
        var (server, _) = Serve(new ServerOptions { Mode = "Timer", Seconds = 16, WaitFor = 3, Seed = 2 });
        using (server)
        {
            using var stays = Join(server, "Stays");
            using var returns = Join(server, "Returns");
            using var leaves = Join(server, "Leaves");
            // Select is lazy: ToList starts the three threads now, and just once.
            var playing = new[] { stays, returns, leaves }.Select(Play).ToList();
            Until(() => returns.Playing && leaves.Playing);
            Thread.Sleep(1000);
            // The token and the seat are noted before the client is disposed; the token is what
            // claims the same seat later.
            var token = returns.Welcome!.Token;
            int seat = returns.Welcome.Seat;
            returns.Dispose();
            leaves.Dispose();
            // Someone else's token, or a made-up one, takes no seat.
            using var thief = Join(server, "Thief", token: new byte[NetProtocol.TOKEN_BYTES]);
            thief.Run(Limit);
            Assert.Contains("not in this room", thief.Problem);
            // The server notices a lost client with some delay, so the rejoin waits for the seat
            // to show as disconnected. The count is still three here: in a game under way, a
            // client that dropped is still counted.
            Until(() => server.Rooms[0].ClientCount == 3 && !SeatConnected(server, seat));
            using var back = Join(server, "Returns", token: token);
            var backPlays = Play(back);
            // Back in a game under way, it steers again.
            Until(() => back.Playing, backPlays);
            playing[0].Join();
            backPlays.Join();
            Assert.True(server.WaitForRooms(Limit));
            Assert.Null(stays.Problem);
            Assert.Null(back.Problem);
            Assert.Equal(seat, back.Welcome!.Seat);
            var ranking = Ranking(server.Rooms[0].Summary!);
            Assert.Equal(Plain(server.Rooms[0].Summary!), Plain(back.Result!));
            var left = ranking.Single(e => e!["name"]!.GetValue<string>() == "Leaves")!;
            Assert.True(left["dropped"]!.GetValue<bool>());
            // The indexer gives null for a missing property, so this holds when the entry has no
            // "dropped" mark at all.
            Assert.Null(ranking.Single(e => e!["name"]!.GetValue<string>() == "Returns")!["dropped"]);
        }
    }

    private static bool SeatConnected(GameServer server, int seat) =>
        server.Rooms[0].Seats.Single(s => s.Index == seat).Connected;

    [Fact]
    public void A_server_that_disappears_sends_its_clients_home_with_a_plain_reason()
    {
        var (server, _) = Serve(new ServerOptions { Mode = "Timer", WaitFor = 1 });
        using var client = Join(server, "Alone");
        var play = Play(client);
        Until(() => client.Playing, play);
        server.Vanish();
        // Timed from the moment the server falls silent until Run returns, which is when the
        // client has given up.
        var gone = System.Diagnostics.Stopwatch.StartNew();
        play.Join();
        Assert.Equal("the server stopped answering", client.Problem);
        Assert.Null(client.Result);
        // Told well within the limit a player waits: the transport's silence timeout and a frame.
        Assert.True(gone.Elapsed < TimeSpan.FromSeconds(30), $"{gone.Elapsed}");
        server.Dispose();
    }

    /// <summary>
    /// Noise at the port, join requests cut short, peers that send malformed or too many messages: the room plays on,
    /// its clients get their result, and each bad peer is dropped.
    /// </summary>
    [Fact]
    public void Ten_thousand_bad_packets_disturb_no_room_and_each_bad_peer_is_dropped()
    {
        // The good clients fill and play the first room; the second needs two clients to start and
        // receives the bad peers.
        var (server, _) = Serve(new ServerOptions { Mode = "Timer", Rooms = 2, Seconds = 10, WaitFor = 2 });
        using (server)
        {
            using var good = Join(server, "Good");
            using var other = Join(server, "Other");
            var plays = new[] { good, other }.Select(Play).ToList();
            Until(() => good.Playing, plays[0]);
            var random = new Random(40);
            using var udp = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
            var target = new IPEndPoint(IPAddress.Loopback, server.Port);
            var hello = new HelloMessage(server.Rooms[1].Code, "x", null).Encode();
            int sent = 0;
            for (; sent < 9000; sent++)
            {
                var packet = new byte[random.Next(0, 1400)];
                random.NextBytes(packet);
                // Some look like the transport's own packets: a connect request, a ping, a channelled message.
                if (packet.Length > 0 && sent % 3 == 0) packet[0] = (byte)random.Next(0, 20);
                udp.SendTo(packet, target);
                // Join requests cut short, and whole ones with a wrong room code.
                if (sent % 9 == 0) udp.SendTo(hello[..random.Next(0, hello.Length)], target);
                // UDP drops datagrams when the receiver's buffer is full, so a short pause now and
                // then lets the server drain it.
                if (sent % 500 == 0) Thread.Sleep(5);
            }
            // Counts the extra join requests: one for each ninth of the 9000 rounds, 9000 / 9 =
            // 1000.
            sent += 1000;
            // Each entry breaks a different rule, among them a header without a type, another
            // version, an unknown type, an input cut to seven bytes and a message one byte too
            // long. The forty peers take the seven in turn, so peer 7 sends the first one again.
            byte[][] poison =
            [
                [NetProtocol.VERSION],
                [NetProtocol.VERSION + 1, (byte)MessageType.Input, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0],
                [NetProtocol.VERSION, 200],
                NetMessages.Encode(new LobbyMessage(1, 2, false)),
                NetMessages.Encode(new InputMessage(1, 0, 0, 0, 0))[..7],
                new byte[NetProtocol.MAX_CLIENT_MESSAGE + 1],
                [NetProtocol.VERSION, (byte)MessageType.Input, 1, 0, 0, 0, 0x80, 0, 0, 0, 0, 0, 0, 0, 0, 0],
            ];
            // Peers that get into the waiting room with a good join request, then misbehave: one at a time, so that room never fills.
            for (int i = 0; i < 41; i++)
            {
                var listener = new EventBasedNetListener();
                var net = new NetManager(listener) { ChannelsCount = NetProtocol.CHANNELS, IPv6Enabled = false };
                // The callbacks run inside PollEvents, so these flags change only while a wait
                // below is polling.
                bool connected = false, gone = false;
                listener.PeerConnectedEvent += _ => connected = true;
                listener.PeerDisconnectedEvent += (_, _) => gone = true;
                net.Start();
                var request = new LiteNetLib.Utils.NetDataWriter();
                request.Put(new HelloMessage(server.Rooms[1].Code, "bad", null).Encode());
                var peer = net.Connect("127.0.0.1", server.Port, request)!;
                Until(() => { net.PollEvents(); return connected || gone; });
                Assert.True(connected);
                // Sent reliably: a lost message would leave the peer connected and the wait for
                // its removal would time out.
                if (i < 40) peer.Send(poison[i % poison.Length], NetProtocol.CHANNEL_RELIABLE, DeliveryMethod.ReliableOrdered);
                // The last one floods well-formed input far above the rate.
                else for (uint k = 1; k <= 2000; k++) peer.Send(NetMessages.Encode(new InputMessage(k, 0, 0, 0, 0)), NetProtocol.CHANNEL_STREAM, DeliveryMethod.Unreliable);
                sent++;
                // The next peer joins only after the server has thrown this one out, which keeps
                // the second room at one client.
                Until(() => { net.PollEvents(); return gone; });
                net.Stop();
            }
            Assert.True(sent >= 10_000);
            // One for each peer of the loop; neither the raw noise nor the two good clients add to
            // the count.
            Assert.Equal(41, server.DroppedPeers);
            plays.ForEach(p => p.Join());
            // A client can have its result before the server has stored its summary.
            Until(() => server.Rooms[0].Summary is not null);
            Assert.Null(good.Problem);
            Assert.Null(other.Problem);
            Assert.Equal(Plain(server.Rooms[0].Summary!), Plain(good.Result!));
            Assert.Equal(0, server.Rooms[1].ClientCount);
        }
    }
}
