using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using Sinkhole.Engine;

/// <summary>Reads the designer data files under data/ beside the executable (read-only at run time).</summary>
public static class DesignerData
{
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new HtmlColorConverter(), new JsonStringEnumConverter() },
    };

    public static string PathOf(string relativePath) => Path.Combine(AppContext.BaseDirectory, "data", relativePath);

    /// <summary>Deserializes one data file; a broken file is a set-up error and throws with the file named.</summary>
    public static T Load<T>(string relativePath)
    {
        var path = PathOf(relativePath);
        try
        {
            return JsonSerializer.Deserialize<T>(File.ReadAllText(path), Options)
                ?? throw new InvalidDataException("the file holds null");
        }
        catch (Exception e) when (e is JsonException or IOException or InvalidDataException)
        {
            throw new InvalidDataException($"Designer data {path} cannot be read: {e.Message}", e);
        }
    }

    /// <summary>One data file as a JSON object, to be combined with another before it is read.</summary>
    public static JsonObject LoadNode(string relativePath)
    {
        var path = PathOf(relativePath);
        try
        {
            return JsonNode.Parse(File.ReadAllText(path), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }) as JsonObject
                ?? throw new InvalidDataException("the file holds no object");
        }
        catch (Exception e) when (e is JsonException or IOException or InvalidDataException)
        {
            throw new InvalidDataException($"Designer data {path} cannot be read: {e.Message}", e);
        }
    }

    /// <summary>Reads <paramref name="node"/>, made from <paramref name="relativePath"/>, as the data it describes.</summary>
    public static T FromNode<T>(JsonObject node, string relativePath)
    {
        try { return node.Deserialize<T>(Options) ?? throw new InvalidDataException("the file holds null"); }
        catch (Exception e) when (e is JsonException or InvalidDataException)
        {
            throw new InvalidDataException($"Designer data {PathOf(relativePath)} cannot be read: {e.Message}", e);
        }
    }

    /// <summary>Colours are written "#RRGGBB" or "#RRGGBBAA" in the data files.</summary>
    private sealed class HtmlColorConverter : JsonConverter<Color>
    {
        public override Color Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var text = reader.GetString();
            return Color.TryParseHtml(text, out var color) ? color : throw new JsonException($"'{text}' is not a colour like #RRGGBB.");
        }

        public override void Write(Utf8JsonWriter writer, Color value, JsonSerializerOptions options) =>
            writer.WriteStringValue("#" + value.ToHex());
    }
}
