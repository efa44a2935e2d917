using System.Text;
using System.Text.Json;

namespace Sinkhole.Engine.UI;

/// <summary>
/// The interface of one frame as a JSON array, one object per drawn element at least a little opaque:
/// <c>{"name","widget","x","y","w","h","opacity"}</c> in screen pixels, back to front.
/// </summary>
public static class UiLayoutDump
{
    /// <summary>Elements fainter than this are left out: nobody sees them.</summary>
    public const float MIN_OPACITY = 0.01f;

    public static List<UiElementBox> Capture(UiSystem ui)
    {
        var boxes = new List<UiElementBox>();
        ui.GetElementBoxes(boxes);
        boxes.RemoveAll(b => b.Opacity < MIN_OPACITY);
        return boxes;
    }

    public static string ToJson(IEnumerable<UiElementBox> boxes)
    {
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartArray();
            foreach (var b in boxes)
            {
                json.WriteStartObject();
                json.WriteString("name", b.Name);
                json.WriteString("widget", b.Widget);
                json.WriteNumber("x", Math.Round(b.Box.X, 1));
                json.WriteNumber("y", Math.Round(b.Box.Y, 1));
                json.WriteNumber("w", Math.Round(b.Box.Width, 1));
                json.WriteNumber("h", Math.Round(b.Box.Height, 1));
                json.WriteNumber("opacity", Math.Round(b.Opacity, 3));
                json.WriteEndObject();
            }
            json.WriteEndArray();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }
}
