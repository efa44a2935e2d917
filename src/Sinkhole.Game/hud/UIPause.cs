using Sinkhole.Engine;
using Sinkhole.Engine.Audio;
using Sinkhole.Engine.Input;
using Sinkhole.Engine.Storage;
using Sinkhole.Engine.Tweens;
using Sinkhole.Engine.UI;

/// <summary>
/// The pause of a running game, for any mode. The pause key (Escape, P or the gamepad's Start unless rebound), the
/// window losing focus and the player's gamepad being unplugged stop
/// the game: the clock's time scale goes to 0, which holds physics, timed sequences, the countdown and the game
/// clock, and every hole controller is switched off so no bot thinks and no input steers while the panel is open.
/// The panel offers Resume, Settings (those of <see cref="SettingRows"/>, and the privacy page), Quit to home and Quit game; mouse and
/// keyboard (arrows, Enter, Escape) and the gamepad's d-pad all work. Leaving saves the player record and flushes
/// the settings store first.
/// </summary>
/// <remarks>
/// A pause or resume asked for during a frame takes effect after that frame's updates, so every frame is either a
/// whole game frame or a whole frozen one: the game resumes exactly where it stopped, as if never paused.
/// </remarks>
public sealed class UIPause : Component
{
    public const float ANIMATION_DURATION = 0.2f;
    public const float VOLUME_STEP = 0.1f;
    /// <summary>The music goes on, quieter, while the game is paused.</summary>
    public const float PAUSED_MUSIC_LEVEL = 0.4f;

    private static readonly Color RowColor = new(1f, 1f, 1f, 0.12f);

    private IDisposable? _settings;
    private static readonly Color SelectedColor = new(0.25f, 0.55f, 0.95f, 0.95f);

    public EditorReferences references = new();

    private readonly List<HoleController> _stopped = new();
    private bool _paused;
    private bool? _wanted;
    private PausePage _page;
    private int _selected;
    private bool _wasFocused = true;
    private bool _leftBeforePause;
    private int _usedPads;
    private float _timeScaleBefore = 1f;

    public sealed class EditorReferences
    {
        public GameObject? root;
        public RectTransform? panel;
        public GameObject? mainPage;
        public GameObject? settingsPage;
        public GameObject? privacyPage;
        public List<PauseRow> mainRows = new();
        public List<PauseRow> settingsRows = new();
        public List<PauseRow> privacyRows = new();
        /// <summary>The card's size for the main page, the settings page and the privacy page.</summary>
        public System.Numerics.Vector2[]? pageSizes;
        public ControlsPage? controlsPage;
    }

    /// <summary>True when the pause opens or closes: true on pause.</summary>
    public event Action<bool>? PausedChanged;

    public bool IsPaused => _paused;
    public bool IsOnSettings => _page == PausePage.Settings;
    public bool IsOnPrivacy => _page == PausePage.Privacy;
    public int SelectedIndex => _selected;
    private List<PauseRow> Rows => _page switch
    {
        PausePage.Settings => references.settingsRows,
        PausePage.Privacy => references.privacyRows,
        _ => references.mainRows,
    };

    /// <summary>
    /// A game may pause from its countdown until it has ended; not while it loads, whose waits would stand still
    /// behind the panel with the loading screen frozen under it.
    /// </summary>
    public static bool CanPause => BaseGameManager.Instance is { HasLoadingEnded: true, _hasGameEnded: false };

    /// <summary>Pauses after this frame's updates (nothing when the game cannot pause).</summary>
    public void Pause()
    {
        if (!_paused && CanPause) _wanted = true;
    }

    /// <summary>Resumes after this frame's updates.</summary>
    public void Resume()
    {
        if (_paused) _wanted = false;
    }

    private void ApplyPause()
    {
        _paused = true;
        _timeScaleBefore = Runtime.Clock.TimeScale;
        Runtime.Clock.TimeScale = 0f;
        _stopped.Clear();
        foreach (var controller in Runtime.FindObjectsOfType<HoleController>())
        {
            if (!controller.Enabled) continue;
            controller.Enabled = false;
            _stopped.Add(controller);
        }
        AudioMixer.Of(Runtime).SetGroupDuck(AudioGroup.Music, PAUSED_MUSIC_LEVEL);
        if (references.root is { } root) root.SetActive(true);
        ShowPage(PausePage.Main);
        if (references.panel.IsAlive())
        {
            var panel = references.panel!;
            panel.KillTweens();
            panel.LocalScale = new System.Numerics.Vector2(0.85f);
            panel.TweenScale(1f, ANIMATION_DURATION).SetEase(Ease.OutBack).SetUpdate(true);
        }
        Runtime.Log.Info("Game paused");
        PausedChanged?.Invoke(true);
    }

    private void ApplyResume()
    {
        _paused = false;
        Runtime.Clock.TimeScale = _timeScaleBefore;
        foreach (var controller in _stopped)
            if (controller.IsAlive()) controller.Enabled = true;
        _stopped.Clear();
        AudioMixer.Of(Runtime).SetGroupDuck(AudioGroup.Music, 1f);
        references.root?.SetActive(false);
        Runtime.Log.Info("Game resumed");
        PausedChanged?.Invoke(false);
    }

    public void Activate(PauseAction action)
    {
        switch (action)
        {
            case PauseAction.Resume: Resume(); break;
            case PauseAction.Settings: ShowPage(PausePage.Settings); break;
            case PauseAction.Privacy: ShowPage(PausePage.Privacy); break;
            case PauseAction.Back: ShowPage(_page == PausePage.Privacy ? PausePage.Settings : PausePage.Main); break;
            case PauseAction.Controls: OpenControls(); break;
            case PauseAction.QuitToHome: Leave(quit: false); break;
            case PauseAction.QuitGame: Leave(quit: true); break;
            default: Adjust(action, +1); break;
        }
    }

    /// <summary>Moves a setting one step (see <see cref="SettingRows"/>): volumes by 10 %, a choice on or off or to the next offered.</summary>
    public void Adjust(PauseAction action, int direction)
    {
        if (SettingRows.Find(action) is not { } setting) return;
        setting.Adjust(Runtime, direction);
        RefreshValues(); // not every setting tells of its changes
    }

    protected override void Awake()
    {
        references.root?.SetActive(false);
        foreach (var row in references.mainRows.Concat(references.settingsRows).Concat(references.privacyRows))
        {
            var r = row;
            if (r.button is not null) r.button.Clicked += () => Select(r, activate: true);
            if (r.decrease is not null) r.decrease.Clicked += () => { Select(r, activate: false); Adjust(r.action, -1); };
            if (r.increase is not null) r.increase.Clicked += () => { Select(r, activate: false); Adjust(r.action, +1); };
        }
    }

    // The rows show the runtime's settings and follow them however they change.
    protected override void OnEnable() => _settings = PlayerSettings.Follow(Runtime, RefreshValues);

    protected override void OnDisable()
    {
        _settings?.Dispose();
        _settings = null;
    }

    protected override void Update()
    {
        var input = Runtime.Input;
        bool focused = Runtime.Window.IsFocused;
        // A window left while the game loads pauses the game as soon as it may, unless the player is back by then.
        if (_wasFocused && !focused) _leftBeforePause = true;
        if (focused) _leftBeforePause = false;
        if (_leftBeforePause && CanPause)
        {
            _leftBeforePause = false;
            Pause();
        }
        _wasFocused = focused;
        WatchPads(Runtime.Input);

        // The Controls page over the panel takes the keys while it is open.
        if (ControlSettings.Of(Runtime).PageTakesKeys) return;
        bool toggle = input.Pressed(ControlAction.Pause);
        bool back = input.Pressed(ControlAction.Back);
        if (!_paused || _wanted is not null)
        {
            if (!_paused && (toggle || back)) Pause();
            return;
        }
        if (toggle || back)
        {
            // Back on a page goes up one page, even when its key also pauses.
            if (_page == PausePage.Privacy && back) ShowPage(PausePage.Settings);
            else if (_page == PausePage.Settings && back) ShowPage(PausePage.Main);
            else Resume();
            return;
        }
        if (input.GetKeyDown(Key.Up) || input.GetKeyDown(Key.W) || input.GetPadButtonDown(GamepadButton.DpadUp)) Move(-1);
        if (input.GetKeyDown(Key.Down) || input.GetKeyDown(Key.S) || input.GetPadButtonDown(GamepadButton.DpadDown)) Move(+1);
        var row = Rows.Count > 0 ? Rows[_selected] : null;
        if (row is null) return;
        if (input.GetKeyDown(Key.Left) || input.GetKeyDown(Key.A) || input.GetPadButtonDown(GamepadButton.DpadLeft)) Press(row.decrease, row.action, -1);
        if (input.GetKeyDown(Key.Right) || input.GetKeyDown(Key.D) || input.GetPadButtonDown(GamepadButton.DpadRight)) Press(row.increase, row.action, +1);
        // The confirm keys press the focused button through the interface (see Refresh); the confirm pad button does it here.
        if (input.Bindings.PadButton(ControlAction.Confirm) is { } confirm && input.GetPadButtonDown(confirm)) row.button?.Click();
    }

    protected override void LateUpdate()
    {
        if (_wanted is not { } wanted) return;
        _wanted = null;
        if (wanted && !_paused && CanPause) ApplyPause();
        else if (!wanted && _paused) ApplyResume();
    }

    protected override void OnDestroy()
    {
        // The scene going away must not leave the next one frozen.
        if (_paused) Runtime.Clock.TimeScale = _timeScaleBefore;
        if (_paused) AudioMixer.Of(Runtime).SetGroupDuck(AudioGroup.Music, 1f);
        _paused = false;
    }

    private void Press(Button? button, PauseAction action, int direction)
    {
        // Through the button, so the keyboard clicks like the mouse does.
        if (button is not null) button.Click();
        else if (SettingRows.Find(action) is { Steps: false }) Adjust(action, direction);
    }

    private void Select(PauseRow row, bool activate)
    {
        int i = Rows.IndexOf(row);
        if (i < 0) return;
        _selected = i;
        Refresh();
        if (activate) Activate(row.action);
    }

    private void Move(int direction)
    {
        if (Rows.Count == 0) return;
        _selected = (_selected + direction + Rows.Count) % Rows.Count;
        Refresh();
    }

    private void ShowPage(PausePage page)
    {
        _page = page;
        _selected = 0;
        references.mainPage?.SetActive(page == PausePage.Main);
        references.settingsPage?.SetActive(page == PausePage.Settings);
        references.privacyPage?.SetActive(page == PausePage.Privacy);
        if (references.controlsPage is { IsOpen: true } controls) controls.Close();
        if (references.panel.IsAlive() && references.pageSizes is { Length: 3 } sizes)
            references.panel!.SizeDelta = sizes[(int)page];
        Refresh();
    }

    private enum PausePage { Main, Settings, Privacy }
    // A pad the player has pressed or steered with is theirs: when it goes, the game stops until they are back.
    private void WatchPads(InputState input)
    {
        for (int pad = 0; pad < InputSnapshot.PadCount; pad++)
        {
            int bit = 1 << pad;
            if (input.PadDisconnected(pad) && (_usedPads & bit) != 0)
            {
                _usedPads &= ~bit;
                Runtime.Log.Info($"Gamepad {pad + 1} was unplugged.");
                if (!_paused) Pause();
                continue;
            }
            if (!input.IsPadConnected(pad) || (_usedPads & bit) != 0) continue;
            bool used = input.Stick(pad) != System.Numerics.Vector2.Zero;
            foreach (var button in Enum.GetValues<GamepadButton>()) used |= input.GetPadButton(pad, button);
            if (used) _usedPads |= bit;
        }
    }

    private void OpenControls()
    {
        if (references.controlsPage is not { } page) return;
        page.closed = () => Refresh();
        page.Open();
    }

    private void Leave(bool quit)
    {
        // The next scene must not start frozen; this one is gone at the end of the frame.
        if (_paused) ApplyResume();
        PlayerData.Instance.SaveData();
        try { Runtime.Prefs.Flush(); }
        catch (Exception e) { Runtime.Log.Error("Could not save the settings on leaving the game", e); }
        if (quit) Runtime.Window.RequestClose();
        else if (BaseGameManager.Instance is { } manager) manager.LoadHome();
        else Runtime.Scenes.LoadScene(0);
    }

    private void Refresh()
    {
        var rows = Rows;
        for (int i = 0; i < rows.Count; i++)
            if (rows[i].background is { } bg) bg.Color = i == _selected ? SelectedColor : RowColor;
        if (_paused && _selected < rows.Count) rows[_selected].button?.Focus();
        RefreshValues();
    }

    private void RefreshValues()
    {
        foreach (var row in references.settingsRows)
            if (row.value is { } value) value.Value = ValueOf(row.action);
    }

    private string ValueOf(PauseAction action) => SettingRows.Find(action)?.Value(Runtime) ?? "";
}
