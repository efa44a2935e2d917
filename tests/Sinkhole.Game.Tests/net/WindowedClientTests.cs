using Sinkhole.Engine;
using System.Numerics;
using Sinkhole.Game.Tests.home;

/// <summary>
/// The window's online client, headless-hosted on the real home screen, against a server in this process on loopback.
/// Each frame is a thirtieth of a second of real time too, so the network keeps up; waits are bounded by frames.
/// </summary>
public class WindowedClientTests
{
    private static bool StepUntil(HomeFixture f, Func<bool> done, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            if (done()) return true;
            f.Host.Step();
            Thread.Sleep(33);
        }
        return done();
    }

    private static OnlineGame Join(HomeFixture f, GameServer server)
    {
        var client = new GameClient(server.Rooms[0].Code, "Ada") { StartAt = 1 };
        var game = OnlineGame.Begin(f.Runtime, client);
        client.Connect("127.0.0.1", server.Port);
        return game;
    }

    [Fact]
    public void TheRoomsCityIsBuiltAndEveryHoleAndObjectFollowsTheSnapshotsOffTheRecord()
    {
        var (server, _) = OnlineRoomTests.Serve(new ServerOptions { Mode = "Timer", Seconds = 8, Seed = 7 });
        using (server)
        {
            using var f = new HomeFixture();
            int xp = PlayerData.Instance.Xp;
            var game = Join(f, server);
            var client = game.Client!;
            Assert.True(StepUntil(f, () => BaseGameManager.Instance is { HasGameStarted: true }, 30 * 30), "the online game never started");
            var manager = BaseGameManager.Instance!;
            StepUntil(f, () => false, 3 * 30); // a few seconds of play

            Assert.Equal(ServerRoom.CapacityOf("Timer"), manager.CurrentHoles.Count);
            int own = client.Welcome!.Seat;
            int followed = 0;
            foreach (var id in client.World.HoleIds)
            {
                var hole = manager.GetHole(game.LocalId(id))!;
                var where = id == own ? client.PredictedPosition : client.World.HoleAt(id, client.ViewTime)!.Value.Position;
                var at = hole.Transform.Position;
                Assert.True(Vector2.Distance(new(at.X, at.Z), new(where.X, where.Z)) < 1f, $"hole {id} stands at {at}, the server's at {where}");
                Assert.Equal(client.World.Latest(id)!.Value.Points, hole.Points);
                followed++;
            }
            Assert.Equal(manager.CurrentHoles.Count, followed);
            Assert.Equal("Ada", manager.GetHole(0)!.Pseudo);

            // The city is the server's: every object it sent is, here, the object of the same size.
            var objects = game.Objects;
            int compared = 0;
            var poses = client.World.Objects;
            for (int i = 0; i < poses.Length && i < objects.Count; i++)
            {
                if (!poses[i].Active || !objects[i].IsAlive()) continue;
                Assert.Equal(poses[i].Size, (byte)Math.Clamp(objects[i].SizeRequired, 0, 255));
                compared++;
            }
            Assert.True(compared > 20, $"only {compared} objects came");

            // The room's end ends the game here; nothing of the player's record has changed.
            Assert.True(StepUntil(f, () => client.Result is not null && manager._hasGameEnded, 20 * 30), "the game did not end with the room");
            f.Runtime.Scenes.LoadScene(0);
            f.Host.Step(3);
            Assert.Equal(xp, PlayerData.Instance.Xp);
            Assert.Null(OnlineGame.Instance);
        }
    }

    [Fact]
    public void AServerThatDisappearsSendsTheClientHomeWithAPlainMessageWithinFiveSeconds()
    {
        var (server, _) = OnlineRoomTests.Serve(new ServerOptions { Mode = "Timer", Seconds = 60, Seed = 2 });
        using var f = new HomeFixture();
        var game = Join(f, server);
        try
        {
            Assert.True(StepUntil(f, () => BaseGameManager.Instance is { HasGameStarted: true }, 30 * 30), "the online game never started");
        }
        finally { server.Dispose(); }
        Assert.True(StepUntil(f, () => f.Runtime.FindObjectOfType<HomeOnline>() is { IsOpen: true }, 5 * 30), "the client did not come home within 5 s");
        Assert.Equal("TXT_ONLINE_LOST", f.Runtime.FindObjectOfType<HomeOnline>()!.StatusKey);
        Assert.Null(BaseGameManager.Instance);
    }
}
