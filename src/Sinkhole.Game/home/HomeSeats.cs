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

    private readonly int?[] _skins = new int?[LocalControls.MAX_PLAYERS];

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
            for (int later = seat; later < _skins.Length; later++) _skins[later] = null;
        }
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
/// same key leaves. Right Shift, or X on the guest's pad, changes a guest's skin. A line over the play button shows the seats, or how to join, and says when the chosen mode is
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
        if (SkinManager.Instance is { } skinManager)
        {
            int mine = App.Instance?.currentSkinIndex ?? PlayerData.Instance.Skin;
            if (input.GetKeyDown(Key.RightShift) && !input.GetKey(Key.Tab)) Changed(seats.CycleSkin(1, skinManager.Skins, mine));
            if (input.GetPadButtonDown(0, GamepadButton.West)) Changed(seats.CycleSkin(2, skinManager.Skins, mine));
            if (input.GetPadButtonDown(1, GamepadButton.West)) Changed(seats.CycleSkin(3, skinManager.Skins, mine));
        }
        Refresh(seats);
    }

    protected override void OnEnable() => LanguageSettings.Of(Runtime).Changed += OnLanguageChanged;

    protected override void OnDisable() => LanguageSettings.Of(Runtime).Changed -= OnLanguageChanged;

    private void OnLanguageChanged(GameLanguage _) => _shownPlayers = -1;

    private void Changed(bool changed)
    {
        if (changed) _shownPlayers = -1;
    }

    private void Refresh(LocalSeats seats)
    {
        var mode = GameModeManager.Instance?.CurrentMode;
        string nickname = PlayerData.Instance.Pseudo;
        if (seatsText is null || (seats.Players == _shownPlayers && ReferenceEquals(mode, _shownMode) && nickname == _shownNickname)) return;
        _shownPlayers = seats.Players;
        _shownMode = mode;
        _shownNickname = nickname;
        seatsText.Value = Describe(seats, mode, nickname);
    }

    /// <summary>The line shown for <paramref name="seats"/> with <paramref name="mode"/> chosen.</summary>
    public static string Describe(LocalSeats seats, GameModeParameters? mode, string nickname)
    {
        int players = seats.Players;
        static string T(string key) => LocalizationManager.GetTranslation(key);
        if (players <= 1) return T("TXT_HOME_SEAT_JOIN");
        var parts = new List<string> { $"P1 {nickname} - {T("TXT_HOME_SEAT_WASD")}" };
        for (int seat = 1; seat < players; seat++)
        {
            string name = string.Format(T("TXT_HOME_SEAT_PLAYER"), seat + 1);
            string keys = seat == 1 ? T("TXT_HOME_SEAT_ARROWS") : string.Format(T("TXT_HOME_SEAT_PAD"), seat - 1);
            string skin = seats.SkinOf(seat) is int index && SkinManager.Instance?.GetSkinWithIndex(index) is { } chosen ? " - " + chosen.name : "";
            parts.Add($"P{seat + 1} {name} - {keys}{skin}");
        }
        string line = string.Join("   |   ", parts) + "\n" + T("TXT_HOME_SEAT_LEAVE");
        if (mode is { maxPlayers: <= 1 }) line += "   |   " + string.Format(T("TXT_HOME_SEAT_ALONE"), T(mode.title));
        return line;
    }
}
