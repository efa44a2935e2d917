using Sinkhole.Engine;
using Sinkhole.Engine.Hosting;
using Sinkhole.Engine.Storage;

namespace Sinkhole.Game.Tests.app;

/// <summary>
/// Games share a process (tests, a batch of headless games, a server's rooms): a seed must play the same frame for
/// frame whether it runs alone or beside other games started and dropped on other threads.
/// </summary>
public sealed class GamesSideBySideTests
{
    private const int Frames = 600;

    /// <summary>A hash of the holes' places and points after each frame of the game.</summary>
    private static ulong[] Play(string mode, int seed, string? bot, int frames = Frames)
    {
        using var runtime = new Runtime(seed) { Prefs = new MemoryKeyValueStore(), SkipsPresentation = true };
        using var host = new HeadlessHost(runtime, 1 / 30.0);
        GameLauncher.Open(runtime, mode, "City", autoplay: true, 1, bot);
        Assert.True(host.RunUntil(() => BaseGameManager.Instance is { HasGameStarted: true }, 60), "the game never started");
        var game = BaseGameManager.Instance!;
        var hashes = new ulong[frames];
        for (int f = 0; f < frames && !game._hasGameEnded; f++)
        {
            host.Step();
            ulong h = 14695981039346656037UL;
            foreach (var hole in game.CurrentHoles)
            {
                var p = hole.Transform.Position;
                foreach (ulong v in (ulong[])[BitConverter.SingleToUInt32Bits(p.X), BitConverter.SingleToUInt32Bits(p.Z), (ulong)hole.Points])
                    h = (h ^ v) * 1099511628211UL;
            }
            hashes[f] = h;
        }
        return hashes;
    }

    [Fact]
    public void ASeedPlaysTheSameAloneAndBesideOtherGames()
    {
        (string Mode, int Seed, string? Bot)[] games = [("BattleRoyale", 21, null), ("SpeedRun", 22, "beginner")];
        var alone = games.Select(g => Play(g.Mode, g.Seed, g.Bot)).ToArray();

        var beside = new ulong[games.Length][];
        var failures = new System.Collections.Concurrent.ConcurrentQueue<Exception>();
        Thread On(Action play) => new(() =>
        {
            try { play(); }
            catch (Exception e) { failures.Enqueue(e); }
        });
        var threads = games.Select((g, i) => On(() => beside[i] = Play(g.Mode, g.Seed, g.Bot))).ToList();
        // Others of other seeds, one given up part-way.
        threads.Add(On(() => Play("Timer", 23, null, frames: 200)));
        threads.Add(On(() => Play("BattleRoyale", 24, null)));
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();
        Assert.Empty(failures);

        for (int i = 0; i < games.Length; i++)
        {
            Assert.True(alone[i].Distinct().Count() > Frames / 2, $"{games[i].Mode} hardly moved: the comparison would prove little");
            for (int f = 0; f < Frames; f++)
                Assert.True(alone[i][f] == beside[i][f], $"{games[i].Mode} seed {games[i].Seed} went another way from frame {f}");
        }
    }
}
