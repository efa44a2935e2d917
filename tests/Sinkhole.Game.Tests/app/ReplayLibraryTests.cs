/*
 * Checks which recordings a library keeps on disk and how it names them. Tiny one-frame recordings
 * are written with chosen times, scores and flags, then the folder is compared with what should
 * remain. Each test works in a folder of its own, removed afterwards.
 */
using Sinkhole.Engine.Hosting;
using Sinkhole.Engine.Replays;

namespace Sinkhole.Game.Tests.app;

public sealed class ReplayLibraryTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "sinkhole-library-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Saves before returning, so a later call for the same mode and minute finds the name taken. A
    /// null build means the running one, which makes the recording playable here.
    /// </summary>
    private string Add(ReplayLibrary library, int minute, string mode, float score, bool ended = true, string? build = null, bool partial = false)
    {
        var recorder = new ReplayRecorder();
        recorder.Append(new ReplayFrame());
        var meta = new ReplayMeta { mode = mode, map = "City", random = [1, 2, 3, 4], score = score, ended = ended, partial = partial };
        var path = library.PathFor(mode, new DateTime(2026, 5, 1, 10, 0, 0, DateTimeKind.Utc).AddMinutes(minute));
        ReplayRecorder.SaveBytes(path, recorder.ToBytes(build ?? AppVersion.Display, meta.ToJson()));
        return path;
    }

    [Fact]
    public void OnlyTheLastTenAndTheBestOfEachModeStay()
    {
        var library = new ReplayLibrary(_folder);
        Directory.CreateDirectory(_folder);
        var bestTimer = Add(library, 0, "Timer", 900);
        var bestSpeedRun = Add(library, 1, "SpeedRun", 80);
        // Higher, but left before the end: a whole game beats it.
        Add(library, 2, "SpeedRun", 95, ended: false);
        // Its 5000 beats the 900 above, yet a recording from another build must not count as the
        // best.
        var otherBuild = Add(library, 3, "Timer", 5000, build: "Sinkhole 0.0.1 (0000000)");
        // A game cut short by a crash is never the best one.
        var cutShort = Add(library, 3, "Timer", 6000, partial: true);
        var older = new List<string>();
        // Minutes 4 to 7 score 104 to 107: too old for the last ten and below the best Timer game.
        for (int i = 4; i < 8; i++) older.Add(Add(library, i, "Timer", 100 + i));
        var last = new List<string>();
        // Ten games, minutes 8 to 17, alternating modes. The last BattleRoyale one, minute 17 with
        // 67 points, is also that mode's best.
        for (int i = 8; i < 18; i++) last.Add(Add(library, i, i % 2 == 0 ? "Timer" : "BattleRoyale", 50 + i));
        File.WriteAllText(Path.Combine(_folder, "20260501-113000-000-Timer.replay.tmp"), "half");
        var bestBattle = last.Last(p => p.EndsWith("BattleRoyale.replay", StringComparison.Ordinal));

        library.Prune();

        var kept = Directory.GetFiles(_folder).Order(StringComparer.Ordinal).ToList();
        // Twelve files: two old bests and the last ten. Comparing the whole folder also proves the
        // .tmp file is gone, and the ordinal sort relies on names that follow time.
        Assert.Equal([bestTimer, bestSpeedRun, .. last], kept);
        Assert.Equal(bestTimer, library.Best("Timer"));
        Assert.Equal(bestSpeedRun, library.Best("SpeedRun"));
        Assert.Equal(bestBattle, library.Best("BattleRoyale"));
        Assert.DoesNotContain(otherBuild, kept);
        Assert.DoesNotContain(cutShort, kept);
        Assert.All(older, p => Assert.DoesNotContain(p, kept));
    }

    [Fact]
    public void TwoGamesInTheSameMillisecondGetTwoFiles()
    {
        var library = new ReplayLibrary(_folder);
        Directory.CreateDirectory(_folder);
        var first = Add(library, 0, "Timer", 1);
        var second = Add(library, 0, "Timer", 2);
        Assert.NotEqual(first, second);
        Assert.Equal(2, library.List().Count);
    }
}
