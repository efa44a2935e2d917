/*
 * Checks which store KeyValueStoreFactory.Open gives for a folder that can be used, one that
 * cannot, and one that can only be read. A usable folder gives the SQLite store, and the other
 * cases give a memory store with a one-line Problem, filled with the saved values where those can
 * still be read. Disposing a result closes its store, so the tests close one before they reopen
 * the folder or compare the file.
 */
using Sinkhole.Engine.Logging;
using Sinkhole.Engine.Storage;

namespace Sinkhole.Engine.Tests.Storage;

public sealed class KeyValueStoreFactoryTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance for each test, so each one starts with its own
    /// folder and an empty log.
    /// </summary>
    private readonly TempFolder _folder = new();
    private readonly MemoryLogSink _logged = new();
    private readonly Log _log = new();

    public KeyValueStoreFactoryTests() => _log.AddSink(_logged);

    [Fact]
    public void AWritableFolderGivesTheSqliteStoreAndNoProblem()
    {
        // Three levels are missing, so Open has to create the whole chain.
        var dataFolder = Path.Combine(_folder.Path, "not", "there", "yet");
        using (var result = KeyValueStoreFactory.Open(dataFolder, _log))
        {
            Assert.Null(result.Problem);
            Assert.IsType<SqliteKeyValueStore>(result.Store);
            // There is no Flush here: the value read back below must have been saved when the
            // result was disposed.
            result.Store.SetString("nickname", "Hole");
        }

        Assert.True(File.Exists(Path.Combine(dataFolder, KeyValueStoreFactory.FileName)));
        using var again = KeyValueStoreFactory.Open(dataFolder, _log);
        Assert.Equal("Hole", again.Store.GetString("nickname"));
        Assert.False(_logged.Contains("", LogLevel.Warning));
    }

    [Theory]
    [InlineData("folder cannot be created")]
    [InlineData("settings file is a folder")]
    public void AnUnusableFolderGivesAMemoryStoreAndOneProblemLine(string situation)
    {
        string dataFolder;
        if (situation == "folder cannot be created")
        {
            dataFolder = _folder.Uncreatable();
        }
        else
        {
            dataFolder = _folder.Path;
            // A folder takes the name of the settings file, so the data folder itself is usable
            // but no database can be opened at that path.
            Directory.CreateDirectory(_folder.File(KeyValueStoreFactory.FileName));
        }

        using var result = KeyValueStoreFactory.Open(dataFolder, _log);

        Assert.IsType<MemoryKeyValueStore>(result.Store);
        Assert.NotNull(result.Problem);
        Assert.Contains(dataFolder, result.Problem);
        Assert.DoesNotContain('\n', result.Problem);
        // The problem is a single line, while the log entry may go on after it, so only the start
        // of the message is compared.
        Assert.Single(_logged.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith(result.Problem));

        // The game plays on: the store works for the session.
        result.Store.SetInt("level", 3);
        result.Store.Flush();
        Assert.Equal(3, result.Store.GetInt("level"));
    }

    [Fact]
    public void AFolderThatCannotBeWrittenStillGivesTheSavedProgressAndChangesNothing()
    {
        using (var first = KeyValueStoreFactory.Open(_folder.Path, _log))
        {
            first.Store.SetString("a", "Hole");
            first.Store.SetInt("b", 12);
            first.Store.SetFloat("c", 0.5f);
        }

        var file = _folder.File(KeyValueStoreFactory.FileName);
        // The bytes are taken after the first store has closed, so they are the finished file to
        // compare with at the end.
        var before = File.ReadAllBytes(file);
        // Root may write anywhere, so the test stands in for a read-only folder at the probe.
        using (var result = KeyValueStoreFactory.Open(_folder.Path, _log, _ => throw new UnauthorizedAccessException("Access to the path is denied.")))
        {
            Assert.IsType<MemoryKeyValueStore>(result.Store);
            Assert.Contains("Access to the path is denied", result.Problem);
            Assert.Equal(("Hole", 12, 0.5f), (result.Store.GetString("a"), result.Store.GetInt("b"), result.Store.GetFloat("c")));
            // This changes the memory copy only. If 13 reached the disk, the comparison of bytes
            // below would fail.
            result.Store.SetInt("b", 13);
            result.Store.Flush();
        }

        Assert.Equal(before, File.ReadAllBytes(file));
        // No folder with this process's id in its name may be left in the temporary folder once
        // the result is disposed.
        Assert.Empty(Directory.GetDirectories(Path.GetTempPath(), $"sinkhole-settings-{Environment.ProcessId}-*"));
    }

    [UnprivilegedFact]
    public void AReadOnlySettingsFileInAWritableFolderGivesItsProgressAndOneProblemLine()
    {
        using (var first = KeyValueStoreFactory.Open(_folder.Path, _log))
            first.Store.SetInt("xp", 40);
        var file = _folder.File(KeyValueStoreFactory.FileName);
        File.SetAttributes(file, FileAttributes.ReadOnly);
        try
        {
            using var result = KeyValueStoreFactory.Open(_folder.Path, _log);
            Assert.IsType<MemoryKeyValueStore>(result.Store);
            Assert.Equal(40, result.Store.GetInt("xp"));
            Assert.Contains("read-only", result.Problem);
        }
        finally
        {
            // The attribute is cleared even when an assertion fails, because Windows refuses to
            // delete a read-only file and the temporary folder could then not be removed.
            File.SetAttributes(file, FileAttributes.Normal);
        }
    }

    public void Dispose() => _folder.Dispose();
}
