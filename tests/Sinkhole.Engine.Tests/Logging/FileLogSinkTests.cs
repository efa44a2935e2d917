/*
 * Checks the log file sink against real files in a temporary folder: rotation by size, reopening,
 * several writers on one file, over-long lines and a folder that cannot be made. The newest lines
 * are in sinkhole.log, and older ones move to sinkhole.1.log and then sinkhole.2.log before they
 * are dropped. A line opens with 31 characters, which is where the tests slice: 24 of timestamp, a
 * space, the level padded to five and a space.
 */
using Sinkhole.Engine.Logging;
using Sinkhole.Engine.Tests.Storage;

namespace Sinkhole.Engine.Tests.Logging;

public sealed class FileLogSinkTests : IDisposable
{
    private static readonly DateTime FixedTime = new(2031, 4, 5, 6, 7, 8, 9, DateTimeKind.Utc);
    private readonly TempFolder _folder = new();

    [Fact]
    public void RotationKeepsAFixedNumberOfBoundedFilesInOrder()
    {
        const long maxBytes = 1024;
        using (var sink = new FileLogSink(_folder.Path, maxBytes, maxFiles: 3))
        {
            // A line is 40 characters plus its line end, so about 24 fit in 1024 bytes and 500
            // lines force many rotations.
            for (var i = 0; i < 500; i++)
            {
                sink.Write(FixedTime, LogLevel.Info, $"line {i:D4}");
            }
        }

        var files = Directory.GetFiles(_folder.Path).Select(f => Path.GetFileName(f)).Order().ToArray();
        Assert.Equal<string>(["sinkhole.1.log", "sinkhole.2.log", "sinkhole.log"], files);
        Assert.All(files, name => Assert.InRange(new FileInfo(_folder.File(name)).Length, 1, maxBytes));

        // Oldest to newest, the kept lines are one unbroken run ending at the last line written.
        var kept = new[] { "sinkhole.2.log", "sinkhole.1.log", "sinkhole.log" }
            .SelectMany(name => File.ReadAllLines(_folder.File(name)))
            .Select(line => int.Parse(line[^4..]))
            .ToArray();
        Assert.Equal(499, kept[^1]);
        Assert.Equal(Enumerable.Range(kept[0], kept.Length), kept);
    }

    [Fact]
    public void ReopeningAppendsAndCountsWhatIsAlreadyThere()
    {
        const long maxBytes = 512;
        using (var sink = new FileLogSink(_folder.Path, maxBytes, maxFiles: 2))
        {
            sink.Write(FixedTime, LogLevel.Info, "from the last run");
        }

        using (var sink = new FileLogSink(_folder.Path, maxBytes, maxFiles: 2))
        {
            sink.Write(FixedTime, LogLevel.Info, "from this run");
            // The sink is still open, so lines must reach the file on Write and not wait for
            // Dispose.
            Assert.Equal(["from the last run", "from this run"], File.ReadAllLines(sink.FilePath).Select(l => l[31..]));
            // At 71 characters plus a line end, seven lines fit in 512 bytes, so twenty need at
            // least three files and the oldest is dropped.
            for (var i = 0; i < 20; i++)
            {
                sink.Write(FixedTime, LogLevel.Info, new string('x', 40));
            }
        }

        Assert.All(Directory.GetFiles(_folder.Path), file => Assert.InRange(new FileInfo(file).Length, 1, maxBytes));
    }

    [Fact]
    public void TwoWritersOnOneFileKeepEveryLineWholeAndInTheOrderWritten()
    {
        // Two copies of the game: each has the file open from its own start and writes in turn.
        using var first = new FileLogSink(_folder.Path);
        using var second = new FileLogSink(_folder.Path);
        var expected = new List<string>();
        for (var i = 0; i < 50; i++)
        {
            // The second sink takes every third line, so each sink writes after the other has made
            // the file longer. Writing at a remembered position would overwrite lines.
            var (sink, name) = i % 3 == 0 ? (second, "second") : (first, "first");
            sink.Write(FixedTime, LogLevel.Info, $"{name} line {i:D2}");
            expected.Add($"{name} line {i:D2}");
        }

        Assert.Equal(expected, File.ReadAllLines(first.FilePath).Select(l => l[31..]));
    }

    [Fact]
    public void TwoProcessesWritingAtOnceLoseNoLine()
    {
        // Threads stand in for processes: each sink has its own handle, as a second copy of the game would.
        var sinks = Enumerable.Range(0, 4).Select(_ => new FileLogSink(_folder.Path)).ToArray();
        Parallel.For(0, sinks.Length, w =>
        {
            for (var i = 0; i < 200; i++) sinks[w].Write(FixedTime, LogLevel.Info, $"writer {w} line {i:D3} " + new string('x', 60));
        });
        foreach (var sink in sinks) sink.Dispose();

        // The 800 lines take about 88,000 bytes and must stay under the default bound, as just the
        // current file is read here.
        var lines = File.ReadAllLines(sinks[0].FilePath);
        Assert.Equal(800, lines.Length);
        Assert.All(lines, l => Assert.Matches(@"writer \d line \d{3} x{60}$", l));
        // The last 61 characters are a space and 60 x's, so the three before them are the line
        // number.
        for (var w = 0; w < sinks.Length; w++)
            Assert.Equal(Enumerable.Range(0, 200), lines.Where(l => l.Contains($"writer {w} ")).Select(l => int.Parse(l[^64..^61])));
    }

    [Fact]
    public void AHugeLineIsCutToTheBound()
    {
        const long maxBytes = 256;
        using var sink = new FileLogSink(_folder.Path, maxBytes, maxFiles: 2);

        // 'é' takes two bytes in UTF-8, so a cut counted in characters could pass the bound.
        sink.Write(FixedTime, LogLevel.Error, new string('é', 5000));

        var line = Assert.Single(File.ReadAllLines(sink.FilePath));
        Assert.EndsWith("[cut]", line);
        Assert.InRange(new FileInfo(sink.FilePath).Length, 1, maxBytes);
    }

    [Fact]
    public void AFolderThatCannotBeWrittenTurnsTheSinkOffWithoutThrowing()
    {
        var log = new Log();
        var memory = new MemoryLogSink();
        using var sink = new FileLogSink(_folder.Uncreatable());
        log.AddSink(sink);
        log.AddSink(memory);

        log.Info("still logged elsewhere");

        Assert.False(sink.IsOpen);
        Assert.Contains("cannot be written", sink.Problem);
        // A sink that throws makes the log add a removal notice, so a single entry shows that this
        // one failed quietly.
        Assert.Equal(["still logged elsewhere"], memory.Entries.Select(e => e.Message));
    }

    public void Dispose() => _folder.Dispose();
}
