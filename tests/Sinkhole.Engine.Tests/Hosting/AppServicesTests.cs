/*
 * Checks that settings, log and language text work from opening to shutdown, and that trouble with
 * their files is reported without stopping the game. A test opens the services on a folder,
 * attaches them to a runtime, and then reads or writes through that runtime. Problems show in two
 * places: the runtime's startup problems, meant for the player, and the services' own list.
 * Disposing the services saves the settings, so tests reopen the same folder to see what was kept.
 */
using Sinkhole.Engine;
using Sinkhole.Engine.Hosting;

namespace Sinkhole.Engine.Tests.Hosting;

public class AppServicesTests : IDisposable
{
    /// <summary>
    /// A fresh name per test instance keeps tests from seeing each other's files. The folder is not
    /// created here, so Dispose checks that it exists.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), $"sinkhole-app-{Guid.NewGuid():N}");

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void ACleanShutdownKeepsTheSettingsAndLeavesALog()
    {
        var lang = Path.Combine(_folder, "en.json");
        Directory.CreateDirectory(_folder);
        File.WriteAllText(lang, """{"TXT_HELLO": "Hello"}""");

        using (var services = AppServices.Open(_folder, verbose: false, lang))
        {
            // Declared inside the block, the runtime is disposed before the services it was
            // attached to.
            using var runtime = new Runtime();
            services.AttachTo(runtime);
            // Nothing flushes this value explicitly; the 7 read after reopening shows that
            // shutdown saved it.
            runtime.Prefs.SetInt("a", 7);
            Assert.Equal("Hello", runtime.Localization.GetTranslation("TXT_HELLO"));
            Assert.Empty(runtime.StartupProblems);
        }

        using (var again = AppServices.Open(_folder, verbose: false, lang))
            Assert.Equal(7, again.Prefs.GetInt("a"));
        Assert.NotEmpty(Directory.GetFiles(_folder, "*.log"));
    }

    [Fact]
    public void AStoreLockedByAnotherProgramHoldsNoFrameAndThePlayerIsToldUntilItSavesAgain()
    {
        var busyTimeout = TimeSpan.FromMilliseconds(300);
        using var services = AppServices.Open(_folder, verbose: false, "missing.json", busyTimeout);
        using var host = new HeadlessHost();
        services.AttachTo(host.Runtime);
        var prefs = host.Runtime.Prefs;
        var frames = new List<double>();
        int frame = 0;

        // Without pooling, disposing the connection really closes the file and lets go of the
        // lock.
        using (var blocker = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(_folder, "settings.db")};Pooling=False"))
        {
            blocker.Open();
            // A transaction that is not deferred takes SQLite's write lock at once, though nothing
            // is written here.
            using var transaction = blocker.BeginTransaction(deferred: false);
            var held = System.Diagnostics.Stopwatch.StartNew();
            // Every frame saves, as the game does at Play and twice at game over.
            while (!host.Runtime.StartupProblems.Any(p => p.StartsWith("Settings will not be saved", StringComparison.Ordinal)))
            {
                // Fails the test instead of looping forever if the notice never comes.
                Assert.True(held.Elapsed < TimeSpan.FromSeconds(30), "the player was never told");
                prefs.SetInt("frame", ++frame);
                // Times only the flush and the step; the sleep below stays outside the
                // measurement.
                var one = System.Diagnostics.Stopwatch.StartNew();
                prefs.Flush();
                host.Step();
                frames.Add(one.Elapsed.TotalSeconds);
                Thread.Sleep(5);
            }
            // The player should be told only after the store has waited out its full timeout, not
            // at the first busy reply.
            Assert.True(held.Elapsed >= busyTimeout);
        }

        frames.Sort();
        // Takes the median, so one slow frame on a busy machine does not fail the test. A flush
        // that waited for the lock would push it towards 300 ms.
        Assert.True(frames[frames.Count / 2] < 1.0 / 30, $"a frame under the lock took {frames[frames.Count / 2] * 1000:F0} ms");
        // Many frames tried to save, yet only one notice may appear.
        var told = Assert.Single(host.Runtime.StartupProblems);
        Assert.Contains(Path.Combine(_folder, "settings.db"), told);

        // Once the lock goes, the store tries again by itself within a second of the game's time.
        host.Run(1.1);
        Assert.EndsWith("Settings are saved again to " + Path.Combine(_folder, "settings.db") + ".", host.Runtime.StartupProblems[^1]);
        using var reader = Sinkhole.Engine.Storage.SqliteKeyValueStore.Open(Path.Combine(_folder, "settings.db"), new Sinkhole.Engine.Logging.Log());
        // The last value set while the file was locked must have reached the disk, read here
        // through a separate store.
        Assert.Equal(frame, reader.GetInt("frame"));
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("zero bytes")]
    [InlineData("truncated")]
    [InlineData("flipped bytes")]
    [InlineData("foreign")]
    public void ADamagedStoreIsToldOnScreenAndOnStandardErrorNamingWhereTheOldFileWasKept(string damage)
    {
        Directory.CreateDirectory(_folder);
        var file = Path.Combine(_folder, "settings.db");
        Damage(file, damage);
        // Read before the services open the folder, so the comparison proves that the damaged file
        // was set aside byte for byte.
        var original = File.ReadAllBytes(file);

        using (var services = AppServices.Open(_folder, verbose: false, "missing.json"))
        {
            var runtime = new Runtime();
            services.AttachTo(runtime);
            var aside = Assert.Single(Directory.GetFiles(_folder, "settings.db.corrupt-*"));
            Assert.Equal(original, File.ReadAllBytes(aside));
            var notice = Assert.Single(runtime.StartupProblems);
            Assert.Contains($"the old file is kept as {aside}.", notice);
            Assert.Equal([notice], services.Problems);
            Assert.Null(services.StoreProblem);
            // Goes into the fresh store that replaced the damaged one and is saved when the block
            // ends.
            runtime.Prefs.SetInt("a", 3);
        }

        // The fresh store is saved as usual and says nothing the next time.
        using var again = AppServices.Open(_folder, verbose: false, "missing.json");
        Assert.Equal(3, again.Prefs.GetInt("a"));
        Assert.Empty(again.Problems);
    }

    private static void Damage(string file, string damage)
    {
        if (damage is "garbage" or "zero bytes")
        {
            // For zero bytes the array is empty and an empty file is written. SQLite would accept
            // that as a new database, so the store has to notice it by itself.
            var bytes = new byte[damage == "garbage" ? 8192 : 0];
            // The fixed seed gives the same garbage on each run.
            new Random(5).NextBytes(bytes);
            File.WriteAllBytes(file, bytes);
            return;
        }
        using (var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={file};Pooling=False"))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            // Another program's database, or a store-shaped one of many pages to damage.
            command.CommandText = damage == "foreign"
                ? "CREATE TABLE users (id INTEGER PRIMARY KEY, name TEXT); INSERT INTO users (name) VALUES ('someone');"
                : "PRAGMA application_id = 1399745352; PRAGMA user_version = 1; CREATE TABLE settings (key TEXT NOT NULL PRIMARY KEY, kind INTEGER NOT NULL, value) WITHOUT ROWID;" +
                  "WITH RECURSIVE n(i) AS (SELECT 0 UNION ALL SELECT i + 1 FROM n WHERE i < 1999) INSERT INTO settings SELECT 'k' || i, 3, printf('%040d', i) FROM n;";
            // The store-shaped variant holds 2000 rows with 40-digit values, over 80,000 bytes, so
            // there are enough pages to cut or flip.
            command.ExecuteNonQuery();
        }
        using var stream = new FileStream(file, FileMode.Open, FileAccess.ReadWrite);
        if (damage == "truncated")
        {
            // Keeps the first half, so the file still begins with a valid SQLite header but lacks
            // later pages.
            stream.SetLength(stream.Length / 2);
            return;
        }
        // The foreign database stays intact: it is sound, but has another program's tables.
        if (damage != "flipped bytes") return;
        // The header of the third page, flipped: the b-tree page it was is unreadable.
        var page = new byte[32];
        // Pages are 4096 bytes, so the third starts at offset 8192.
        stream.Position = 2 * 4096;
        stream.ReadExactly(page);
        for (int i = 0; i < page.Length; i++) page[i] ^= 0xFF;
        // Reading moved the position on by 32 bytes; without going back, the flipped bytes would
        // overwrite the ones after them.
        stream.Position = 2 * 4096;
        stream.Write(page);
    }

    [Fact]
    public void AnUnusableFolderStillRunsAndSaysSoOnce()
    {
        // An ordinary file stands where a parent folder is needed, so the subfolder cannot be
        // created. It lies outside the test folder and is therefore deleted separately below.
        var blocker = Path.Combine(Path.GetTempPath(), $"sinkhole-file-{Guid.NewGuid():N}");
        File.WriteAllText(blocker, "not a folder");
        try
        {
            using var services = AppServices.Open(Path.Combine(blocker, "sub"), verbose: false, "missing.json");
            using var runtime = new Runtime();
            services.AttachTo(runtime);
            runtime.Prefs.SetString("n", "x");
            // Settings still work in memory for this run.
            Assert.Equal("x", runtime.Prefs.GetString("n"));
            Assert.Single(runtime.StartupProblems);
            // With no language file loaded, the key itself comes back as the text.
            Assert.Equal("TXT_ANY", runtime.Localization.GetTranslation("TXT_ANY"));
            // Standard error hears of both, and takes the log lines the file cannot.
            Assert.Equal(2, services.Problems.Count());
            Assert.Contains(services.Problems, p => p.Contains("The log goes to standard error."));
        }
        finally { File.Delete(blocker); }
    }
}
