using Sinkhole.Engine;
using Sinkhole.Engine.Input;
using Sinkhole.Engine.UI;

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
        if (seat < Players) Players = seat;
        else if (seat == Players) Players++;
        else return false;
        return true;
    }

    /// <summary>The players a game of <paramref name="mode"/> starts with: the guests past its seats play no part.</summary>
    public int PlayersFor(GameModeParameters mode) => Math.Clamp(Players, 1, Math.Max(1, mode.maxPlayers));
}

/// <summary>
/// Joining on the home screen: Right Ctrl or keypad Enter seats player 2, Y on the first gamepad player 3 and on
/// the second player 4 (South and Start of the first pad press the focused button, so they are not used); the
/// same key leaves. A line over the play button shows the seats, or how to join, and says when the chosen mode is
/// played alone.
/// </summary>
public sealed class HomeSeats : Component
{
    public Text? seatsText;

    private GameModeParameters? _shownMode;
    private int _shownPlayers = -1;
    private string? _shownNickname;

    protected override void Update()
    {
        var seats = LocalSeats.Of(Runtime);
        var input = Runtime.Input;
        if (input.GetKeyDown(Key.RightControl) || input.GetKeyDown(Key.KeypadEnter)) seats.Toggle(1);
        if (input.GetPadButtonDown(0, GamepadButton.North)) seats.Toggle(2);
        if (input.GetPadButtonDown(1, GamepadButton.South) || input.GetPadButtonDown(1, GamepadButton.North)
            || input.GetPadButtonDown(1, GamepadButton.Start)) seats.Toggle(3);
        Refresh(seats);
    }

    protected override void OnEnable() => LanguageSettings.Of(Runtime).Changed += OnLanguageChanged;

    protected override void OnDisable() => LanguageSettings.Of(Runtime).Changed -= OnLanguageChanged;

    private void OnLanguageChanged(GameLanguage _) => _shownPlayers = -1;

    private void Refresh(LocalSeats seats)
    {
        var mode = GameModeManager.Instance?.CurrentMode;
        string nickname = PlayerData.Instance.Pseudo;
        if (seatsText is null || (seats.Players == _shownPlayers && ReferenceEquals(mode, _shownMode) && nickname == _shownNickname)) return;
        _shownPlayers = seats.Players;
        _shownMode = mode;
        _shownNickname = nickname;
        seatsText.Value = Describe(seats.Players, mode, nickname);
    }

    /// <summary>The line shown for <paramref name="players"/> seated with <paramref name="mode"/> chosen.</summary>
    public static string Describe(int players, GameModeParameters? mode, string nickname)
    {
        static string T(string key) => LocalizationManager.GetTranslation(key);
        if (players <= 1) return T("TXT_HOME_SEAT_JOIN");
        var parts = new List<string> { $"P1 {nickname} - {T("TXT_HOME_SEAT_WASD")}" };
        for (int seat = 1; seat < players; seat++)
        {
            string name = string.Format(T("TXT_HOME_SEAT_PLAYER"), seat + 1);
            string keys = seat == 1 ? T("TXT_HOME_SEAT_ARROWS") : string.Format(T("TXT_HOME_SEAT_PAD"), seat - 1);
            parts.Add($"P{seat + 1} {name} - {keys}");
        }
        string line = string.Join("   |   ", parts) + "   (" + T("TXT_HOME_SEAT_LEAVE") + ")";
        if (mode is { maxPlayers: <= 1 }) line += "\n" + string.Format(T("TXT_HOME_SEAT_ALONE"), T(mode.title));
        return line;
    }
}
