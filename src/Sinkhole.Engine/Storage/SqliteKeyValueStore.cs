using System.Diagnostics;
using System.Globalization;
using Microsoft.Data.Sqlite;
using Sinkhole.Engine.Logging;
using SQLitePCL;

namespace Sinkhole.Engine.Storage;

/// <summary>
/// Settings kept in one SQLite file. Every value is read into memory when the file is opened; reads and
/// writes then touch memory only, and <see cref="Flush"/> writes the keys changed or deleted since the last
/// flush in one transaction. A crash loses at most the writes after the last flush and never damages the file.
/// Another copy of the game may use the same file: each flush upserts only its own changes, so neither
/// overwrites what the other flushed (the last flush of a key wins).
/// A flush runs on the game's frame, so it waits for another connection's write lock only a few milliseconds:
/// when the file stays locked the changes are kept and the next flush tries again, and only a lock held longer
/// than the busy time-out counts as a failure (<see cref="FlushError"/>). Closing the store waits the whole
/// busy time-out for its last flush.
/// </summary>
public sealed class SqliteKeyValueStore : KeyValueStoreBase, IDisposable
{
    /// <summary>How long opening, and the last flush at closing, wait for another copy of the game to finish its own flush.</summary>
    private static readonly TimeSpan DefaultBusyTimeout = TimeSpan.FromSeconds(5);

    /// <summary>How long a flush during the game waits for the write lock: a few milliseconds of a frame.</summary>
    internal static readonly TimeSpan FrameLockWait = TimeSpan.FromMilliseconds(8);

    private const int SqliteBusy = 5;
    private const int SqliteLocked = 6;

    private readonly SqliteConnection _connection;
    private readonly Log _log;
    private readonly Dictionary<string, StoredValue> _values;
    private readonly HashSet<string> _changed = new(StringComparer.Ordinal);
    private readonly TimeSpan _busyTimeout;
    private long _lockedSince;
    private bool _clearAll;
    private bool _disposed;

    private SqliteKeyValueStore(string filePath, SqliteConnection connection, Dictionary<string, StoredValue> values, Log log, TimeSpan busyTimeout)
    {
        FilePath = filePath;
        _connection = connection;
        _values = values;
        _log = log;
        _busyTimeout = busyTimeout;
    }

    public string FilePath { get; }

    /// <summary>Where the file that was found damaged or foreign at opening was moved; null when it was fine.</summary>
    public string? MovedAside { get; private set; }

    /// <summary>True while some writes have not reached the file yet.</summary>
    public bool HasPendingChanges => _clearAll || _changed.Count > 0;

    /// <summary>
    /// Why the last flush failed (it was logged and its changes are kept for the next flush), or null
    /// when the last flush succeeded or only found the file locked for less than the busy time-out.
    /// </summary>
    public string? FlushError { get; private set; }

    /// <summary>True while the last flush found the file locked by another connection (its changes wait for the next).</summary>
    public bool IsLocked => _lockedSince != 0;

    /// <summary>
    /// Opens the store at <paramref name="filePath"/>, creating the file and its folder when absent. A file that
    /// is not a valid store (damaged, garbage, another program's database) is moved aside to
    /// <c>&lt;name&gt;.corrupt-&lt;UTC time&gt;</c> with a logged warning and a fresh store is started.
    /// Throws when the file cannot be opened or created at all (folder not writable, file locked, disk error):
    /// <see cref="KeyValueStoreFactory"/> turns that into an in-memory store.
    /// </summary>
    public static SqliteKeyValueStore Open(string filePath, Log log) => Open(filePath, log, DefaultBusyTimeout);

    /// <param name="busyTimeout">How long opening and closing wait for another connection's write lock, and how long a lock may hold flushes back before it counts as a failure (tests shorten it).</param>
    internal static SqliteKeyValueStore Open(string filePath, Log log, TimeSpan busyTimeout)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        ArgumentNullException.ThrowIfNull(log);
        var path = Path.GetFullPath(filePath);
        var folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        using var openLock = StoreOpenLock.Acquire(path + ".lock", busyTimeout);
        StoreSchema.DeleteUnfinished(path);
        // Two rounds: a bad file is moved aside once, then the fresh store must do.
        string? aside = null;
        for (var round = 0; ; round++)
        {
            if (!File.Exists(path))
            {
                StoreSchema.CreateFresh(path);
            }

            try
            {
                var store = OpenValid(path, log, busyTimeout);
                store.MovedAside = aside;
                return store;
            }
            catch (InvalidStoreException ex) when (round == 0)
            {
                aside = MoveAside(path);
                log.Warning($"Settings file {path} is not a valid store ({ex.Message}); moved it to {aside} and started a fresh one.");
            }
        }
    }

    /// <summary>
    /// The values of the store at <paramref name="filePath"/> in a memory store, read from a copy so that a
    /// folder that cannot be written (where SQLite could not make its journal) still gives the saved progress.
    /// Throws when the file cannot be read or is not a valid store.
    /// </summary>
    internal static MemoryKeyValueStore ReadCopy(string filePath, Log log)
    {
        var scratch = Path.Combine(Path.GetTempPath(), $"sinkhole-settings-{Environment.ProcessId}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(scratch);
        try
        {
            var copy = Path.Combine(scratch, Path.GetFileName(filePath));
            File.Copy(filePath, copy);
            // The last flushes may still sit in the write-ahead log beside the file.
            if (File.Exists(filePath + "-wal")) File.Copy(filePath + "-wal", copy + "-wal");
            var memory = new MemoryKeyValueStore();
            using (var connection = new SqliteConnection(StoreSchema.ConnectionString(copy, SqliteOpenMode.ReadWrite)))
            {
                connection.Open();
                StoreSchema.Validate(connection);
                foreach (var (key, value) in ReadAll(connection, filePath, log))
                {
                    switch (value.Kind)
                    {
                        case ValueKind.Int: memory.SetInt(key, value.Int); break;
                        case ValueKind.Float: memory.SetFloat(key, value.Float); break;
                        default: memory.SetString(key, value.String); break;
                    }
                }
            }

            return memory;
        }
        finally
        {
            try { Directory.Delete(scratch, recursive: true); }
            catch (IOException) { }
        }
    }

    public override bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.ContainsKey(key);
    }

    public override void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        ThrowIfDisposed();
        _values.Remove(key);
        // Recorded even for a key we never saw: another copy of the game may have flushed it since we loaded.
        _changed.Add(key);
    }

    public override void DeleteAll()
    {
        ThrowIfDisposed();
        _values.Clear();
        _changed.Clear();
        _clearAll = true;
    }

    /// <summary>
    /// Writes the changes since the last flush in one transaction, waiting a few milliseconds at most for
    /// another connection's write lock. Does not throw on a database error: the error is logged, kept in
    /// <see cref="FlushError"/>, and the changes stay pending for the next flush, as they do while the file is locked.
    /// </summary>
    public override void Flush()
    {
        ThrowIfDisposed();
        Flush(FrameLockWait);
    }

    private void Flush(TimeSpan lockWait)
    {
        if (!HasPendingChanges)
        {
            return;
        }

        try
        {
            if (!WriteChanges(lockWait))
            {
                StillLocked();
                return;
            }

            _changed.Clear();
            _clearAll = false;
            if (FlushError is not null || _lockedSince != 0)
            {
                _log.Info($"Settings saved to {FilePath} again.");
            }

            FlushError = null;
            _lockedSince = 0;
        }
        catch (SqliteException ex)
        {
            _lockedSince = 0;
            FlushError = ex.Message;
            _log.Error($"Saving settings to {FilePath} failed; {_changed.Count} changes are kept for the next try.", ex);
        }
    }

    private void StillLocked()
    {
        long now = Stopwatch.GetTimestamp();
        if (_lockedSince == 0)
        {
            _lockedSince = now;
            _log.Debug($"Settings file {FilePath} is locked by another connection; its {_changed.Count} changes wait for the next flush.");
            return;
        }

        var locked = Stopwatch.GetElapsedTime(_lockedSince, now);
        if (FlushError is null && locked >= _busyTimeout)
        {
            FlushError = $"another program has held the file locked for {locked.TotalSeconds:F0} s";
            _log.Error($"Saving settings to {FilePath} failed: {FlushError}; {_changed.Count} changes are kept for the next try.");
        }
    }

    /// <summary>Flushes, then closes the file. Reads still answer from memory afterwards; writes throw.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        // Closing is no frame: the last flush may wait for the lock as opening does.
        Flush(_busyTimeout);
        if (HasPendingChanges)
        {
            _log.Error($"Closing settings with {_changed.Count} unsaved changes; they are lost.");
        }

        _disposed = true;
        _connection.Dispose();
    }

    private static SqliteKeyValueStore OpenValid(string path, Log log, TimeSpan busyTimeout)
    {
        // Microsoft.Data.Sqlite retries a busy statement until this many whole seconds have passed;
        // SQLite's busy_timeout below does the waiting inside each try.
        var timeoutSeconds = Math.Max(1, (int)Math.Ceiling(busyTimeout.TotalSeconds));
        var connection = new SqliteConnection(StoreSchema.ConnectionString(path, SqliteOpenMode.ReadWrite, timeoutSeconds));
        try
        {
            connection.Open();
            connection.Execute($"PRAGMA busy_timeout = {(long)busyTimeout.TotalMilliseconds}");
            StoreSchema.Validate(connection);
            // SQLite opens a file it may not write read-only without a word; every flush would fail.
            if (raw.sqlite3_db_readonly(connection.Handle, "main") == 1)
            {
                throw new UnauthorizedAccessException("the settings file is read-only");
            }

            var mode = Convert.ToString(connection.Scalar("PRAGMA journal_mode"), CultureInfo.InvariantCulture);
            if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
            {
                // Ours are made in WAL mode; a file system without WAL support, or a hand-made file, gets here.
                log.Debug($"Settings file {path} uses journal mode {mode}; flushes will be slower.");
            }

            connection.Execute("PRAGMA synchronous = FULL");
            var values = ReadAll(connection, path, log);
            log.Debug($"Opened settings {path} with {values.Count} keys.");
            return new SqliteKeyValueStore(path, connection, values, log, busyTimeout);
        }
        catch (SqliteException ex) when (ex.IsDamagedFile())
        {
            connection.Dispose();
            throw new InvalidStoreException(ex.Message, ex);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    private static Dictionary<string, StoredValue> ReadAll(SqliteConnection connection, string path, Log log)
    {
        var values = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
        var skipped = 0;
        using var command = connection.CreateCommand();
        command.CommandText = $"SELECT key, kind, value FROM {StoreSchema.Table}";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            if (TryReadValue(reader, out var value))
            {
                values[reader.GetString(0)] = value;
            }
            else
            {
                skipped++;
            }
        }

        if (skipped > 0)
        {
            // Rows only go wrong when the file was edited by hand; keep the rest of the settings.
            log.Warning($"Settings file {path}: ignored {skipped} rows with an unknown type or value.");
        }

        return values;
    }

    private static bool TryReadValue(SqliteDataReader reader, out StoredValue value)
    {
        value = default;
        if (reader.IsDBNull(0) || reader.IsDBNull(1))
        {
            return false;
        }

        var isNull = reader.IsDBNull(2);
        var type = isNull ? null : reader.GetFieldType(2);
        switch ((ValueKind)reader.GetInt64(1))
        {
            case ValueKind.Int when type == typeof(long):
                var number = reader.GetInt64(2);
                if (number is < int.MinValue or > int.MaxValue)
                {
                    return false;
                }

                value = StoredValue.FromInt((int)number);
                return true;
            case ValueKind.Float when isNull:
                // SQLite cannot hold NaN and stores NULL instead.
                value = StoredValue.FromFloat(float.NaN);
                return true;
            case ValueKind.Float when type == typeof(double) || type == typeof(long):
                value = StoredValue.FromFloat((float)reader.GetDouble(2));
                return true;
            case ValueKind.String when type == typeof(string):
                value = StoredValue.FromString(reader.GetString(2));
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// Writes the pending changes in one transaction; false, with nothing written, when another connection held
    /// the write lock for all of <paramref name="lockWait"/>.
    /// </summary>
    private bool WriteChanges(TimeSpan lockWait)
    {
        // The library's own transactions retry a locked file for whole seconds; SQLite's busy handler waits
        // for the given time only, and then the flush gives way.
        var handle = _connection.Handle!;
        raw.sqlite3_busy_timeout(handle, Math.Max(1, (int)lockWait.TotalMilliseconds));
        int begun = raw.sqlite3_exec(handle, "BEGIN IMMEDIATE");
        if (begun is SqliteBusy or SqliteLocked)
        {
            return false;
        }

        SqliteException.ThrowExceptionForRC(begun, handle);
        try
        {
            WriteChangesInTransaction();
            // In WAL mode a commit needs no other lock; a file in another journal mode may wait for readers here.
            int committed = raw.sqlite3_exec(handle, "COMMIT");
            if (committed is SqliteBusy or SqliteLocked)
            {
                raw.sqlite3_exec(handle, "ROLLBACK");
                return false;
            }

            SqliteException.ThrowExceptionForRC(committed, handle);
            return true;
        }
        catch
        {
            if (raw.sqlite3_get_autocommit(handle) == 0)
            {
                raw.sqlite3_exec(handle, "ROLLBACK");
            }

            throw;
        }
    }

    private void WriteChangesInTransaction()
    {
        if (_clearAll)
        {
            _connection.Execute($"DELETE FROM {StoreSchema.Table}");
        }

        using var upsert = _connection.CreateCommand();
        upsert.CommandText = $"""
            INSERT INTO {StoreSchema.Table} (key, kind, value) VALUES ($key, $kind, $value)
            ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value
            """;
        var upsertKey = upsert.Parameters.Add("$key", SqliteType.Text);
        var upsertKind = upsert.Parameters.Add("$kind", SqliteType.Integer);
        var upsertValue = upsert.Parameters.Add("$value", SqliteType.Blob);

        using var delete = _connection.CreateCommand();
        delete.CommandText = $"DELETE FROM {StoreSchema.Table} WHERE key = $key";
        var deleteKey = delete.Parameters.Add("$key", SqliteType.Text);

        foreach (var key in _changed)
        {
            if (_values.TryGetValue(key, out var value))
            {
                upsertKey.Value = key;
                upsertKind.Value = (long)value.Kind;
                (upsertValue.SqliteType, upsertValue.Value) = value.Kind switch
                {
                    ValueKind.Int => (SqliteType.Integer, (object)(long)value.Int),
                    ValueKind.Float when float.IsNaN(value.Float) => (SqliteType.Real, DBNull.Value),
                    ValueKind.Float => (SqliteType.Real, (double)value.Float),
                    _ => (SqliteType.Text, value.String),
                };
                upsert.ExecuteNonQuery();
            }
            else
            {
                deleteKey.Value = key;
                delete.ExecuteNonQuery();
            }
        }
    }

    private static string MoveAside(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var aside = $"{path}.corrupt-{stamp}";
        for (var attempt = 2; File.Exists(aside); attempt++)
        {
            aside = $"{path}.corrupt-{stamp}-{attempt}";
        }

        File.Move(path, aside);
        // A journal left beside a bad file belongs to it; the fresh store must not pick it up.
        foreach (var suffix in new[] { "-wal", "-shm", "-journal" })
        {
            if (File.Exists(path + suffix))
            {
                File.Move(path + suffix, aside + suffix);
            }
        }

        return aside;
    }

    private protected override bool TryGet(string key, ValueKind kind, out StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out value) && value.Kind == kind;
    }

    private protected override void Set(string key, StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ThrowIfDisposed();
        _values[key] = value;
        _changed.Add(key);
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);
}
