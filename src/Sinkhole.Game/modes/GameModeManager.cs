/// <summary>The registry of game modes and the current choice; lives across scene changes.</summary>
public sealed class GameModeManager : ChoiceRegistry<GameModeManager, GameModeParameters>
{
    public EditorReferences references = new();
    /// <summary>
    /// Null until a mode is chosen; the default is not applied by itself, and a game result then
    /// carries an empty mode id.
    /// </summary>
    private GameModeParameters? _currentMode;

    public sealed class EditorReferences
    {
        public GameModeParameters? defaultMode;
        public List<GameModeParameters> gameModes = new();
    }

    public GameModeParameters? CurrentMode
    {
        get => _currentMode;
        set => _currentMode = value;
    }

    /// <summary>
    /// An unknown id replaces the current choice with the default mode, or with null when no
    /// default is set.
    /// </summary>
    public void SetLastMode(string id) => CurrentMode = GetModeWithId(id);

    public GameModeParameters? GetModeWithId(string id) => FindById(references.gameModes, m => m.id, id, references.defaultMode);
}
