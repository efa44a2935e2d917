using Sinkhole.Engine.Logging;

namespace Sinkhole.Engine.Storage;

/// <summary>Opens the game's settings store in the data folder, falling back to memory rather than failing.</summary>
public static class KeyValueStoreFactory
{
    public const string FileName = "settings.db";

    /// <summary>
    /// The store in <c>settings.db</c> inside <paramref name="dataFolder"/>, creating the folder when needed.
    /// When the folder cannot be created or written, or the file cannot be opened, the failure is logged once
    /// and the result holds an in-memory store and a <see cref="StoreOpenResult.Problem"/> for the screen.
    /// </summary>
    /// <param name="saves">
    /// Whether this copy of the game saves its progress: it then holds the folder while it runs, and a second
    /// copy that saves gets the saved values in memory and a <see cref="StoreOpenResult.Problem"/> instead. A
    /// copy that never saves (a bot at the wheel, a screenshot) reads the file and leaves the folder to the others.
    /// </param>
    public static StoreOpenResult Open(string dataFolder, Log log, bool saves = true) => Open(dataFolder, log, ProbeWritable, saves: saves);

    /// <param name="busyTimeout">How long the file may stay locked before that counts as a failure (tests shorten it).</param>
    internal static StoreOpenResult Open(string dataFolder, Log log, TimeSpan busyTimeout, bool saves = true) => Open(dataFolder, log, ProbeWritable, busyTimeout, saves);

    /// <param name="probeWritable">Throws when the folder cannot be written (tests stand in for a read-only folder).</param>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Reliability", "CA2000", Justification = "The folder's hold goes to the result with the store, or is released when the store fails to open.")]
    internal static StoreOpenResult Open(string dataFolder, Log log, Action<string> probeWritable, TimeSpan? busyTimeout = null, bool saves = true)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        ArgumentNullException.ThrowIfNull(log);
        var path = Path.Combine(dataFolder, FileName);
        try
        {
            Directory.CreateDirectory(dataFolder);
            probeWritable(dataFolder);
            var hold = saves ? StoreFolderHold.TryTake(path) : null;
            if (saves && hold is null)
            {
                var problem = $"Settings will not be saved: another copy of the game is using {dataFolder}; this one plays without saving.";
                log.Warning(problem);
                return new StoreOpenResult(SavedValues(path, log), problem);
            }

            try
            {
                var store = busyTimeout is { } busy ? SqliteKeyValueStore.Open(path, log, busy) : SqliteKeyValueStore.Open(path, log);
                return new StoreOpenResult(store, null, store.MovedAside is { } aside ? DamagedNotice(aside) : null, hold);
            }
            catch
            {
                hold?.Dispose();
                throw;
            }
        }
        catch (Exception ex)
        {
            // Whatever went wrong, the game is still playable; it just forgets on exit, and says so.
            var reason = ex.Message.ReplaceLineEndings(" ").TrimEnd('.', ' ');
            var problem = $"Settings will not be saved: {dataFolder} cannot be used ({reason}).";
            log.Error(problem, ex);
            return new StoreOpenResult(SavedValues(path, log), problem);
        }
    }

    /// <summary>What the player is told when the saved file could not be read: the progress starts afresh, the old file is kept.</summary>
    public static string DamagedNotice(string aside) =>
        $"The saved progress could not be read (the settings file is damaged) and starts afresh; the old file is kept as {aside}.";

    /// <summary>What the file already holds, so that a read-only folder still shows the player's progress.</summary>
    private static MemoryKeyValueStore SavedValues(string path, Log log)
    {
        if (!File.Exists(path)) return new MemoryKeyValueStore();
        try
        {
            return SqliteKeyValueStore.ReadCopy(path, log);
        }
        catch (Exception ex)
        {
            log.Error($"The saved settings in {path} cannot be read either; starting from the defaults.", ex);
            return new MemoryKeyValueStore();
        }
    }

    /// <summary>SQLite needs to create its journal beside the file, so an existing but locked-down folder must fail here.</summary>
    private static void ProbeWritable(string folder)
    {
        var probe = Path.Combine(folder, $".write-test-{Environment.ProcessId}-{Guid.NewGuid():N}");
        using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
        {
        }
    }
}
