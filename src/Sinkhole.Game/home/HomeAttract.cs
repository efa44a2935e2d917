using Sinkhole.Engine;

/// <summary>
/// After <see cref="IDLE_SECONDS"/> on the home screen without any input, plays the player's best game (of the chosen
/// mode, else of any) to attract them; the host stops it at the first touch. Nothing plays when there is none.
/// </summary>
public sealed class HomeAttract : Component
{
    public const float IDLE_SECONDS = 30f;

    private float _idleSince;

    /// <summary>The replay the home screen would play now, or null.</summary>
    public string? Choice()
    {
        if (Runtime.Services.Get<ReplayLibrary>() is not { } library) return null;
        var mode = GameModeManager.Instance?.CurrentMode?.id;
        return (mode is null ? null : library.Best(mode)) ?? GameScenes.PlayableModes().Select(library.Best).FirstOrDefault(p => p is not null);
    }

    protected override void Start() => _idleSince = Runtime.Clock.RealtimeSinceStartup;

    protected override void Update()
    {
        float now = Runtime.Clock.RealtimeSinceStartup;
        if (Runtime.Input.HasAnyInput) _idleSince = now;
        if (now - _idleSince < IDLE_SECONDS) return;
        // Tried once per idle spell: a file that cannot be played is not read again every frame.
        _idleSince = now;
        if (HomeManager.Instance is not { AcceptsPlay: true, Enabled: true } home || Choice() is not { } path) return;
        if (GamePlayback.Watch(Runtime, path, attract: true) is not null) home.Enabled = false;
    }
}
