using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Hosting;
using Sinkhole.Engine.Scenes;
using Sinkhole.Engine.Storage;

/// <summary>
/// A room played in this runtime's window: once the room starts, the mode's game is launched on the room's city,
/// its scene built from the generator exactly where the server's was, so the city and its objects are the server's
/// one for one. From then on the server decides: every hole is placed from the snapshots (the own one where the
/// client predicts it, the others 100 ms behind), its level and points are the server's, and the objects stand where
/// the server has them. The player's keys, drag and pad steer through the client. The game is played off the
/// player's record. A server gone, or a game left, goes back home with the reason in the online popup.
/// </summary>
public sealed class OnlineGame : Component
{
    public static OnlineGame? Instance => GameSingleton.Current<OnlineGame>();

    private GameClient? _client;
    private bool _launched;
    private string? _gameScene;
    private BaseGameManager? _manager;
    private bool _holesTaken;
    private readonly List<FallingObject> _objects = new();
    private bool[] _seen = [];
    private string? _homeMessage;

    public GameClient? Client => _client;

    /// <summary>The city's objects in the server's numbering, from the start of play.</summary>
    public IReadOnlyList<FallingObject> Objects => _objects;

    /// <summary>The room has started and its game is launched here.</summary>
    public bool IsLaunched => _launched;

    private bool _toldSeated;

    /// <summary>Why the game went home early (a key of the online popup's texts), or null.</summary>
    public string? HomeMessage => _homeMessage;

    /// <summary>The local hole that shows the server's hole <paramref name="serverId"/>: the own seat's is the player's hole 0.</summary>
    public int LocalId(int serverId)
    {
        int seat = _client?.Welcome?.Seat ?? 0;
        return serverId == seat ? 0 : serverId == 0 ? seat : serverId;
    }

    /// <summary>The popup's client has a seat: it plays from here, kept across the scenes.</summary>
    public static void Begin(HomeOnline popup, GameClient client) => Begin(popup.Runtime, client);

    public static OnlineGame Begin(Runtime runtime, GameClient client)
    {
        var holder = new GameObject("[ONLINE]", runtime.Scenes.ActiveScene);
        runtime.Scenes.DontDestroyOnLoad(holder);
        var game = (OnlineGame)holder.AddComponent(new OnlineGame { _client = client });
        client.Steering = _ => game.Steer();
        client.EventReceived = game.Heard;
        return game;
    }

    protected override void Awake() => GameSingleton.Claim(this);

    protected override void OnDestroy()
    {
        Runtime.Services.Unregister(this);
        _client?.Dispose();
        _client = null;
    }

    /// <summary>A kill on the server is played here as the mode plays one: the victim goes down, the killer's streak counts.</summary>
    private void Heard(GameEvent e)
    {
        if (e.Kind != GameEventKind.Kill || _manager is not { } manager || !_holesTaken) return;
        manager.ScoredElsewhere = false;
        try { manager.ReportKill(LocalId(e.A), LocalId(e.B)); }
        finally { manager.ScoredElsewhere = true; }
    }

    private Vector3 Steer() => LocalControls.Read(Runtime.Input, 0, 1);

    protected override void Update()
    {
        if (_client is not { } client) return;
        client.Frame(Runtime.Clock.UnscaledDeltaTime);
        if (client.Problem is not null && client.Result is null)
        {
            GoHome(HomeOnline.KeyOf(client), client.Refusal ?? "");
            return;
        }
        if (!_launched && !_toldSeated && client.Welcome is not null)
        {
            _toldSeated = true;
            HomeOnline.PendingMessage(Runtime, "TXT_ONLINE_WAITING");
        }
        if (!_launched && client.Lobby is { Started: true } && client.Welcome is { } welcome) Launch(welcome);
    }

    /// <summary>Launches the room's game as the home screen would, its scene built from the server's generator state.</summary>
    private void Launch(WelcomeMessage welcome)
    {
        _launched = true;
        var start = ServerStart.Of(welcome.Mode, welcome.Map, welcome.Seed);
        if (GameModeManager.Instance is not { } modes || MapManager.Instance is not { } maps || start is null)
        {
            GoHome("TXT_ONLINE_OTHER_VERSION");
            return;
        }
        modes.CurrentMode = modes.GetModeWithId(welcome.Mode);
        _gameScene = modes.CurrentMode?.gameScene;
        OffRecordGame.Request(Runtime);
        Runtime.Scenes.SceneLoading += OnSceneLoading;
        if (!HomeManager.Launch(Runtime, maps.GetMapWithId(welcome.Map)))
        {
            Runtime.Scenes.SceneLoading -= OnSceneLoading;
            GoHome("TXT_ONLINE_OTHER_VERSION");
        }
        _start = start.Value;
    }

    private (uint, uint, uint, uint, ClockState) _start;

    private void OnSceneLoading(Scene scene)
    {
        if (scene.Name != _gameScene) return;
        Runtime.Scenes.SceneLoading -= OnSceneLoading;
        var (a, b, c, d, clock) = _start;
        Runtime.Random.State = (a, b, c, d);
        Runtime.Clock.Restore(clock);
    }

    protected override void LateUpdate()
    {
        if (_client is not { } client || !_launched) return;
        var manager = BaseGameManager.Instance;
        if (manager is null && _manager is not null)
        {
            // The game's scene is gone (its end, or the player left it): the room is over for this client.
            _client.Dispose();
            _client = null;
            Destroy(GameObject);
            return;
        }
        if (manager is not null && !manager.ScoredElsewhere)
        {
            // From the first frame: an object swallowed here before the roster comes would be missing from the server's numbering.
            manager.ScoredElsewhere = true;
        }
        if (manager is null || manager.CurrentHoles.Count == 0) return;
        if (!ReferenceEquals(manager, _manager))
        {
            _manager = manager;
            _holesTaken = false;
            _objects.Clear();
        }
        if (!_holesTaken && client.Roster.Count > 0) TakeHoles(manager, client);
        if (_objects.Count == 0 && manager.HasGameStarted) CollectObjects();
        // Nothing is moved before the objects are numbered: a hole placed early could tip one into it here first.
        if (_objects.Count == 0) return;
        PlaceHoles(manager, client);
        PlaceObjects(client);
        // The room's end is the game's end, whatever the clock here says.
        if (client.Result is not null && manager.HasGameStarted && !manager._hasGameEnded) manager.GameEnd();
    }

    /// <summary>The holes are the server's: no bot steers here, the player's own controller only turns it, and each wears its name and skin.</summary>
    private void TakeHoles(BaseGameManager manager, GameClient client)
    {
        _holesTaken = true;
        foreach (var hole in manager.CurrentHoles)
        {
            foreach (var controller in hole.GetComponents<HoleController>())
                if (controller is not HoleJoystickController) Runtime.DestroyImmediate(controller);
        }
        foreach (var entry in client.Roster)
        {
            if (manager.GetHole(LocalId(entry.Id)) is not { } hole) continue;
            hole.SetPseudo(entry.Name);
            if (SkinManager.Instance?.GetSkinWithIndex(entry.Skin) is { } skin) hole.SetSkin(skin);
        }
    }

    private void PlaceHoles(BaseGameManager manager, GameClient client)
    {
        int own = client.Welcome!.Seat;
        foreach (var id in client.World.HoleIds)
        {
            if (manager.GetHole(LocalId(id)) is not { } hole || !hole.IsAlive() || client.World.Latest(id) is not { } state) continue;
            if (!state.Alive) continue;
            // The joystick may turn the own hole at once; it never moves it: where it goes is the prediction's.
            if (hole.GetComponent<HoleJoystickController>() is { } joystick) joystick.CanMove = false;
            if (id == own) hole.SetPosition(client.PredictedPosition with { Y = hole.Transform.Position.Y });
            else if (client.World.HoleAt(id, client.ViewTime) is { } seen)
            {
                hole.SetPosition(seen.Position with { Y = hole.Transform.Position.Y });
                hole.SetRotation(Sinkhole.Engine.Mathematics.Rotations.Euler(0f, seen.Yaw, 0f));
            }
            if (state.Level != hole.Level) hole.SetLevel(state.Level);
            hole.Points = state.Points;
        }
    }

    /// <summary>Every object of the city, in the order the scene holds them: the order the server numbers them in.</summary>
    private void CollectObjects()
    {
        foreach (var fo in Runtime.FindObjectsOfType<FallingObject>(includeInactive: true))
            if (_objects.Count < SnapshotPacket.MAX_OBJECTS_ID) _objects.Add(fo);
        _seen = new bool[_objects.Count];
    }

    private void PlaceObjects(GameClient client)
    {
        var poses = client.World.Objects;
        for (int i = 0; i < poses.Length && i < _objects.Count; i++)
        {
            var fo = _objects[i];
            if (!fo.IsAlive()) continue;
            var pose = poses[i];
            if (!pose.Active)
            {
                // Gone on the server (swallowed); an object never sent is simply out of sight and left as it stands.
                if (_seen[i] && fo.GameObject.ActiveSelf) fo.GameObject.SetActive(false);
                continue;
            }
            _seen[i] = true;
            if (!fo.GameObject.ActiveSelf) fo.GameObject.SetActive(true);
            fo.Transform.Position = new Vector3(Quantize.Position(pose.X), Quantize.Position(pose.Y), Quantize.Position(pose.Z));
            fo.Transform.Rotation = Quantize.Rotation(pose.Rotation);
        }
    }

    /// <summary>Leaves the room and goes home; <paramref name="messageKey"/> says why in the online popup there.</summary>
    public void GoHome(string? messageKey, string detail = "")
    {
        _homeMessage = messageKey;
        _client?.Dispose();
        _client = null;
        Runtime.Scenes.SceneLoading -= OnSceneLoading;
        if (messageKey is not null) HomeOnline.PendingMessage(Runtime, messageKey, detail);
        Destroy(GameObject);
        if (_launched) Runtime.Scenes.LoadScene(0);
    }
}
