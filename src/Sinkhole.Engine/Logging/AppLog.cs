namespace Sinkhole.Engine.Logging;

/// <summary>
/// A run's log: the log file in the data folder, or standard error when that folder cannot take it, so that
/// nothing is lost silently. Verbose runs write to standard error as well.
/// </summary>
public sealed class AppLog : IDisposable
{
    private readonly FileLogSink _file;

    private AppLog(Log log, FileLogSink file, string? problem)
    {
        Log = log;
        _file = file;
        Problem = problem;
    }

    public Log Log { get; }

    /// <summary>Why the log file cannot be written (the lines go to standard error instead), or null.</summary>
    public string? Problem { get; }

    public static AppLog Open(string dataFolder, bool verbose)
    {
        var log = new Log { MinimumLevel = verbose ? LogLevel.Debug : LogLevel.Info };
        var file = new FileLogSink(dataFolder);
        string? problem = null;
        if (file.IsOpen) log.AddSink(file);
        else problem = $"{(file.Problem ?? $"No log file in {dataFolder}").TrimEnd('.', ' ')}. The log goes to standard error.";
        if (verbose || problem is not null) log.AddSink(new StandardErrorLogSink());
        return new AppLog(log, file, problem);
    }

    public void Dispose() => _file.Dispose();
}
