using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text;
using System.Text.Json;

/// <summary>
/// The ad bridge's messages: flat JSON objects of string values, written with their keys in order and read with
/// suspicion, since they come from outside the game.
/// </summary>
public static class AdBridgeMessage
{
    /// <summary>Far above anything the advertising layer sends; a longer text is not read.</summary>
    public const int MAX_LENGTH = 4096;

    private const int LOG_LENGTH = 200;

    private static readonly JsonDocumentOptions ReadOptions = new() { AllowDuplicateProperties = false };

    public static string Write(params (string Key, string Value)[] pairs)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in pairs) writer.WriteString(key, value);
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>
    /// Reads a JSON object whose values are all strings. Anything else (another JSON value, a number, a nested
    /// value, a key given twice, an over-long text) gives no map and says why in <paramref name="problem"/>.
    /// </summary>
    public static bool TryRead(string? text, [NotNullWhen(true)] out Dictionary<string, string>? map, out string problem)
    {
        map = null;
        if (string.IsNullOrEmpty(text)) return Fail("empty", out problem);
        if (text.Length > MAX_LENGTH) return Fail($"{text.Length} characters, more than {MAX_LENGTH}", out problem);
        try
        {
            using var document = JsonDocument.Parse(text, ReadOptions);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return Fail($"a JSON {root.ValueKind.ToString().ToLowerInvariant()}, not an object", out problem);
            var read = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var property in root.EnumerateObject())
            {
                if (property.Value.ValueKind != JsonValueKind.String)
                    return Fail($"\"{ForLog(property.Name)}\" holds a {property.Value.ValueKind.ToString().ToLowerInvariant()}, not a string", out problem);
                read[property.Name] = property.Value.GetString()!;
            }
            map = read;
            problem = "";
            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            return Fail("not JSON", out problem);
        }
    }

    /// <summary>
    /// Reads plain decimal text (ASCII digits, a minus sign at most) that fits an int. No plus sign, spaces,
    /// fractions, exponents or other digit scripts.
    /// </summary>
    public static bool TryReadInteger(string? text, out int value)
    {
        value = 0;
        if (string.IsNullOrEmpty(text)) return false;
        int start = text[0] == '-' ? 1 : 0;
        if (start == text.Length) return false;
        for (int i = start; i < text.Length; i++)
            if (text[i] is < '0' or > '9') return false;
        return int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
    }

    /// <summary>Outside text made safe for one log line: control characters escaped, long texts shortened.</summary>
    public static string ForLog(string? text)
    {
        if (text is null) return "(none)";
        var shown = text.Length > LOG_LENGTH ? text[..LOG_LENGTH] : text;
        var line = new StringBuilder(shown.Length + 16);
        foreach (char c in shown)
        {
            if (char.IsControl(c) || char.IsSurrogate(c) || c is '\u2028' or '\u2029') line.Append($"\\u{(int)c:x4}");
            else line.Append(c);
        }
        if (text.Length > LOG_LENGTH) line.Append($"... ({text.Length} characters)");
        return line.ToString();
    }

    private static bool Fail(string why, out string problem)
    {
        problem = why;
        return false;
    }
}
