using System.Net;
using System.Text.Json.Nodes;

namespace Sinkhole.Bench;

/// <summary>
/// The online goals measured on loopback: one server process's rooms, each full of headless clients driven by the
/// player bot (optionally through the lossy relay), played to their end or for a number of seconds. Prints each room's
/// summary (its tick cost and bandwidth per client) and a last line with the clients' largest corrections.
/// </summary>
public static class OnlineBenchmark
{
    /// <param name="seconds">Seconds of play; 0 plays each game to its end.</param>
    public static void Run(int rooms, double seconds, string mode, int clientsPerRoom, double delay, double loss)
    {
        var server = new GameServer(new ServerOptions
        {
            Port = 0, Rooms = rooms, Mode = mode, WaitFor = clientsPerRoom, Seconds = seconds > 0 ? seconds : null,
        }, output: Console.WriteLine);
        using (server)
        {
            if (!server.Start(out var problem)) throw new InvalidOperationException(problem);
            using var relay = delay > 0 || loss > 0 ? new LossyRelay(new IPEndPoint(IPAddress.Loopback, server.Port), delay, 0.02, loss) : null;
            var clients = new List<GameClient>();
            foreach (var room in server.Rooms)
                for (int i = 0; i < clientsPerRoom; i++)
                {
                    var client = new GameClient(room.Code, $"Bench {i + 1}");
                    var bot = new ClientBot();
                    client.Steering = c => bot.Steer(c.World, c.Welcome!.Seat, c.PredictedPosition, c.ViewTime);
                    client.Connect("127.0.0.1", relay?.Port ?? server.Port);
                    clients.Add(client);
                }
            var cpu = System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime;
            var threads = clients.Select(c => new Thread(() => c.Run(TimeSpan.FromMinutes(20))) { IsBackground = true }).ToList();
            threads.ForEach(t => t.Start());
            threads.ForEach(t => t.Join());
            server.WaitForRooms(TimeSpan.FromMinutes(1));
            var matching = clients.Count(c => c.ServerResult is { } r && server.Rooms.Any(room => room.Summary == r));
            var ticks = server.Rooms.Select(r => r.Summary is { } s ? JsonNode.Parse(s)!["tickMsMean"]!.GetValue<double>() : double.NaN).ToList();
            Console.WriteLine(new JsonObject
            {
                ["rooms"] = rooms,
                ["mode"] = mode,
                ["clientsPerRoom"] = clientsPerRoom,
                ["delaySeconds"] = delay,
                ["loss"] = loss,
                ["clientsWithTheServersResult"] = matching,
                ["clientProblems"] = clients.Count(c => c.Problem is not null),
                ["tickMsMeanOfRooms"] = Math.Round(ticks.Average(), 3),
                ["largestCorrection"] = Math.Round(clients.Max(c => c.LargestCorrection), 3),
                ["meanLargestCorrection"] = Math.Round(clients.Average(c => c.LargestCorrection), 3),
                ["processCpuSeconds"] = Math.Round((System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalSeconds, 1),
            }.ToJsonString());
            clients.ForEach(c => c.Dispose());
        }
    }
}
