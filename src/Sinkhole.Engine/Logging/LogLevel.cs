namespace Sinkhole.Engine.Logging;

/// <summary>Severity of a log line, lowest first so levels compare by order.</summary>
public enum LogLevel
{
    Debug,
    Info,
    Warning,
    Error,
}
