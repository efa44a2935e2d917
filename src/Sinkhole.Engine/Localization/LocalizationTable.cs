using System.Text.Json;
using Sinkhole.Engine.Logging;

namespace Sinkhole.Engine.Localization;

/// <summary>
/// The texts of one language by key, read from a flat JSON object <c>{"TXT_KEY": "text"}</c>.
/// A key without a text reads as the key itself, so a missing translation shows up on screen instead of
/// crashing or showing nothing. Safe to read from any thread.
/// </summary>
public sealed class LocalizationTable
{
    private static readonly JsonDocumentOptions ParseOptions = new()
    {
        // Hand-edited data: allow the comments and trailing commas designers leave behind.
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private readonly Dictionary<string, string> _texts;
    private readonly Log? _log;
    private readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);

    private LocalizationTable(string language, Dictionary<string, string> texts, Log? log)
    {
        Language = language;
        _texts = texts;
        _log = log;
    }

    /// <summary>The language code, taken from the file name (<c>en</c> for <c>en.json</c>).</summary>
    public string Language { get; }

    public IReadOnlyCollection<string> Keys => _texts.Keys;

    /// <summary>
    /// Reads the table at <paramref name="path"/>. Never throws for a bad file: a missing, unreadable or
    /// malformed file is logged and gives an empty table; entries whose value is not a string are logged
    /// and left out.
    /// </summary>
    public static LocalizationTable Load(string path, Log log)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(log);
        var language = Path.GetFileNameWithoutExtension(path);
        string json;
        try
        {
            json = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            log.Warning($"Texts file {path} cannot be read ({ex.Message}); every text shows its key.");
            return new LocalizationTable(language, new(StringComparer.Ordinal), log);
        }

        try
        {
            var texts = Parse(json, out var skipped);
            if (skipped.Count > 0)
            {
                log.Warning($"Texts file {path}: ignored entries whose value is not a string: {string.Join(", ", skipped)}.");
            }

            log.Debug($"Loaded {texts.Count} texts for language '{language}' from {path}.");
            return new LocalizationTable(language, texts, log);
        }
        catch (Exception ex) when (ex is JsonException or FormatException)
        {
            log.Warning($"Texts file {path} is not a valid texts table ({ex.Message}); every text shows its key.");
            return new LocalizationTable(language, new(StringComparer.Ordinal), log);
        }
    }

    /// <summary>
    /// A table from JSON text. Throws <see cref="JsonException"/> for malformed JSON and
    /// <see cref="FormatException"/> when the root is not an object; non-string values are left out.
    /// </summary>
    public static LocalizationTable FromJson(string json, string language = "")
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(language);
        return new LocalizationTable(language, Parse(json, out _), null);
    }

    /// <summary>
    /// This table's texts over <paramref name="fallback"/>'s: a key this language has no text for yet reads in the
    /// fallback's language rather than as the key. Keeps this table's language.
    /// </summary>
    public LocalizationTable WithFallback(LocalizationTable fallback)
    {
        ArgumentNullException.ThrowIfNull(fallback);
        var texts = new Dictionary<string, string>(fallback._texts, StringComparer.Ordinal);
        foreach (var (key, text) in _texts) texts[key] = text;
        return new LocalizationTable(Language, texts, _log);
    }

    /// <summary>The text for <paramref name="key"/>, or the key itself when the table has none.</summary>
    public string GetTranslation(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_texts.TryGetValue(key, out var text))
        {
            return text;
        }

        ReportMissing(key);
        return key;
    }

    public bool Has(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _texts.ContainsKey(key);
    }

    private void ReportMissing(string key)
    {
        if (_log is null)
        {
            return;
        }

        // Once per key: screens ask for their texts every frame.
        bool first;
        lock (_reportedMissing)
        {
            first = _reportedMissing.Add(key);
        }

        if (first)
        {
            _log.Debug($"No '{Language}' text for key {key}.");
        }
    }

    private static Dictionary<string, string> Parse(string json, out List<string> skipped)
    {
        skipped = new List<string>();
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        using var document = JsonDocument.Parse(json, ParseOptions);
        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException($"the root is a JSON {document.RootElement.ValueKind}, not an object");
        }

        foreach (var entry in document.RootElement.EnumerateObject())
        {
            if (entry.Value.ValueKind == JsonValueKind.String)
            {
                texts[entry.Name] = entry.Value.GetString()!;
            }
            else
            {
                skipped.Add(entry.Name);
            }
        }

        return texts;
    }
}
