using Microsoft.Data.Sqlite;

namespace Sinkhole.Engine.Storage;

/// <summary>
/// The layout of a settings file and the checks that tell ours from anything else. A settings file carries
/// our application id and schema version in its header, so a foreign database is never mistaken for an
/// empty store and written into.
/// </summary>
internal static class StoreSchema
{
    /// <summary>"SnkH" in the SQLite header's application id field.</summary>
    public const int ApplicationId = 0x536E6B48;

    public const int Version = 1;

    public const string Table = "settings";

    private const string UnfinishedMarker = ".new-";

    /// <summary>
    /// Builds an empty store beside <paramref name="path"/> and renames it into place, so no one ever opens
    /// a half-made store. Call with the <see cref="StoreOpenLock"/> held and no file at <paramref name="path"/>.
    /// </summary>
    public static void CreateFresh(string path)
    {
        var building = $"{path}{UnfinishedMarker}{Guid.NewGuid():N}";
        try
        {
            using (var connection = new SqliteConnection(ConnectionString(building, SqliteOpenMode.ReadWriteCreate)))
            {
                connection.Open();
                connection.Execute($"""
                    PRAGMA application_id = {ApplicationId};
                    PRAGMA user_version = {Version};
                    CREATE TABLE {Table} (
                        key TEXT NOT NULL PRIMARY KEY,
                        kind INTEGER NOT NULL,
                        value
                    ) WITHOUT ROWID;
                    """);
                // WAL: a flush is one append and one sync, and another copy of the game can read meanwhile.
                // The mode is kept in the file, so it is set once here, where no one else has the file open.
                connection.Execute("PRAGMA journal_mode = WAL");
            }

            File.Move(building, path, overwrite: false);
        }
        finally
        {
            DeleteWithCompanions(building);
        }
    }

    /// <summary>Removes stores a crashed copy of the game left half-made. Call with the lock held.</summary>
    public static void DeleteUnfinished(string path)
    {
        var folder = Path.GetDirectoryName(path);
        if (string.IsNullOrEmpty(folder))
        {
            return;
        }

        foreach (var leftover in Directory.EnumerateFiles(folder, Path.GetFileName(path) + UnfinishedMarker + "*"))
        {
            TryDelete(leftover);
        }
    }

    /// <summary>
    /// Makes sure the connection holds a usable store. Throws <see cref="InvalidStoreException"/> when the
    /// file is something else; other failures (locked, unreadable, read-only) propagate unchanged because
    /// the file itself may be fine.
    /// </summary>
    public static void Validate(SqliteConnection connection)
    {
        try
        {
            var applicationId = Convert.ToInt64(connection.Scalar("PRAGMA application_id"));
            if (applicationId != ApplicationId)
            {
                var objects = Convert.ToInt64(connection.Scalar("SELECT count(*) FROM sqlite_schema"));
                throw new InvalidStoreException(objects == 0
                    ? "empty database"
                    : $"not a settings file (application id {applicationId})");
            }

            var version = Convert.ToInt64(connection.Scalar("PRAGMA user_version"));
            if (version != Version)
            {
                throw new InvalidStoreException($"settings file version {version}, this game reads version {Version}");
            }

            var columns = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
            using (var command = connection.CreateCommand())
            {
                command.CommandText = $"SELECT name FROM pragma_table_info('{Table}')";
                using var reader = command.ExecuteReader();
                while (reader.Read())
                {
                    columns.Add(reader.GetString(0));
                }
            }

            if (!columns.SetEquals(["key", "kind", "value"]))
            {
                throw new InvalidStoreException($"table '{Table}' is missing or has other columns");
            }

            var check = connection.Scalar("PRAGMA quick_check") as string;
            if (check != "ok")
            {
                throw new InvalidStoreException($"integrity check failed: {check}");
            }
        }
        catch (SqliteException ex) when (ex.IsDamagedFile())
        {
            throw new InvalidStoreException(ex.Message, ex);
        }
    }

    public static string ConnectionString(string path, SqliteOpenMode mode, int timeoutSeconds = 30) =>
        new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = mode,
            // Pooling would keep the file open after Dispose, so a damaged file could not be moved aside.
            Pooling = false,
            DefaultTimeout = timeoutSeconds,
        }.ToString();

    private static void DeleteWithCompanions(string path)
    {
        foreach (var suffix in new[] { "", "-wal", "-shm", "-journal" })
        {
            TryDelete(path + suffix);
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A stray temporary file is harmless.
        }
    }
}
