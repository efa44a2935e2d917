/// <summary>
/// How a game ended (or stands, when read before its end): what the window logs, the simulation prints and the
/// tests read, the same for every mode.
/// </summary>
public sealed class GameResult
{
    public string Mode { get; init; } = "";
    public string Map { get; init; } = "";
    public int Seed { get; init; }
    public bool Ended { get; init; }

    /// <summary>Every hole of the game in the mode's final order.</summary>
    public IReadOnlyList<GameResultEntry> Ranking { get; init; } = [];

    /// <summary>Captures credited to any hole.</summary>
    public int Captures { get; init; }

    /// <summary>Holes swallowed by any hole.</summary>
    public int Kills { get; init; }

    /// <summary>What a mode adds, such as the Speed-run share, by field name; kept in the order added.</summary>
    public List<KeyValuePair<string, double>> Extra { get; init; } = [];

    /// <summary>Player 0's entry: the one the record follows.</summary>
    public GameResultEntry? Player => Ranking.FirstOrDefault(e => e.Seat == 0) ?? Ranking.FirstOrDefault(e => e.Player);

    public double? ExtraValue(string name) => Extra.Where(e => e.Key == name).Select(e => (double?)e.Value).FirstOrDefault();
}

/// <param name="Alive">False for a hole swallowed and not (yet) back.</param>
/// <param name="Seat">The player's place in the game's list of players (0 for the record's player); null for a bot.</param>
public sealed record GameResultEntry(string Name, bool Player, int Points, int Level, int Kills, bool Alive, int? Seat = null);
