using System.Buffers;
using System.Globalization;
using System.Text;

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
            WithoutDirectionControls(message));
    }

    // Embeddings, overrides and isolates (U+202A to U+202E, U+2066 to U+2069) in a name or a path from outside
    // would make a terminal or an editor show the rest of the line reordered; the game writes none of its own.
    private static readonly SearchValues<char> DirectionControls = SearchValues.Create("\u202A\u202B\u202C\u202D\u202E\u2066\u2067\u2068\u2069");

    /// <summary>The message with each text-direction control written as its escape (<c>\u202e</c>), so the line reads as stored.</summary>
    internal static string WithoutDirectionControls(string message)
    {
        int at = message.AsSpan().IndexOfAny(DirectionControls);
        if (at < 0) return message;
        var line = new StringBuilder(message.Length + 16);
        line.Append(message, 0, at);
        for (int i = at; i < message.Length; i++)
        {
            char c = message[i];
            if (DirectionControls.Contains(c)) line.Append(CultureInfo.InvariantCulture, $"\\u{(int)c:x4}");
            else line.Append(c);
        }
        return line.ToString();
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
