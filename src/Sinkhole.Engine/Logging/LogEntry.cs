namespace Sinkhole.Engine.Logging;

/// <summary>One line kept by <see cref="MemoryLogSink"/>.</summary>
public readonly record struct LogEntry(DateTime Utc, LogLevel Level, string Message)
{
    public override string ToString() => LogLineFormat.Format(Utc, Level, Message);
}
