namespace Sinkhole.Engine.Logging;

/// <summary>
/// The game's debug log. Lines go to every sink added; a new log has none and drops everything.
/// Any thread may log: lines are handed to the sinks one at a time, in the order they were logged.
/// A sink that throws is removed, so a broken destination never takes the game down with it.
/// </summary>
public sealed class Log
{
    private readonly object _gate = new();
    private readonly List<ILogSink> _sinks = new();
    private readonly Func<DateTime> _utcNow;
    private volatile LogLevel _minimumLevel = LogLevel.Debug;

    public Log()
        : this(() => DateTime.UtcNow)
    {
    }

    /// <param name="utcNow">Clock for the line times; tests pass a fixed one.</param>
    public Log(Func<DateTime> utcNow)
    {
        ArgumentNullException.ThrowIfNull(utcNow);
        _utcNow = utcNow;
    }

    /// <summary>Lines below this level are dropped before they reach any sink.</summary>
    public LogLevel MinimumLevel
    {
        get => _minimumLevel;
        set => _minimumLevel = value;
    }

    public void AddSink(ILogSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        lock (_gate)
        {
            _sinks.Add(sink);
        }
    }

    /// <summary>Stops writing to a sink; false when it was not added.</summary>
    public bool RemoveSink(ILogSink sink)
    {
        lock (_gate)
        {
            return _sinks.Remove(sink);
        }
    }

    public void Debug(string message) => Write(LogLevel.Debug, message);

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Logs the message followed by the exception with its stack trace.</summary>
    public void Error(string message, Exception ex)
    {
        ArgumentNullException.ThrowIfNull(ex);
        Write(LogLevel.Error, message + Environment.NewLine + ex);
    }

    public void Write(LogLevel level, string message)
    {
        if (level < _minimumLevel)
        {
            return;
        }

        message ??= string.Empty;
        List<(ILogSink Sink, Exception Error)>? failed = null;
        lock (_gate)
        {
            if (_sinks.Count == 0)
            {
                return;
            }

            var utc = _utcNow();
            foreach (var sink in _sinks)
            {
                try
                {
                    sink.Write(utc, level, message);
                }
                catch (Exception ex)
                {
                    (failed ??= new()).Add((sink, ex));
                }
            }

            if (failed is null)
            {
                return;
            }

            foreach (var (sink, error) in failed)
            {
                _sinks.Remove(sink);
                var notice = $"Log sink {sink.GetType().Name} failed and was removed: {error.Message}";
                foreach (var survivor in _sinks)
                {
                    try
                    {
                        survivor.Write(utc, LogLevel.Error, notice);
                    }
                    catch (Exception)
                    {
                        // Already reporting one failure; a second one in the same breath is dropped.
                    }
                }
            }
        }
    }
}
