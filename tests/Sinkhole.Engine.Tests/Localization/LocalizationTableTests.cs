/*
 * Checks how a language file becomes a table of texts and what a reader gets when the file or a
 * key is bad. FromJson throws on text that is not a table, while Load logs a warning and returns a
 * table that still answers, with a missing key reading as itself. A memory sink joined to the log
 * in the constructor lets the tests see those warnings, and the temporary folder is disposed after
 * each test.
 */
using System.Text.Json;
using Sinkhole.Engine.Localization;
using Sinkhole.Engine.Logging;
using Sinkhole.Engine.Tests.Storage;

namespace Sinkhole.Engine.Tests.Localization;

public sealed class LocalizationTableTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly MemoryLogSink _logged = new();
    private readonly Log _log = new();

    public LocalizationTableTests() => _log.AddSink(_logged);

    /// <summary>
    /// A null text means the file is not written at all. The array is valid JSON of the wrong
    /// shape, so it fails for a different reason than the unfinished object.
    /// </summary>
    public static TheoryData<string, string?> BadFiles => new()
    {
        { "missing", null },
        { "malformed", "{\"TXT_PLAY\": \"Play\"" },
        { "not an object", "[\"Play\"]" },
        { "not text", "\u0000\u0001\u0002 binary" },
    };

    [Fact]
    public void TextsAreFoundByKeyAndAMissingOneReadsAsItsKey()
    {
        var table = LocalizationTable.FromJson("""
            {
              // designers leave notes
              "TXT_PLAY": "Play",
              "TXT_UNICODE": "Große Straße 🕳️",
              "TXT_EMPTY": "",
              "TXT_NUMBER": 3,
              "TXT_NESTED": { "a": "b" },
            }
            """, "de");

        Assert.Equal("de", table.Language);
        Assert.Equal("Play", table.GetTranslation("TXT_PLAY"));
        Assert.Equal("Große Straße 🕳️", table.GetTranslation("TXT_UNICODE"));
        Assert.Equal("", table.GetTranslation("TXT_EMPTY"));
        Assert.Equal("TXT_MISSING", table.GetTranslation("TXT_MISSING"));
        // Keys are case-sensitive, so this one counts as missing.
        Assert.Equal("txt_play", table.GetTranslation("txt_play"));
        // A value that is not a string is skipped and its key counts as missing, whereas an empty
        // string is a real text and stays.
        Assert.Equal("TXT_NUMBER", table.GetTranslation("TXT_NUMBER"));
        Assert.True(table.Has("TXT_EMPTY"));
        Assert.False(table.Has("TXT_NUMBER"));
        Assert.Equal(["TXT_EMPTY", "TXT_PLAY", "TXT_UNICODE"], table.Keys.Order());
    }

    [Fact]
    public void FromJsonRejectsWhatIsNotATable()
    {
        // ThrowsAny accepts subclasses, which the JSON reader throws; Throws below wants the exact
        // type.
        Assert.ThrowsAny<JsonException>(() => LocalizationTable.FromJson("{"));
        Assert.Throws<FormatException>(() => LocalizationTable.FromJson("\"text\""));
    }

    [Fact]
    public void LoadTakesTheLanguageFromTheFileNameAndLogsSkippedEntries()
    {
        var path = _folder.File("fr.json");
        File.WriteAllText(path, """{"TXT_PLAY": "Jouer", "TXT_BAD": true}""");

        var table = LocalizationTable.Load(path, _log);

        Assert.Equal("fr", table.Language);
        Assert.Equal("Jouer", table.GetTranslation("TXT_PLAY"));
        Assert.True(_logged.Contains("TXT_BAD", LogLevel.Warning));
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void ABadFileIsLoggedAndEveryKeyReadsAsItself(string description, string? contents)
    {
        var path = _folder.File("en.json");
        if (contents is not null)
        {
            File.WriteAllText(path, contents);
        }

        var table = LocalizationTable.Load(path, _log);

        Assert.Empty(table.Keys);
        Assert.Equal("TXT_PLAY", table.GetTranslation("TXT_PLAY"));
        Assert.True(_logged.Contains(path, LogLevel.Warning), description);
    }

    [Fact]
    public void AFolderInPlaceOfTheFileIsLoggedNotThrown()
    {
        var path = _folder.File("en.json");
        Directory.CreateDirectory(path);

        var table = LocalizationTable.Load(path, _log);

        Assert.Equal("TXT_PLAY", table.GetTranslation("TXT_PLAY"));
        Assert.True(_logged.Contains("cannot be read", LogLevel.Warning));
    }

    [Fact]
    public void AMissingTextIsLoggedOncePerKey()
    {
        var path = _folder.File("en.json");
        File.WriteAllText(path, "{}");
        var table = LocalizationTable.Load(path, _log);
        // Drops whatever loading logged, so the count below covers lookups alone.
        _logged.Clear();

        for (var frame = 0; frame < 3; frame++)
        {
            table.GetTranslation("TXT_A");
            table.GetTranslation("TXT_B");
        }

        // Six lookups of two keys leave two entries, so a text asked for on each frame does not
        // flood the log.
        Assert.Equal(2, _logged.Entries.Count);
        Assert.True(_logged.Contains("TXT_A") && _logged.Contains("TXT_B"));
    }

    public void Dispose() => _folder.Dispose();
}
