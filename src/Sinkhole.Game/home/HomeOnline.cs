using Sinkhole.Engine;
using Sinkhole.Engine.UI;

/// <summary>
/// "Play online" on the home screen: a small popup with the server's address and the room's code. Join checks what
/// was written, then joins the room there; what goes wrong (an address that is not one, no code, a wrong code, no
/// answer) is said plainly in the popup, which stays open for another try. Once seated, the online game takes over.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "A component ends in OnDestroy, which disposes the client it still holds.")]
public sealed class HomeOnline : Component
{
    public const string DEFAULT_ADDRESS = "127.0.0.1";

    private const string AddressKey = "online_address";

    public GameObject? popupObject;
    public InputField? addressField;
    public InputField? codeField;
    public Text? statusText;
    public Button? joinButton;

    /// <summary>Told the client once it has a seat; the online game takes it from there.</summary>
    public Action<HomeOnline, GameClient>? joined;

    private GameClient? _client;

    public bool IsOpen => popupObject?.ActiveSelf == true;

    /// <summary>The key of what the popup says now (empty when it says nothing), for tests.</summary>
    public string StatusKey { get; private set; } = "";

    public bool IsJoining => _client is not null;

    public void CALLBACK_BUTTON_Open()
    {
        popupObject?.SetActive(true);
        Say("");
        if (addressField is not null && addressField.Value.Length == 0)
            addressField.Value = Runtime.Prefs.GetString(AddressKey, DEFAULT_ADDRESS);
    }

    public void CALLBACK_BUTTON_Close()
    {
        StopJoining();
        // Seated and waiting for the room to start: closing leaves the room.
        if (OnlineGame.Instance is { IsLaunched: false } waiting) waiting.GoHome(null);
        popupObject?.SetActive(false);
    }

    public void CALLBACK_BUTTON_Join()
    {
        if (_client is not null || OnlineGame.Instance is not null) return;
        string address = addressField?.Value.Trim() ?? "";
        string code = (codeField?.Value ?? "").Trim().ToUpperInvariant();
        if (!ServerAddress.TrySplit(address, out var host, out var port, out _))
        {
            Say("TXT_ONLINE_BAD_ADDRESS");
            return;
        }
        if (code.Length == 0)
        {
            Say("TXT_ONLINE_NO_CODE");
            return;
        }
        Runtime.Prefs.SetString(AddressKey, address);
        _client = new GameClient(code, PlayerData.Instance?.Pseudo ?? "Player");
        _client.Connect(host, port);
        Say("TXT_ONLINE_JOINING");
        if (joinButton is not null) joinButton.Interactable = false;
        Poll();
    }

    protected override void Awake() => popupObject?.SetActive(false);

    /// <summary>The next home screen opens this popup saying <paramref name="key"/> (an online game that ended early).</summary>
    public static void PendingMessage(Runtime runtime, string key, string detail = "", string? address = null, string? code = null)
    {
        var pending = runtime.Services.GetOrAdd(() => new Pending());
        (pending.key, pending.detail) = (key, detail);
        pending.address ??= address;
        pending.code ??= code;
        // A home screen already up says it at once.
        if (runtime.FindObjectOfType<HomeOnline>() is { } shown && shown.Started) shown.ShowPending();
    }

    private sealed class Pending
    {
        public string key = "";
        public string detail = "";

        /// <summary>What the fields show: the command line's join.</summary>
        public string? address, code;
    }

    private bool Started { get; set; }

    protected override void Start()
    {
        Started = true;
        ShowPending();
    }

    private void ShowPending()
    {
        if (Runtime.Services.Get<Pending>() is not { } pending) return;
        Runtime.Services.Unregister(pending);
        if (pending.address is not null && addressField is not null) addressField.Value = pending.address;
        if (pending.code is not null && codeField is not null) codeField.Value = pending.code;
        CALLBACK_BUTTON_Open();
        Say(pending.key, pending.detail);
    }

    protected override void Update()
    {
        if (_client is not null) Poll();
    }

    protected override void OnDestroy()
    {
        // A client not handed to a game leaves the room with the home screen.
        StopJoining();
    }

    private void Poll()
    {
        var client = _client!;
        client.Frame(Runtime.Clock.UnscaledDeltaTime);
        if (client.Welcome is not null)
        {
            _client = null;
            if (joinButton is not null) joinButton.Interactable = true;
            Say("TXT_ONLINE_WAITING");
            if (joined is not null) joined(this, client);
            else client.Dispose();
            return;
        }
        if (client.Problem is null) return;
        StopJoining();
        Say(KeyOf(client), client.Refusal ?? "");
    }

    /// <summary>The popup's words for why <paramref name="client"/> stopped.</summary>
    public static string KeyOf(GameClient client) => client.Failure switch
    {
        ClientFailure.Refused => client.Refusal switch
        {
            "there is no room with that code" => "TXT_ONLINE_WRONG_CODE",
            "the room is full" => "TXT_ONLINE_FULL",
            "the game has begun" => "TXT_ONLINE_BEGUN",
            _ => "TXT_ONLINE_REFUSED",
        },
        ClientFailure.Unreadable => "TXT_ONLINE_OTHER_VERSION",
        ClientFailure.Unreachable => "TXT_ONLINE_NO_ANSWER",
        _ => "TXT_ONLINE_LOST",
    };

    private void StopJoining()
    {
        _client?.Dispose();
        _client = null;
        if (joinButton is not null) joinButton.Interactable = true;
    }

    private void Say(string key, string detail = "")
    {
        StatusKey = key;
        if (statusText is null) return;
        if (key.Length == 0) statusText.Value = "";
        else LocalizedText.BindFormatted(statusText, key, () => [detail]);
        // An empty key leaves the last translation bound: unbind it so a language change does not bring it back.
        if (key.Length == 0 && statusText.GameObject.GetComponent<LocalizedText>() is { } bound) bound.key = "";
    }
}
