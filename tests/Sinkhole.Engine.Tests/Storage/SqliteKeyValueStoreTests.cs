/*
 * Checks the SQLite settings store on real files: what a flush makes visible to others, how two
 * stores share a file, what a foreign lock does, and how an unusable file is replaced. A store
 * works from values in memory and writes its pending changes on Flush or Dispose, so the tests
 * open a second store on the same path to see what is really on disk. MakeInvalidFile and Sql
 * prepare files through a store, raw bytes or a plain connection, and the log is read where a
 * message is part of the behaviour.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Sinkhole.Engine.Logging;
using Sinkhole.Engine.Storage;

namespace Sinkhole.Engine.Tests.Storage;

public sealed class SqliteKeyValueStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly MemoryLogSink _logged = new();
    private readonly Log _log = new();
    private readonly string _path;

    public SqliteKeyValueStoreTests()
    {
        _log.AddSink(_logged);
        // This only forms the path. The file does not exist until a test opens a store or prepares
        // one there.
        _path = _folder.File("settings.db");
    }

    /// <summary>
    /// The first value selects a case in MakeInvalidFile and the second only explains a failed
    /// assertion. A new kind needs an entry in both places, because the switch ignores a name it
    /// does not know.
    /// </summary>
    public static TheoryData<string, string> InvalidFiles => new()
    {
        { "garbage", "random bytes" },
        { "empty", "a zero-byte file" },
        { "truncated", "a store cut short" },
        { "foreign", "another program's database" },
        { "damaged", "a store with a page overwritten" },
        { "newer", "a store from a later schema version" },
    };

    [Fact]
    public void AnotherInstanceSeesExactlyTheFlushedState()
    {
        using var writer = SqliteKeyValueStore.Open(_path, _log);
        writer.SetInt("kept", 1);
        writer.SetString("deleted", "x");
        writer.Flush();

        // An overwrite, a new key and a deletion are left pending together, so the reader below
        // shows that none of the three reaches the file before Flush.
        writer.SetInt("kept", 2);
        writer.SetInt("unflushed", 3);
        writer.DeleteKey("deleted");
        Assert.True(writer.HasPendingChanges);

        // What a crash right now would leave behind.
        using (var reader = SqliteKeyValueStore.Open(_path, _log))
        {
            Assert.Equal(1, reader.GetInt("kept"));
            Assert.False(reader.HasKey("unflushed"));
            Assert.Equal("x", reader.GetString("deleted"));
        }

        writer.Flush();
        Assert.False(writer.HasPendingChanges);
        using (var reader = SqliteKeyValueStore.Open(_path, _log))
        {
            Assert.Equal(2, reader.GetInt("kept"));
            Assert.Equal(3, reader.GetInt("unflushed"));
            Assert.False(reader.HasKey("deleted"));
        }
    }

    [Fact]
    public void TwoInstancesKeepEachOthersFlushedWrites()
    {
        // The seed is closed before the others open, so both a and b load the zeros into memory.
        using (var seed = SqliteKeyValueStore.Open(_path, _log))
        {
            seed.SetInt("shared", 0);
            seed.SetInt("onlyA", 0);
        }

        using (var a = SqliteKeyValueStore.Open(_path, _log))
        using (var b = SqliteKeyValueStore.Open(_path, _log))
        {
            a.SetInt("onlyA", 1);
            a.SetInt("shared", 1);
            b.SetInt("onlyB", 2);
            // A must flush first. If B then wrote everything it holds rather than only its own
            // change, its old zeros would replace A's ones and the last reads would fail.
            a.Flush();
            // B still holds the old "shared" and "onlyA" in memory; it must not write them back.
            b.Flush();
            Assert.Null(a.FlushError);
            Assert.Null(b.FlushError);
        }

        using var third = SqliteKeyValueStore.Open(_path, _log);
        Assert.Equal(1, third.GetInt("onlyA"));
        Assert.Equal(1, third.GetInt("shared"));
        Assert.Equal(2, third.GetInt("onlyB"));
    }

    [Fact]
    public void TwoInstancesStartingAndFlushingTogetherNeitherFailsNorLoses()
    {
        // Both start on a missing file at the same moment, the riskiest case: each may try to create it.
        // Several fresh files, because one unlucky interleaving is enough to lose a whole instance's writes.
        const int files = 20;
        const int rounds = 10;
        for (var file = 0; file < files; file++)
        {
            var path = _folder.File($"together{file}.db");
            var errors = new string?[2];
            // Neither side gets past the barrier until both have arrived, so the two calls to Open
            // start as close together as possible.
            using var start = new Barrier(2);
            Parallel.For(0, 2, new ParallelOptions { MaxDegreeOfParallelism = 2 }, side =>
            {
                start.SignalAndWait();
                using var store = SqliteKeyValueStore.Open(path, _log);
                for (var round = 0; round < rounds; round++)
                {
                    store.SetInt($"side{side}.round{round}", round);
                    store.Flush();
                    // The first error is kept, since a later flush that succeeds clears FlushError
                    // and would hide it. Each side writes only its own slot, so the array needs no
                    // lock.
                    errors[side] ??= store.FlushError;
                }
            });

            Assert.Equal(new string?[2], errors);
            using var check = SqliteKeyValueStore.Open(path, _log);
            for (var side = 0; side < 2; side++)
            {
                for (var round = 0; round < rounds; round++)
                {
                    // The default is -1 because round 0 stores 0, and a lost write must not look
                    // like a stored one.
                    Assert.Equal(round, check.GetInt($"side{side}.round{round}", -1));
                }
            }
        }

        // Neither side may have taken the other's half-created file for a damaged one and moved it
        // aside.
        Assert.False(_logged.Contains("moved it to"));
    }

    [Fact]
    public void AFlushUnderAnotherProgramsLockGivesWayAtOnceKeepsItsChangesAndFailsOnlyAfterTheBusyTimeout()
    {
        var busyTimeout = TimeSpan.FromMilliseconds(300);
        using var store = SqliteKeyValueStore.Open(_path, _log, busyTimeout);
        store.SetInt("score", 10);
        var took = new List<double>();

        // Another program holds the write lock for longer than the store waits.
        using (var blocker = new SqliteConnection($"Data Source={_path};Pooling=False"))
        {
            blocker.Open();
            // A transaction that is not deferred takes the write lock at once. A deferred one
            // would hold no lock until its first write, and the store's flush would simply
            // succeed.
            using var transaction = blocker.BeginTransaction(deferred: false);
            var held = Stopwatch.StartNew();
            // Flush is called repeatedly, as a running game would, until the store reports an
            // error. The 30 seconds only stop a store that never reports one from hanging the
            // test.
            while (store.FlushError is null && held.Elapsed < TimeSpan.FromSeconds(30))
            {
                var flush = Stopwatch.StartNew();
                store.Flush();
                took.Add(flush.Elapsed.TotalSeconds);
                // This holds for each failed flush, the last one included: reporting the error
                // must not drop the change, which is saved further down.
                Assert.True(store.HasPendingChanges);
                Assert.True(store.IsLocked);
                Thread.Sleep(20);
            }

            // The error may not come before the lock has lasted the 300 ms the store was told to
            // tolerate.
            Assert.True(held.Elapsed >= busyTimeout, $"failed after {held.Elapsed.TotalMilliseconds:F0} ms of lock");
        }

        Assert.NotNull(store.FlushError);
        Assert.True(_logged.Contains("Saving settings", LogLevel.Error));
        // The typical flush gave way at once (a frame of the game's 30 a second when the machine is idle; the bound is
        // wider so a loaded machine's scheduling does not fail it, and still far from waiting out the lock's seconds).
        took.Sort();
        // The middle value of the sorted times is compared, so a few slow flushes on a busy
        // machine do not fail the test.
        Assert.True(took[took.Count / 2] < 0.25, $"a flush under the lock took {took[took.Count / 2] * 1000:F0} ms");

        // The blocker is closed by now and its lock gone, so the same pending change goes through
        // and the error and lock state are cleared.
        store.Flush();
        Assert.Null(store.FlushError);
        Assert.False(store.IsLocked);
        Assert.True(_logged.Contains("saved to"));
        using var reader = SqliteKeyValueStore.Open(_path, _log);
        Assert.Equal(10, reader.GetInt("score"));
    }

    [Fact]
    public void ClosingWaitsForTheLockSoTheLastChangesAreSaved()
    {
        // The 20 seconds are far more than the 200 ms the lock is held below, so closing has time
        // to outlast it.
        var store = SqliteKeyValueStore.Open(_path, _log, TimeSpan.FromSeconds(20));
        store.SetInt("score", 12);
        using (var blocker = new SqliteConnection($"Data Source={_path};Pooling=False"))
        {
            blocker.Open();
            // There is no using here because the other thread ends this transaction while Dispose
            // is waiting.
            var transaction = blocker.BeginTransaction(deferred: false);
            store.Flush();
            Assert.True(store.IsLocked);
            // The other program lets go a little after the game starts closing.
            var release = new Thread(() =>
            {
                Thread.Sleep(200);
                transaction.Dispose();
            });
            release.Start();
            // Flush gave way at once under the same lock, but Dispose is the last chance to save
            // and so must wait for it.
            store.Dispose();
            // Joined before the connection closes, so the thread is not still ending the
            // transaction on a connection being disposed.
            release.Join();
        }

        Assert.False(store.HasPendingChanges);
        using var reader = SqliteKeyValueStore.Open(_path, _log);
        Assert.Equal(12, reader.GetInt("score"));
    }

    [Theory]
    [MemberData(nameof(InvalidFiles))]
    public void AnInvalidFileIsMovedAsideAndAFreshStoreUsed(string kind, string description)
    {
        MakeInvalidFile(kind);
        // Read before the store opens, because opening moves the file away from this path.
        var original = File.ReadAllBytes(_path);

        string? movedAside;
        using (var store = SqliteKeyValueStore.Open(_path, _log))
        {
            // The damaged and truncated files were filled with k0 and onwards, so finding it would
            // mean old content had been taken over.
            Assert.False(store.HasKey("k0"), description);
            store.SetString("fresh", "yes");
            movedAside = store.MovedAside;
        }

        var aside = Assert.Single(Directory.GetFiles(_folder.Path, "settings.db.corrupt-*"));
        Assert.Equal(aside, movedAside);
        // The file set aside must be unchanged byte for byte, so whatever can be rescued from it
        // is still there.
        Assert.Equal(original, File.ReadAllBytes(aside));
        Assert.True(_logged.Contains("moved it to", LogLevel.Warning));
        Assert.True(_logged.Contains(aside));

        // The fresh store is a real one: it keeps its values and is not moved aside again.
        using var reopened = SqliteKeyValueStore.Open(_path, _log);
        Assert.Equal("yes", reopened.GetString("fresh"));
        Assert.Single(Directory.GetFiles(_folder.Path, "settings.db.corrupt-*"));
    }

    [Fact]
    public void WritesAfterDisposeThrowInsteadOfVanishing()
    {
        var store = SqliteKeyValueStore.Open(_path, _log);
        store.SetInt("k", 1);
        store.Dispose();
        // A second Dispose must do nothing and not throw.
        store.Dispose();

        // Reads are still answered after closing; only writes and flushes are refused, as they
        // could no longer be saved.
        Assert.Equal(1, store.GetInt("k"));
        Assert.Throws<ObjectDisposedException>(() => store.SetInt("k", 2));
        Assert.Throws<ObjectDisposedException>(store.Flush);
    }

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Leaves a file of the given kind at _path, which must not exist yet. Anything opened here is
    /// closed again on return, so the test can read the bytes and the store can move the file.
    /// </summary>
    private void MakeInvalidFile(string kind)
    {
        switch (kind)
        {
            case "garbage":
                var bytes = new byte[8192];
                // The fixed seed gives the same bytes on each run, so a failure can be repeated.
                new Random(1234).NextBytes(bytes);
                File.WriteAllBytes(_path, bytes);
                break;
            case "empty":
                File.WriteAllBytes(_path, []);
                break;
            case "foreign":
                // This is a valid database, but its only table belongs to another program, so the
                // store has to look at more than whether SQLite can open it.
                Sql("CREATE TABLE users (id INTEGER PRIMARY KEY, name TEXT); INSERT INTO users (name) VALUES ('someone');");
                break;
            case "damaged":
                using (var store = SqliteKeyValueStore.Open(_path, _log))
                {
                    for (var i = 0; i < 2000; i++)
                    {
                        store.SetString($"k{i}", new string('v', 40));
                    }
                }

                using (var file = new FileStream(_path, FileMode.Open, FileAccess.Write))
                {
                    // 2000 values of 40 characters are about 80,000 bytes, well over these 16,384.
                    // The check makes sure the page overwritten next lies inside the file rather
                    // than extending it.
                    Assert.True(file.Length > 4 * 4096);
                    // The noise covers bytes 8192 to 12287. The database header at the start stays
                    // intact, so the file still looks like SQLite and the damage is only found
                    // further in.
                    file.Position = 2 * 4096;
                    var noise = new byte[4096];
                    new Random(99).NextBytes(noise);
                    file.Write(noise);
                }

                break;
            case "truncated":
                using (var store = SqliteKeyValueStore.Open(_path, _log))
                {
                    for (var i = 0; i < 2000; i++)
                    {
                        store.SetString($"k{i}", new string('v', 40));
                    }
                }

                // Folded back into the file first, so the cut takes what was flushed.
                Sql("PRAGMA wal_checkpoint(TRUNCATE);");
                using (var file = new FileStream(_path, FileMode.Open, FileAccess.Write))
                {
                    // The first half, header included, is kept, so the file still begins like a
                    // real store but most of its later pages are gone.
                    file.SetLength(file.Length / 2);
                }

                break;
            case "newer":
                // Opening and closing at once leaves an empty store of the current schema, so the
                // version number set next is all that makes it unacceptable.
                using (SqliteKeyValueStore.Open(_path, _log))
                {
                }

                Sql("PRAGMA user_version = 2;");
                break;
        }

        // Messages logged while the file was being prepared are dropped, so the test sees only
        // what opening the invalid file logs.
        _logged.Clear();
    }

    /// <summary>
    /// Runs statements on the file without going through the store, creating the file if it is
    /// missing. Pooling is off so that closing the connection really releases the file, which a
    /// pooled connection would keep open.
    /// </summary>
    private void Sql(string sql)
    {
        using var connection = new SqliteConnection($"Data Source={_path};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
