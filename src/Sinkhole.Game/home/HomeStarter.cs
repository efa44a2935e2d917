using Sinkhole.Engine;
using Sinkhole.Engine.Input;

/// <summary>
/// The stand-in home screen's one action: Enter, Space or a click launches the current mode in a city (a random one once the
/// player has more than 4 experience, else the default), ignoring presses in the first 2 seconds.
/// </summary>
public sealed class HomeStarter : Component
{
    public const float IGNORE_PLAY_SECONDS = 2f;

    private float _readyAt;

    protected override void Start() => _readyAt = Runtime.Clock.Time + IGNORE_PLAY_SECONDS;

    protected override void Update()
    {
        var input = Runtime.Input;
        if (Runtime.Clock.Time >= _readyAt && (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space) || input.GetPointerDown())) Play();
    }

    /// <param name="map">A city chosen beforehand (the command line's --map), else the usual choice.</param>
    public void Play(MapParameters? map = null)
    {
        var data = PlayerData.Instance;
        var maps = MapManager.Instance;
        if (maps is not null) maps.CurrentMap = map ?? (data.Xp > 4 ? maps.GetRandomMap() : maps.references.defaultMap);
        AchievementManager.Instance?.ResetTemporaryData();
        if (maps?.CurrentMap is { } chosen)
        {
            data.LastMap = chosen.id;
            data.SaveData();
        }
        if (GameModeManager.Instance?.CurrentMode is { } mode) Runtime.Scenes.LoadScene(mode.gameScene);
        Enabled = false;
    }
}
