/*
 * Plays a whole Battle-royale room between one server and eight clients on threads of their own,
 * then compares each client's result with the server's summary. The second data row routes the
 * clients through a relay that delays and drops datagrams, so the same ranking has to come out of
 * a lossy path.
 */
using System.Net;
using Xunit.Abstractions;
using static OnlineRoomTests;

/// <summary>Eight clients and twelve bots in one Battle-royale room, straight on loopback and through a bad network.</summary>
public class BattleRoyaleRoomTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(0.0, 0.0)]
    [InlineData(0.1, 0.02)]
    public void Every_client_prints_the_servers_final_ranking(double delay, double loss)
    {
        var (server, _) = Serve(new ServerOptions { Mode = "BattleRoyale", Seconds = 20, WaitFor = 8, Seed = 7 });
        using (server)
        {
            // Without a delay the relay is null, and Join then falls back to the server's own
            // port.
            using var relay = delay > 0 ? new LossyRelay(new IPEndPoint(IPAddress.Loopback, server.Port), delay, 0.02, loss, seed: 3) : null;
            var clients = Enumerable.Range(1, 8).Select(i => Join(server, $"Client {i}", port: relay?.Port)).ToList();
            try
            {
                RunAll(clients);
                Assert.True(server.WaitForRooms(TimeSpan.FromSeconds(60)));
                var summary = server.Rooms[0].Summary!;
                output.WriteLine(summary);
                var ranking = Ranking(summary);
                Assert.Equal(NetProtocol.MAX_HOLES, ranking.Count);
                Assert.Equal(8, ranking.Count(e => e!["player"]!.GetValue<bool>()));
                foreach (var client in clients)
                {
                    Assert.Null(client.Problem);
                    Assert.Equal(Plain(summary), Plain(client.Result!));
                    output.WriteLine($"seat {client.Welcome!.Seat + 1}: largest correction {client.LargestCorrection:0.000}, {client.BytesDown / 1024.0:0} KB down, {client.BytesUp / 1024.0:0} KB up");
                }
                if (relay is not null) output.WriteLine($"relay: {relay.Passed} passed, {relay.Dropped} dropped");
            }
            finally
            {
                // Runs before the relay and the server are disposed, also when an assertion has
                // thrown.
                clients.ForEach(c => c.Dispose());
            }
        }
    }
}
