using Sinkhole.Engine.Localization;
using Sinkhole.Engine.Logging;
using Sinkhole.Engine.Storage;

namespace Sinkhole.Engine.Hosting;

/// <summary>
/// What a real run needs beside the frame loop: the log file, the settings store and the texts, opened from the
/// data folder and handed to a runtime. Disposing flushes the store, so a clean shutdown keeps everything.
/// </summary>
public sealed class AppServices : IDisposable
{
    private readonly AppLog _log;
    private readonly StoreOpenResult _store;

    private AppServices(string dataFolder, AppLog log, StoreOpenResult store, LocalizationTable texts)
    {
        DataFolder = dataFolder;
        _log = log;
        _store = store;
        Localization = texts;
    }

    public string DataFolder { get; }
    public Log Log => _log.Log;
    public IKeyValueStore Prefs => _store.Store;
    public LocalizationTable Localization { get; }

    /// <summary>Set when the settings cannot be saved; the game still runs on an in-memory store.</summary>
    public string? StoreProblem => _store.Problem;

    /// <summary>Set when the saved settings could not be read and a fresh store was started (where the old file went).</summary>
    public string? StoreNotice => _store.Notice;

    /// <summary>What cannot be used in the data folder (the log file, the settings) or was lost there, one line each, for standard error.</summary>
    public IEnumerable<string> Problems => new[] { _log.Problem, _store.Problem, _store.Notice }.OfType<string>();

    /// <param name="dataDirOverride">The <c>--data-dir</c> option, or null for the per-user folder.</param>
    /// <param name="verbose">Also write the log to standard error.</param>
    /// <param name="languageFile">The texts, usually data/lang/en.json beside the executable.</param>
    /// <param name="saves">Whether this run saves to the settings; one that does not leaves the folder to a copy that does (see <see cref="KeyValueStoreFactory.Open(string, Log, bool)"/>).</param>
    public static AppServices Open(string? dataDirOverride, bool verbose, string languageFile, bool saves = true) =>
        Open(dataDirOverride, verbose, languageFile, null, saves);

    /// <param name="storeBusyTimeout">How long the settings file may stay locked before that counts as a failure (tests shorten it).</param>
    internal static AppServices Open(string? dataDirOverride, bool verbose, string languageFile, TimeSpan? storeBusyTimeout, bool saves = true)
    {
        var folder = Storage.DataFolder.Resolve(dataDirOverride);
        var appLog = AppLog.Open(folder, verbose);
        var log = appLog.Log;
        log.Info($"{AppVersion.Display} starting; data folder {folder}");

        var store = storeBusyTimeout is { } busy ? KeyValueStoreFactory.Open(folder, log, busy, saves) : KeyValueStoreFactory.Open(folder, log, saves);
        var texts = LocalizationTable.Load(languageFile, log);
        return new AppServices(folder, appLog, store, texts);
    }

    public void AttachTo(Runtime runtime)
    {
        runtime.Log = Log;
        runtime.Prefs = Prefs;
        runtime.Localization = Localization;
        if (StoreProblem is { } problem) runtime.StartupProblems.Add(problem);
        if (StoreNotice is { } notice) runtime.StartupProblems.Add(notice);
        if (Prefs is SqliteKeyValueStore file) runtime.AddSystem(new StoreKeeper(file, runtime));
        runtime.ExceptionHandler ??= (e, source) => Log.Error($"Unhandled error in {source?.ToString() ?? "a callback"}", e);
    }

    public void Dispose()
    {
        try { _store.Dispose(); }
        catch (Exception e) { Log.Error("Could not save the settings at shutdown", e); }
        Log.Info("Sinkhole stopped");
        _log.Dispose();
    }
}
