/*
 * Checks how a Log filters messages by level, stamps and formats them, and hands them to its
 * sinks. Most tests read the result from a MemoryLogSink, whose Lines hold the formatted text and
 * whose Entries hold level and message apart. Where the time stamp matters, the Log is given a
 * clock that returns a fixed moment, so whole lines can be compared. The later tests cover a sink
 * that throws and many threads writing at once.
 */
using System.Text.RegularExpressions;
using Sinkhole.Engine.Logging;

namespace Sinkhole.Engine.Tests.Logging;

public sealed class LogTests
{
    /// <summary>
    /// Single-digit parts make missing zero padding visible: 8 seconds and 9 milliseconds must be
    /// written as 08.009.
    /// </summary>
    private static readonly DateTime FixedTime = new(2031, 4, 5, 6, 7, 8, 9, DateTimeKind.Utc);

    [Fact]
    public void LinesCarryUtcMillisecondsAndLevelAndHonourTheMinimum()
    {
        var memory = new MemoryLogSink();
        var standardError = new StringWriter();
        var log = new Log(() => FixedTime) { MinimumLevel = LogLevel.Info };
        log.AddSink(memory);
        log.AddSink(new StandardErrorLogSink(standardError));

        log.Debug("hidden");
        log.Info("shown");
        log.Warning("careful");
        log.Error("broken");

        // Level names are padded to five characters before the separating space, so INFO and WARN
        // are followed by two spaces and ERROR by one. The debug line is below the minimum and
        // reaches neither sink.
        Assert.Equal(
            [
                "2031-04-05T06:07:08.009Z INFO  shown",
                "2031-04-05T06:07:08.009Z WARN  careful",
                "2031-04-05T06:07:08.009Z ERROR broken",
            ],
            memory.Lines);
        Assert.Equal(string.Join(Environment.NewLine, memory.Lines) + Environment.NewLine, standardError.ToString());
    }

    [Fact]
    public void TextDirectionControlsFromOutsideAreWrittenAsEscapesInEverySink()
    {
        // A nickname that would show the rest of the line reversed, and each isolate around a path.
        const string name = "Bob\u202Egnp.exe";
        const string path = "\u2066/tmp/\u2067x\u2068y\u2069/z";
        var memory = new MemoryLogSink();
        var standardError = new StringWriter();
        using var folder = new Storage.TempFolder();
        var log = new Log(() => FixedTime);
        log.AddSink(memory);
        log.AddSink(new StandardErrorLogSink(standardError));
        // Leaving the block disposes the file sink, so that its file is complete and closed before
        // it is read below. The log still holds that sink, so nothing more is logged afterwards.
        using (var file = new FileLogSink(folder.Path))
        {
            log.AddSink(file);
            log.Info($"player {name} saved to {path} (\u202A\u202B\u202C\u202D)");
        }

        const string expected = "2031-04-05T06:07:08.009Z INFO  player Bob\\u202egnp.exe saved to \\u2066/tmp/\\u2067x\\u2068y\\u2069/z (\\u202a\\u202b\\u202c\\u202d)";
        Assert.Equal([expected], memory.Lines);
        Assert.Equal(expected + Environment.NewLine, standardError.ToString());
        Assert.Equal([expected], File.ReadAllLines(folder.File("sinkhole.log")));
        // Other scripts and the game's own text pass unchanged.
        Assert.Equal("שלום, مرحبا, ★", LogLineFormat.WithoutDirectionControls("שלום, مرحبا, ★"));
    }

    [Fact]
    public void ALocalTimeIsWrittenAsUtc()
    {
        var memory = new MemoryLogSink();
        // The clock now returns a time of kind Local, which the log must convert. In a zone two
        // hours ahead it gives 08:07:08.009, and the line must still say 06:07:08.009Z.
        var log = new Log(() => FixedTime.ToLocalTime());
        log.AddSink(memory);

        log.Info("x");

        Assert.StartsWith("2031-04-05T06:07:08.009Z", memory.Lines[0]);
    }

    [Fact]
    public void AnErrorWithAnExceptionKeepsItsTypeMessageAndStack()
    {
        var memory = new MemoryLogSink();
        var log = new Log();
        log.AddSink(memory);

        try
        {
            // The exception is really thrown, because one that is only constructed has no stack
            // trace, and the last assertion looks for this method's name there.
            throw new InvalidOperationException("inner reason");
        }
        catch (InvalidOperationException ex)
        {
            log.Error("Loading failed", ex);
        }

        var entry = Assert.Single(memory.Entries);
        Assert.Equal(LogLevel.Error, entry.Level);
        Assert.StartsWith("Loading failed", entry.Message);
        Assert.Contains("System.InvalidOperationException: inner reason", entry.Message);
        Assert.Contains(nameof(AnErrorWithAnExceptionKeepsItsTypeMessageAndStack), entry.Message);
    }

    [Fact]
    public void ASinkThatThrowsIsDroppedAndTheOthersGoOn()
    {
        var memory = new MemoryLogSink();
        var log = new Log();
        // The throwing sink is added first, so it fails before the memory sink has had its turn
        // with the same message.
        log.AddSink(new ThrowingSink());
        log.AddSink(memory);

        log.Info("first");
        log.Info("second");

        // "first" still arrives, ahead of the notice about the failure. A single notice shows that
        // the sink was gone by the time "second" was logged.
        Assert.Equal(["first", $"Log sink {nameof(ThrowingSink)} failed and was removed: disk gone", "second"],
            memory.Entries.Select(e => e.Message));
    }

    [Fact]
    public void ManyThreadsLoggingAtOnceLoseNoLineAndMixNone()
    {
        const int threads = 8;
        const int perThread = 500;
        var memory = new MemoryLogSink();
        var log = new Log();
        log.AddSink(memory);

        // "thread" is the loop index from 0 to 7, not a system thread id. Each index runs its body
        // from start to end, which gives its lines a definite order.
        Parallel.For(0, threads, new ParallelOptions { MaxDegreeOfParallelism = threads }, thread =>
        {
            for (var i = 0; i < perThread; i++)
            {
                log.Info($"thread {thread} line {i}");
            }
        });

        var lines = memory.Lines;
        Assert.Equal(threads * perThread, lines.Count);
        // The pattern is anchored at both ends, so a line mixed from two messages cannot match.
        Assert.All(lines, line => Assert.Matches(new Regex(@"^\S+Z INFO  thread \d line \d+$"), line));
        for (var thread = 0; thread < threads; thread++)
        {
            // Each thread's own lines stay in the order it logged them.
            var own = lines.Where(l => l.Contains($"thread {thread} ")).Select(l => int.Parse(l[(l.LastIndexOf(' ') + 1)..]));
            // The numbers must run from 0 to 499 exactly, so a lost, doubled or swapped line fails
            // here.
            Assert.Equal(Enumerable.Range(0, perThread), own);
        }
    }

    private sealed class ThrowingSink : ILogSink
    {
        public void Write(DateTime utc, LogLevel level, string message) => throw new IOException("disk gone");
    }
}
