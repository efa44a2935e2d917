using Sinkhole.Engine;

/// <summary>
/// The players who joined on the home screen besides the first, kept by the runtime so Play, and the next visit
/// home, find them. Seats are taken in order, since a seat's number decides its controls: player 2 the arrows,
/// players 3 and 4 the first and second gamepad.
/// </summary>
public sealed class LocalSeats
{
    public static LocalSeats Of(Runtime runtime) => runtime.Services.GetOrAdd(() => new LocalSeats());

    /// <summary>Players seated, the first included: 1 to <see cref="LocalControls.MAX_PLAYERS"/>.</summary>
    public int Players { get; private set; } = 1;

    public int Guests => Players - 1;

    private readonly int?[] _skins = new int?[LocalControls.MAX_PLAYERS];
    private readonly string?[] _names = new string?[LocalControls.MAX_PLAYERS];

    /// <summary>The nickname a guest typed, or null to be called "Player N".</summary>
    public string? NameOf(int seat) => (uint)seat < (uint)_names.Length ? _names[seat] : null;

    /// <summary>
    /// Names seated guest <paramref name="seat"/>, cleaned as the player's nickname is (at most
    /// <see cref="HomePseudo.MAX_LENGTH"/> characters); an empty or blank name gives the guest their number back.
    /// False for a seat not taken.
    /// </summary>
    public bool SetName(int seat, string? name)
    {
        if (seat < 1 || seat >= Players) return false;
        var clean = Sinkhole.Engine.UI.InputField.Cleaned(name, HomePseudo.MAX_LENGTH);
        _names[seat] = string.IsNullOrWhiteSpace(clean) ? null : clean;
        return true;
    }

    /// <summary>The skin index a guest chose, or null to dress like the bots as a guest of the command line does.</summary>
    public int? SkinOf(int seat) => (uint)seat < (uint)_skins.Length ? _skins[seat] : null;

    /// <summary>
    /// Seated guest <paramref name="seat"/> takes the next of <paramref name="skins"/> (those the bots may wear too)
    /// after the one they wear, never the first player's (<paramref name="firstPlayersSkin"/>). False for a seat not taken.
    /// </summary>
    public bool CycleSkin(int seat, IReadOnlyList<SkinParameters> skins, int firstPlayersSkin)
    {
        if (seat < 1 || seat >= Players) return false;
        var offered = skins.Where(k => k.isAvailableForBots && k.skinIndex != firstPlayersSkin).ToList();
        if (offered.Count == 0) return false;
        int at = offered.FindIndex(k => k.skinIndex == _skins[seat]);
        _skins[seat] = offered[(at + 1) % offered.Count].skinIndex;
        return true;
    }

    /// <summary>Seats <paramref name="players"/> at once, as the command line asks.</summary>
    public void Seat(int players) => Players = Math.Clamp(players, 1, LocalControls.MAX_PLAYERS);

    /// <summary>
    /// The join key of seat <paramref name="seat"/> (1 to 3) was pressed: the next free seat joins; a seated player
    /// leaves, and the seats after theirs with them, as those players' controls would change. False when the seat
    /// is neither taken nor the next free one.
    /// </summary>
    public bool Toggle(int seat)
    {
        if (seat < 1 || seat >= LocalControls.MAX_PLAYERS) return false;
        if (seat < Players)
        {
            Players = seat;
            for (int later = seat; later < _skins.Length; later++) (_skins[later], _names[later]) = (null, null);
        }
        else if (seat == Players) Players++;
        else return false;
        return true;
    }

    /// <summary>The players a game of <paramref name="mode"/> starts with: the guests past its seats play no part.</summary>
    public int PlayersFor(GameModeParameters mode) => Math.Clamp(Players, 1, Math.Max(1, mode.maxPlayers));
}
