namespace Sinkhole.Engine.Logging;

/// <summary>
/// A destination for log lines. <see cref="Log"/> calls sinks one at a time under its own lock, so a sink
/// need not be thread-safe unless it is shared between several logs.
/// </summary>
public interface ILogSink
{
    void Write(DateTime utc, LogLevel level, string message);
}
