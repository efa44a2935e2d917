using Sinkhole.Engine;

/// <summary>Holds the debug test mode (every skin selectable); one per run.</summary>
public sealed class DebugManager : Component
{

    public EditorReferences references = new();
    private bool _testModeEnabled;

    public sealed class EditorReferences { }

    public static DebugManager? Instance => GameSingleton.Current<DebugManager>();

    /// <summary>Set by the scene that holds the debug manager (designer data).</summary>
    public bool TestModeEnabled
    {
        get => _testModeEnabled;
        set => _testModeEnabled = value;
    }

    protected override void Awake() => GameSingleton.Claim(this);
}
