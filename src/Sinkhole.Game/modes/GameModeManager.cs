using Sinkhole.Engine;

/// <summary>The registry of game modes and the current choice; lives across scene changes.</summary>
public sealed class GameModeManager : Component
{
    [ThreadStatic] private static GameModeManager? _instance;

    public EditorReferences references = new();
    private GameModeParameters? _currentMode;

    public sealed class EditorReferences
    {
        public GameModeParameters? defaultMode;
        public List<GameModeParameters> gameModes = new();
    }

    /// <summary>The registry; when none is set, the first one found in the loaded scenes takes the role.</summary>
    public static GameModeManager? Instance
    {
        get => GameSingleton.FindKept(ref _instance);
    }

    public GameModeParameters? CurrentMode
    {
        get => _currentMode;
        set => _currentMode = value;
    }

    public void SetLastMode(string id) => CurrentMode = GetModeWithId(id);

    public GameModeParameters? GetModeWithId(string id) =>
        references.gameModes.Find(m => string.Equals(m.id, id, StringComparison.Ordinal)) ?? references.defaultMode;

    protected override void Awake() => GameSingleton.Claim(ref _instance, this);
}
