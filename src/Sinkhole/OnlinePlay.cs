using System.Net;
using Sinkhole.Engine.Logging;
using Sinkhole.Engine.Storage;

namespace Sinkhole;

/// <summary>
/// The command line's network play: <c>--serve</c> runs the rooms until each has played its game, printing a line per
/// room as it opens (its code) and as it ends (its summary); <c>--headless --join HOST</c> plays one client, steered by the
/// player bot with <c>--autoplay</c>, and prints the room's summary with its own seat marked.
/// </summary>
public sealed class OnlinePlay(AppOptions options)
{
    /// <summary>Longest a client waits for its room to start and play before it gives up.</summary>
    private static readonly TimeSpan ClientLimit = TimeSpan.FromHours(2);

    public int Serve()
    {
        if (DataDirOption.Problem(options.DataDir) is { } badDataDir)
        {
            Console.Error.WriteLine($"sinkhole: {badDataDir}");
            return Program.ExitUsage;
        }
        using var log = AppLog.Open(DataFolder.Resolve(options.DataDir), options.Verbose);
        var bind = options.Bind is null ? IPAddress.Loopback : IPAddress.Parse(options.Bind);
        var server = new GameServer(new ServerOptions
        {
            Bind = bind,
            Port = options.Port ?? NetProtocol.DEFAULT_PORT,
            Rooms = options.Rooms,
            Mode = options.Mode ?? "Timer",
            Map = options.Map,
            Seed = options.Seed,
            WaitFor = options.WaitFor,
            WaitSeconds = options.WaitSeconds,
            Seconds = options.Seconds,
            Codes = options.Room is { } code ? [code] : null,
        }, log.Log, Console.Out.WriteLine);
        using (server)
        {
            if (!server.Start(out var problem))
            {
                Console.Error.WriteLine($"sinkhole: {problem}");
                return Program.ExitFailure;
            }
            using var stopped = new ManualResetEventSlim();
            ConsoleCancelEventHandler cancel = (_, e) => { e.Cancel = true; stopped.Set(); };
            Console.CancelKeyPress += cancel;
            try
            {
                while (!server.Done && !stopped.IsSet) stopped.Wait(200);
                if (!stopped.IsSet) server.WaitForRooms(TimeSpan.FromSeconds(10));
            }
            finally { Console.CancelKeyPress -= cancel; }
            var failed = server.Rooms.Where(r => r.Problem is not null).ToList();
            foreach (var room in failed) Console.Error.WriteLine($"sinkhole: {room.Problem}");
            return failed.Count == 0 ? Program.ExitOk : Program.ExitFailure;
        }
    }

    public int Join()
    {
        if (!TrySplit(options.Join!, out var host, out var port, out var problem))
        {
            Console.Error.WriteLine($"sinkhole: {problem}");
            return Program.ExitUsage;
        }
        using var client = new GameClient(options.Room ?? "", options.Name ?? "Player", options.Rejoin);
        client.Welcomed = welcome => Console.Error.WriteLine(
            $"sinkhole: seat {welcome.Seat + 1} in a {welcome.Mode} room in {welcome.Map}{(welcome.Host ? ", as its host" : "")}; to come back after a drop: --rejoin {Convert.ToHexString(welcome.Token)}");
        if (options.Autoplay)
        {
            var bot = new ClientBot();
            client.Steering = c => bot.Steer(c.World, c.Welcome!.Seat, c.PredictedPosition, c.ViewTime);
        }
        if (options.StartRoom) client.StartAt = 1;
        client.Connect(host, port);
        // Ctrl+C and SIGTERM leave the room properly, so the seat goes to a bot at once and waits for a rejoin.
        using var leave = new CancellationTokenSource();
        ConsoleCancelEventHandler cancel = (_, e) => { e.Cancel = true; leave.Cancel(); };
        Console.CancelKeyPress += cancel;
        using var terminated = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGTERM, context =>
        {
            context.Cancel = true;
            leave.Cancel();
        });
        try { client.Run(ClientLimit, leave.Token); }
        finally { Console.CancelKeyPress -= cancel; }
        if (leave.IsCancellationRequested && !client.Finished)
        {
            Console.Error.WriteLine("sinkhole: left the room before its end.");
            return Program.ExitFailure;
        }
        if (client.Result is { } result)
        {
            Console.WriteLine(result);
            return Program.ExitOk;
        }
        Console.Error.WriteLine($"sinkhole: {client.Problem}");
        return Program.ExitFailure;
    }

    /// <summary>The window's client: joins from the home screen, which shows the online popup if the join fails.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Reliability", "CA2000", Justification = "The online game owns the client and disposes it as it ends.")]
    public static void JoinInWindow(Sinkhole.Engine.Runtime runtime, AppOptions options, string address)
    {
        TrySplit(address, out var host, out var port, out _);
        var client = new GameClient(options.Room ?? "", options.Name ?? runtime.Prefs.GetString(PlayerData.PLAYER_PREFS_NAME, "Player"), options.Rejoin);
        if (options.StartRoom) client.StartAt = 1;
        OnlineGame.Begin(runtime, client);
        client.Connect(host, port);
        HomeOnline.PendingMessage(runtime, "TXT_ONLINE_JOINING", address: address, code: options.Room);
    }

    /// <summary>HOST, HOST:PORT or [IPv6]:PORT; the port defaults to the game's.</summary>
    public static bool TrySplit(string address, out string host, out int port, out string problem)
    {
        if (ServerAddress.TrySplit(address, out host, out port, out var fault)) { problem = ""; return true; }
        problem = $"--join {address}{fault}";
        return false;
    }
}
