using System.Text.Json;

/// <summary>
/// Reads the ad-switch server's answer and sets the switches it names. The body is a JSON string whose text is
/// the answer object; a body that is the object itself is not an answer.
/// </summary>
public static class AdSwitchAnswer
{
    public const string PERMANENT_BANNER_CODE = "1002";
    public const string FORCE_TO_EXIT_CODE = "1011";
    public const string AUTO_VIDEO_CODE = "1014";

    private static readonly JsonDocumentOptions ReadOptions = new() { AllowDuplicateProperties = false };

    /// <summary>
    /// Applies the answer in <paramref name="body"/>. The whole answer is read before any switch is set, so a
    /// body that is not an answer (false) changes nothing; <paramref name="outcome"/> says what happened, for the log.
    /// </summary>
    public static bool Apply(string body, out string outcome)
    {
        if (!TryRead(body, out var switches, out outcome)) return false;
        if (switches is not { } read)
        {
            outcome = "status is not 1; no switch changed";
            return true;
        }
        Const.adShow = true;
        var changed = new List<string> { "adShow=True" };
        if (read.Banner is { } banner) changed.Add($"permanent_banner={Const.permanent_banner = banner}");
        if (read.Exit is { } exit) changed.Add($"forceToExit={Const.forceToExit = exit}");
        if (read.Video is { } video) changed.Add($"autoVedio={Const.autoVedio = video}");
        outcome = "switches set: " + string.Join(", ", changed);
        return true;
    }

    /// <summary>The switches an answer with status 1 sets; null for a switch the answer leaves as it is.</summary>
    private readonly record struct Switches(bool? Banner, bool? Exit, bool? Video);

    /// <summary>Reads the whole answer; <paramref name="switches"/> is null for an answer whose status is not 1.</summary>
    private static bool TryRead(string body, out Switches? switches, out string problem)
    {
        switches = null;
        problem = "";
        JsonDocument answer;
        try
        {
            using (var outer = JsonDocument.Parse(body, ReadOptions))
            {
                if (outer.RootElement.ValueKind != JsonValueKind.String)
                    return Fail($"the body is a JSON {Kind(outer.RootElement)}, not a string holding the answer", out problem);
                answer = JsonDocument.Parse(outer.RootElement.GetString()!, ReadOptions);
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            return Fail("the body is not JSON", out problem);
        }
        using (answer)
        {
            var root = answer.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return Fail($"the answer is a JSON {Kind(root)}, not an object", out problem);
            try
            {
                if (!root.TryGetProperty("status", out var status) || !IsOne(status)) return true;
                switches = root.TryGetProperty("data", out var data) && data.ValueKind == JsonValueKind.Object
                    ? new Switches(Switch(data, PERMANENT_BANNER_CODE), Switch(data, FORCE_TO_EXIT_CODE), Switch(data, AUTO_VIDEO_CODE))
                    : new Switches(null, null, null);
                return true;
            }
            catch (InvalidOperationException)
            {
                // Well-formed JSON may still escape half of a surrogate pair, which is no text.
                return Fail("the answer holds a string that is not valid text", out problem);
            }
        }
    }

    /// <summary>Null when the code is absent (its switch stays); otherwise whether its "status" is 1.</summary>
    private static bool? Switch(JsonElement data, string code) =>
        data.TryGetProperty(code, out var entry)
            ? entry.ValueKind == JsonValueKind.Object && entry.TryGetProperty("status", out var status) && IsOne(status)
            : null;

    /// <summary>1 as a JSON number or as decimal text.</summary>
    private static bool IsOne(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.Number => value.TryGetInt32(out int n) && n == 1,
        JsonValueKind.String => AdBridgeMessage.TryReadInteger(value.GetString(), out int n) && n == 1,
        _ => false,
    };

    private static string Kind(JsonElement element) => element.ValueKind.ToString().ToLowerInvariant();

    private static bool Fail(string why, out string outcome)
    {
        outcome = why;
        return false;
    }
}
