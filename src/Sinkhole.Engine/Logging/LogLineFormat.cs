using System.Globalization;

namespace Sinkhole.Engine.Logging;

/// <summary>The one text layout of a log line, shared by every sink that writes text.</summary>
internal static class LogLineFormat
{
    public static string Format(DateTime utc, LogLevel level, string message)
    {
        // Callers may hand in a local time or one of unknown kind; the log is always UTC.
        var time = utc.Kind == DateTimeKind.Local ? utc.ToUniversalTime() : utc;
        return string.Concat(
            time.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture),
            " ",
            LevelName(level),
            " ",
            message);
    }

    private static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Debug => "DEBUG",
        LogLevel.Info => "INFO ",
        LogLevel.Warning => "WARN ",
        LogLevel.Error => "ERROR",
        _ => level.ToString().ToUpperInvariant(),
    };
}
