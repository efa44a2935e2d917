using Sinkhole.Engine;

/// <summary>
/// After <see cref="IDLE_SECONDS"/> on the home screen without any input, plays the player's best game (of the chosen
/// mode, else of any) behind the home widgets to attract them; with no game of their own, this build's demo game
/// (recorded the first time it is needed). The first touch stops it, and the home screen is as it was.
/// </summary>
public sealed class HomeAttract : Component
{
    public const float IDLE_SECONDS = 30f;

    private float _idleSince;
    private Task<string?>? _demo;
    private bool _waitingForDemo;

    /// <summary>The replay playing (or loading) behind the home screen, or null.</summary>
    public AttractReplay? Playing => Runtime.Services.Get<AttractReplay>();

    /// <summary>The demo game being recorded, or recorded, this run; null before it was first needed.</summary>
    public Task<string?>? Demo => _demo;

    /// <summary>The replay the home screen would play now, or null (the demo only once it is recorded).</summary>
    public string? Choice()
    {
        if (Runtime.Services.Get<ReplayLibrary>() is not { } library) return null;
        var mode = GameModeManager.Instance?.CurrentMode?.id;
        var best = (mode is null ? null : library.Best(mode)) ?? GameScenes.PlayableModes().Select(library.Best).FirstOrDefault(p => p is not null);
        if (best is not null) return best;
        var demo = DemoReplay.PathFor(library);
        return File.Exists(demo) ? demo : null;
    }

    protected override void Start() => _idleSince = Runtime.Clock.RealtimeSinceStartup;

    protected override void Update()
    {
        float now = Runtime.Clock.RealtimeSinceStartup;
        var playing = Playing;
        if (Runtime.Input.HasAnyInput)
        {
            _idleSince = now;
            _waitingForDemo = false;
            if (playing is not null) Stop(playing);
            return;
        }
        if (playing is not null)
        {
            playing.Step(Runtime.Clock.HostRealDeltaTime);
            if (playing.Over)
            {
                Stop(playing);
                _idleSince = now;
            }
            return;
        }
        if (_waitingForDemo && _demo is { IsCompleted: true } made)
        {
            _waitingForDemo = false;
            if (made.Result is { } path) Play(path);
            return;
        }
        if (now - _idleSince < IDLE_SECONDS) return;
        if (HomeManager.Instance is not { AcceptsPlay: true, Enabled: true }) return;
        // Tried once per idle spell: a file that cannot be played is not read again every frame.
        _idleSince = now;
        if (Choice() is { } chosen) Play(chosen);
        else if (_demo is null && Runtime.Services.Get<ReplayLibrary>() is { } library)
        {
            var (log, texts) = (Runtime.Log, Runtime.Localization);
            _demo = Task.Run(() => DemoReplay.Ensure(library, log, texts));
            _waitingForDemo = true;
        }
    }

    protected override void OnDestroy()
    {
        if (Playing is { } playing) Stop(playing);
    }

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Reliability", "CA2000", Justification = "The runtime's services own it: Stop, or the runtime's end, disposes it.")]
    private void Play(string path)
    {
        if (AttractReplay.Open(Runtime, path) is { } replay) Runtime.Services.Register(replay);
    }

    private void Stop(AttractReplay replay)
    {
        Runtime.Services.Unregister(replay);
        replay.Dispose();
    }
}
