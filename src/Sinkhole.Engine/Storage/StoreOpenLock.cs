using System.Diagnostics;

namespace Sinkhole.Engine.Storage;

/// <summary>
/// An exclusive lock on a small file beside the settings file, held while a copy of the game checks,
/// creates or moves aside the settings file. Without it two copies starting together can each decide
/// the file is missing or bad and replace it under the other, which then writes into a file that is gone.
/// Flushes do not need it: SQLite's own locking covers those.
/// </summary>
internal sealed class StoreOpenLock : IDisposable
{
    private readonly FileStream _stream;

    private StoreOpenLock(FileStream stream)
    {
        _stream = stream;
    }

    /// <summary>Waits up to <paramref name="timeout"/> for the lock; throws <see cref="IOException"/> after that.</summary>
    public static StoreOpenLock Acquire(string lockPath, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            try
            {
                // FileShare.None is an exclusive file lock, also between two streams of one process.
                return new StoreOpenLock(new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
            }
            catch (IOException ex) when (IsHeldByOther(ex, lockPath) && clock.Elapsed < timeout)
            {
                Thread.Sleep(10);
            }
        }
    }

    public void Dispose() => _stream.Dispose();

    /// <summary>
    /// A plain I/O error on a lock file that exists is taken as someone else holding it: .NET reports the
    /// lock as such an error, and files it cannot open or create for other reasons fail differently
    /// (access denied, missing folder) or never came to exist.
    /// </summary>
    private static bool IsHeldByOther(IOException ex, string lockPath) =>
        ex.GetType() == typeof(IOException) && File.Exists(lockPath);
}
