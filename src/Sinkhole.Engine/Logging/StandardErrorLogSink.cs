namespace Sinkhole.Engine.Logging;

/// <summary>Writes each line to standard error; the executable adds it when asked to be verbose.</summary>
public sealed class StandardErrorLogSink : ILogSink
{
    private readonly TextWriter? _writer;

    /// <param name="writer">Where to write instead of the process's standard error (tests).</param>
    public StandardErrorLogSink(TextWriter? writer = null)
    {
        _writer = writer;
    }

    public void Write(DateTime utc, LogLevel level, string message)
    {
        // Console.Error is looked up per line so a redirected standard error is honoured.
        var writer = _writer ?? Console.Error;
        writer.WriteLine(LogLineFormat.Format(utc, level, message));
    }
}
