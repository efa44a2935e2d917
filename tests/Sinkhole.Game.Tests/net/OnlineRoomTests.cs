/*
 * Starts a server and its clients in one process, and checks a complete timed game and the refusal
 * of bad joins. Serve, Join, RunAll, Ranking and Plain are also the tools of the other online
 * tests. The usual path is Serve, then Join for each client, then Run on a thread per client, and
 * last a comparison of the JSON rankings from both sides.
 */
using System.Text.Json.Nodes;

/// <summary>A server and its clients in this process on loopback; every wait is bounded and ends by itself.</summary>
public class OnlineRoomTests
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(120);

    /// <summary>
    /// The caller owns the server and must dispose it. Port 0 lets the system pick a free port, so
    /// tests do not collide; the real one is read from server.Port afterwards.
    /// </summary>
    internal static (GameServer Server, List<string> Lines) Serve(ServerOptions options)
    {
        var lines = new List<string>();
        var server = new GameServer(options with { Bind = System.Net.IPAddress.Loopback, Port = 0 }, output: line => { lock (lines) lines.Add(line); });
        Assert.True(server.Start(out var problem), problem);
        return (server, lines);
    }

    /// <summary>
    /// Returns before the server has answered: a refusal shows up in Problem once Run has returned.
    /// Without a code the client asks for the first room.
    /// </summary>
    internal static GameClient Join(GameServer server, string name, int? port = null, string? code = null, byte[]? token = null)
    {
        var client = new GameClient(code ?? server.Rooms[0].Code, name, token) { Steering = c => new ClientBot().Steer(c.World, c.Welcome!.Seat, c.PredictedPosition, c.ViewTime) };
        // One bot serves the client for its whole life, so what it remembers carries over from one
        // steering call to the next.
        var bot = new ClientBot();
        client.Steering = c => bot.Steer(c.World, c.Welcome!.Seat, c.PredictedPosition, c.ViewTime);
        client.Connect("127.0.0.1", port ?? server.Port);
        return client;
    }

    internal static void RunAll(IEnumerable<GameClient> clients)
    {
        // All threads must be started before the first is joined, as a room waits for its full
        // number of clients.
        var threads = clients.Select(c => new Thread(() => c.Run(Limit)) { IsBackground = true }).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
    }

    internal static JsonArray Ranking(string json) => JsonNode.Parse(json)!["ranking"]!.AsArray();

    /// <summary>The entries without the client's own mark, to compare with the server's.</summary>
    internal static string Plain(string json)
    {
        var ranking = Ranking(json);
        // Remove does nothing when the mark is absent, so the server's summary passes through the
        // same way. Each call parses its own copy.
        foreach (var e in ranking) e!.AsObject().Remove("you");
        return ranking.ToJsonString();
    }

    [Fact]
    public void Two_clients_play_a_timed_room_and_print_the_servers_ranking()
    {
        var (server, lines) = Serve(new ServerOptions { Mode = "Timer", Seconds = 12, WaitFor = 2, Seed = 3 });
        using (server)
        {
            // Without the control character the name has 20 characters; the ranking below keeps
            // the first 16, "Anna <color=#ff0".
            using var anna = Join(server, "Anna\u0007 <color=#ff0000>");
            using var ben = Join(server, "Ben");
            RunAll([anna, ben]);
            Assert.True(server.WaitForRooms(Limit));
            Assert.Null(anna.Problem);
            Assert.Null(ben.Problem);
            var summary = server.Rooms[0].Summary!;
            Assert.Contains(summary, lines);
            Assert.Equal(Plain(summary), Plain(anna.Result!));
            Assert.Equal(Plain(summary), Plain(ben.Result!));
            var ranking = Ranking(summary);
            // The room holds the mode's count of holes: the clients took two bots' places.
            Assert.Equal(ServerRoom.CapacityOf("Timer"), ranking.Count);
            Assert.Equal(2, ranking.Count(e => e!["player"]!.GetValue<bool>()));
            // The control character is gone; the tag stays text, which the screens escape when they draw it.
            Assert.True(ranking.Any(e => e!["name"]!.GetValue<string>() == "Anna <color=#ff0"), summary);
            var you = Ranking(anna.Result!).Single(e => e!["you"] is not null);
            // Seats count from 0 in the welcome and from 1 in the ranking.
            Assert.Equal(anna.Welcome!.Seat + 1, you!["seat"]!.GetValue<int>());
            // Both holes moved: the clients steered them.
            Assert.True(anna.Captures + ben.Captures > 0, summary);
        }
    }

    [Fact]
    public void A_wrong_room_code_or_a_late_join_is_refused_with_a_reason()
    {
        var (server, _) = Serve(new ServerOptions { Mode = "Timer", Seconds = 3, WaitFor = 1 });
        using (server)
        {
            using var stranger = Join(server, "X", code: "NOPE00");
            stranger.Run(Limit);
            Assert.Contains("no room with that code", stranger.Problem);
            using var first = Join(server, "First");
            // The first client has to keep playing while the late one knocks, hence its own
            // thread.
            var play = new Thread(() => first.Run(Limit)) { IsBackground = true };
            play.Start();
            while (server.Rooms[0].State == ServerRoom.RoomState.Waiting && play.IsAlive) Thread.Sleep(20);
            using var late = Join(server, "Late");
            late.Run(Limit);
            Assert.Contains("has begun", late.Problem);
            play.Join();
            Assert.NotNull(first.Result);
        }
    }
}
