using Sinkhole.Engine;
using Sinkhole.Engine.Input;
using Sinkhole.Engine.UI;

/// <summary>
/// Joining on the home screen: Right Ctrl or keypad Enter seats player 2, Y on the first gamepad player 3 and on
/// the second player 4 (South and Start of the first pad press the focused button, so they are not used); the
/// same key leaves. Right Shift, or X on the guest's pad, changes a guest's skin. A line over the play button shows the seats
/// with the keys each steers with as bound now, or how to join, and says when the chosen mode is played alone.
/// </summary>
public sealed class HomeSeats : Component
{
    public Text? seatsText;

    /// <summary>The nickname fields of seats 2 to 4, in order; a field shows while its seat is taken.</summary>
    public List<InputField> nameFields = new();

    private GameModeParameters? _shownMode;
    private int _shownPlayers = -1;
    private string? _shownNickname;

    protected override void Awake()
    {
        for (int i = 0; i < nameFields.Count; i++)
        {
            int seat = i + 1;
            var field = nameFields[i];
            field.CharacterLimit = HomePseudo.MAX_LENGTH;
            field.EndEdit += typed =>
            {
                var seats = LocalSeats.Of(Runtime);
                seats.SetName(seat, typed);
                field.Value = seats.NameOf(seat) ?? "";
                _shownPlayers = -1;
            };
            field.EditCancelled += () => field.Value = LocalSeats.Of(Runtime).NameOf(seat) ?? "";
        }
    }

    protected override void Update()
    {
        var seats = LocalSeats.Of(Runtime);
        var input = Runtime.Input;
        // While a name is typed, the keys are the field's: a capital letter is no skin change. While the Controls
        // page waits for a key or button, they are its own.
        if (UiSystem.Of(Runtime).Events.Focused is not null || ControlSettings.Of(Runtime).TakesKeys)
        {
            Refresh(seats);
            return;
        }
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

    protected override void OnEnable()
    {
        LanguageSettings.Of(Runtime).Changed += OnLanguageChanged;
        Runtime.Input.Bindings.Changed += OnBindingsChanged;
    }

    protected override void OnDisable()
    {
        LanguageSettings.Of(Runtime).Changed -= OnLanguageChanged;
        Runtime.Input.Bindings.Changed -= OnBindingsChanged;
    }

    private void OnLanguageChanged(GameLanguage _) => _shownPlayers = -1;

    private void OnBindingsChanged() => _shownPlayers = -1;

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
        seatsText.Value = Describe(Runtime, seats, mode, nickname);
        for (int i = 0; i < nameFields.Count; i++)
        {
            int seat = i + 1;
            var field = nameFields[i];
            bool seated = seat < seats.Players;
            if (field.GameObject.ActiveSelf != seated) field.GameObject.SetActive(seated);
            if (!seated || field.IsFocused) continue;
            field.Value = seats.NameOf(seat) ?? "";
            if (field.Placeholder is Text placeholder) placeholder.Value = DefaultName(seat);
        }
    }

    /// <summary>What a guest is called until they type a name: their number.</summary>
    public static string DefaultName(int seat) => string.Format(LocalizationManager.GetTranslation("TXT_HOME_SEAT_PLAYER"), seat + 1);

    /// <summary>
    /// The line shown for <paramref name="seats"/> with <paramref name="mode"/> chosen: the first player steers with
    /// the first steering keys (and the mouse), the second with the second keys, as <see cref="LocalControls"/> reads them.
    /// </summary>
    public static string Describe(Runtime runtime, LocalSeats seats, GameModeParameters? mode, string nickname)
    {
        int players = seats.Players;
        static string T(string key) => LocalizationManager.GetTranslation(key);
        var culture = System.Globalization.CultureInfo.InvariantCulture;
        string secondKeys = ControlSettings.SteeringKeys(runtime, second: true);
        if (players <= 1) return string.Format(culture, T("TXT_HOME_SEAT_JOIN"), secondKeys);
        var parts = new List<string> { $"P1 {nickname} - {string.Format(culture, T("TXT_HOME_SEAT_MOUSE"), ControlSettings.SteeringKeys(runtime, second: false))}" };
        for (int seat = 1; seat < players; seat++)
        {
            string name = seats.NameOf(seat) ?? DefaultName(seat);
            string keys = seat == 1 ? secondKeys : string.Format(culture, T("TXT_HOME_SEAT_PAD"), seat - 1);
            string skin = seats.SkinOf(seat) is int index && SkinManager.Instance?.GetSkinWithIndex(index) is { } chosen ? " - " + chosen.name : "";
            parts.Add($"P{seat + 1} {name} - {keys}{skin}");
        }
        string line = string.Join("   |   ", parts) + "\n" + T("TXT_HOME_SEAT_LEAVE");
        if (mode is { maxPlayers: <= 1 }) line += "   |   " + string.Format(T("TXT_HOME_SEAT_ALONE"), T(mode.title));
        return line;
    }
}
