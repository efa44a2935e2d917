using System.Text;
using System.Text.Json;

/// <summary>
/// The line of JSON a room prints at its end, in the simulation's layout: the mode, the city, the seed, the ranking in
/// the mode's order (each player's entry with its seat and, for one who left, that a bot finished for them) and the
/// room's figures. Each client prints the same line with its own entry marked.
/// </summary>
public static class NetSummary
{
    /// <param name="dropped">Seats whose client was gone at the end.</param>
    /// <param name="figures">The room's own measurements, after the game's fields.</param>
    public static string Write(GameResult result, double seconds, int room, IReadOnlySet<int> dropped, IEnumerable<KeyValuePair<string, double>> figures)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("mode", result.Mode);
            json.WriteString("map", result.Map);
            json.WriteNumber("seed", result.Seed);
            json.WriteNumber("room", room);
            json.WriteNumber("seconds", Math.Round(seconds, 3));
            json.WriteBoolean("ended", result.Ended);
            json.WriteStartArray("ranking");
            foreach (var e in result.Ranking)
            {
                json.WriteStartObject();
                json.WriteString("name", e.Name);
                json.WriteBoolean("player", e.Seat is not null);
                if (e.Seat is { } seat) json.WriteNumber("seat", seat + 1);
                json.WriteNumber("points", e.Points);
                json.WriteNumber("level", e.Level);
                json.WriteNumber("kills", e.Kills);
                json.WriteBoolean("alive", e.Alive);
                if (e.Seat is { } s && dropped.Contains(s)) json.WriteBoolean("dropped", true);
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteNumber("captures", result.Captures);
            json.WriteNumber("kills", result.Kills);
            foreach (var (name, value) in result.Extra) json.WriteNumber(name, Math.Round(value, 6));
            foreach (var (name, value) in figures) json.WriteNumber(name, Math.Round(value, 3));
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>The room's line as a client prints it: its own entry marked <c>"you":true</c>, and its own figures added.</summary>
    public static string ForSeat(string roomJson, int seat, IEnumerable<KeyValuePair<string, double>> figures)
    {
        var node = System.Text.Json.Nodes.JsonNode.Parse(roomJson)!.AsObject();
        if (node["ranking"] is System.Text.Json.Nodes.JsonArray ranking)
            foreach (var entry in ranking)
                if (entry?["seat"]?.GetValue<int>() == seat + 1) entry.AsObject()["you"] = true;
        foreach (var (name, value) in figures) node[name] = Math.Round(value, 3);
        return node.ToJsonString();
    }

    /// <summary>A nickname from the network as the room keeps it: no control characters, no surrounding spaces, at most 16 characters; empty becomes a numbered player.</summary>
    public static string CleanName(string name, int seat)
    {
        var kept = new StringBuilder();
        foreach (var rune in name.EnumerateRunes())
        {
            if (Rune.IsControl(rune) || Rune.GetUnicodeCategory(rune) is System.Globalization.UnicodeCategory.Format) continue;
            if (kept.Length >= NetProtocol.MAX_NAME_CHARS) break;
            kept.Append(rune.ToString());
        }
        var clean = kept.ToString().Trim();
        return clean.Length == 0 ? $"Player {seat + 1}" : clean;
    }
}
