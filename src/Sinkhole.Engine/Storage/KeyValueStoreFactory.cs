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
    public static StoreOpenResult Open(string dataFolder, Log log)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        ArgumentNullException.ThrowIfNull(log);
        try
        {
            Directory.CreateDirectory(dataFolder);
            ProbeWritable(dataFolder);
            return new StoreOpenResult(SqliteKeyValueStore.Open(Path.Combine(dataFolder, FileName), log), null);
        }
        catch (Exception ex)
        {
            // Whatever went wrong, the game is still playable; it just forgets on exit, and says so.
            var reason = ex.Message.ReplaceLineEndings(" ").TrimEnd('.', ' ');
            var problem = $"Settings will not be saved: {dataFolder} cannot be used ({reason}).";
            log.Error(problem, ex);
            return new StoreOpenResult(new MemoryKeyValueStore(), problem);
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
