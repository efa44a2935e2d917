using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Audio;
using Sinkhole.Engine.Rendering;
using Sinkhole.Engine.Scenes;

/// <summary>
/// The sound of a running game, for any mode: it listens to the game manager, the player's hole, the countdown and
/// the interface manager, and plays the matching sound. The player's own captures sound in full; other holes'
/// captures only near the player, quieter with distance and panned to their side. Music plays beside it.
/// </summary>
public sealed class GameSoundPlayer : Component
{
    /// <summary>Pops beyond this many in one frame are left out; the others share the loudness.</summary>
    public const int MAX_POPS_PER_FRAME = 4;
    public const float OTHER_HOLES_VOLUME = 0.45f;
    /// <summary>Other holes are heard up to this many of the player's hole widths away (at least 25 units).</summary>
    public const float HEARING_RADIUS_IN_HOLE_SIZES = 4f;
    public const float JINGLE_MUSIC_DUCK = 0.2f;

    private BaseGameManager? _manager;
    private BaseUIManager? _ui;
    private UIIndicatorManager? _indicators;
    private readonly List<UICountdown> _countdowns = new();
    private Hole? _player;
    private int _playerLevel;
    private int _popFrame = -1;
    private int _popsThisFrame;
    private int _captures;

    /// <summary>The sound object of a game scene: this player and the game's music loop. One call from any game scene builder.</summary>
    public static GameSoundPlayer AddTo(Scene scene)
    {
        var go = new GameObject("GameAudio", scene);
        go.AddComponent(new MusicPlayer { music = bank => bank.GameMusic });
        return go.AddComponent<GameSoundPlayer>();
    }

    private AudioMixer Mixer => AudioMixer.Of(Runtime);
    private SoundBank Sounds => SoundBank.Of(Runtime);

    protected override void Start()
    {
        // While someone listens, make every effect now, during the loading screen, not at the first swallow.
        if (Mixer.IsRendering) foreach (var clip in Sounds.All) _ = clip.Samples;
        _manager = BaseGameManager.Instance;
        if (_manager is not null)
        {
            _manager.ObjectCaptured += OnCaptured;
            _manager.HoleKilled += OnKilled;
            _manager.Ended += OnGameEnded;
        }
        _ui = Runtime.FindObjectOfType<BaseUIManager>(includeInactive: true);
        if (_ui is not null) _ui.RemainingTimeAlerted += OnTimeAlert;
        _indicators = _ui?.IndicatorsComponent;
        if (_indicators is not null) _indicators.ThreatWarned += OnThreat;
        _countdowns.AddRange(Runtime.FindObjectsOfType<UICountdown>(includeInactive: true));
        foreach (var countdown in _countdowns) countdown.CountdownChanged += OnCountdown;
    }

    protected override void LateUpdate()
    {
        // The player's hole appears once the city has loaded (and may be replaced by a mode); follow it.
        var current = _manager.IsAlive() ? _manager!.CurrentHole : null;
        if (ReferenceEquals(current, _player)) return;
        if (_player is not null) _player.OnLevelChanged -= OnPlayerLevel;
        _player = current.IsAlive() ? current : null;
        if (_player is null) return;
        _playerLevel = _player.Level;
        _player.OnLevelChanged += OnPlayerLevel;
    }

    protected override void OnDestroy()
    {
        if (_manager is not null)
        {
            _manager.ObjectCaptured -= OnCaptured;
            _manager.HoleKilled -= OnKilled;
            _manager.Ended -= OnGameEnded;
        }
        if (_ui is not null) _ui.RemainingTimeAlerted -= OnTimeAlert;
        if (_indicators is not null) _indicators.ThreatWarned -= OnThreat;
        foreach (var countdown in _countdowns) countdown.CountdownChanged -= OnCountdown;
        if (_player is not null) _player.OnLevelChanged -= OnPlayerLevel;
    }

    private void OnCaptured(Hole hole, FallingObject fo)
    {
        float volume = 1f, pan = 0f;
        if (!hole.IsLocalPlayer && !Nearby(hole.Transform.Position, out volume, out pan)) return;
        int frame = Runtime.Clock.FrameCount;
        if (frame != _popFrame)
        {
            _popFrame = frame;
            _popsThisFrame = 0;
        }
        if (++_popsThisFrame > MAX_POPS_PER_FRAME) return;
        volume /= MathF.Sqrt(_popsThisFrame);
        _captures++;
        float size = Math.Clamp(fo.SizeRequired, 1, Hole.MAX_LEVEL);
        // A small, fixed wobble keeps a run of equal objects from sounding like one sample repeated.
        float wobble = 1f + 0.03f * (_captures * 7 % 5 - 2);
        if (fo.ObjectType == FallingObjectType.Building)
            Mixer.Play(Sounds.Thud, volume: volume, pitch: (1.15f - 0.02f * size) * wobble, pan: pan);
        else
            Mixer.Play(Sounds.Pop, volume: 0.8f * volume, pitch: (1.35f - 0.035f * (size - 1f)) * wobble, pan: pan);
    }

    private void OnKilled(Hole killer, Hole victim)
    {
        if (killer.IsLocalPlayer) Mixer.Play(Sounds.Kill);
        else if (victim.IsLocalPlayer) Mixer.Play(Sounds.Swallowed);
    }

    private void OnPlayerLevel(int level)
    {
        // Respawns set the same level again: only a real rise chimes.
        if (level > _playerLevel) Mixer.Play(Sounds.LevelUp, volume: 0.8f, pitch: 1f + 0.012f * (level - 2));
        _playerLevel = level;
    }

    private void OnThreat() => Mixer.Play(Sounds.Threat, volume: 0.8f);

    private void OnCountdown(int step) => Mixer.Play(step > 0 ? Sounds.CountdownBeep : Sounds.Go, volume: 0.8f);

    private void OnTimeAlert(int second)
    {
        if (second > 5) Mixer.Play(Sounds.TimeAlert, volume: 0.8f);
        else Mixer.Play(Sounds.FinalTick, volume: 0.7f, pitch: 1f + 0.05f * (5 - second));
    }

    /// <summary>A win is first place in the mode's own final order.</summary>
    private void OnGameEnded(GameResult result)
    {
        bool won = result.Ranking.Count > 0 && result.Ranking[0].Player;
        Mixer.Play(won ? Sounds.Win : Sounds.Lose, duckMusic: JINGLE_MUSIC_DUCK);
    }

    private bool Nearby(Vector3 position, out float volume, out float pan)
    {
        volume = pan = 0f;
        if (!_player.IsAlive()) return false;
        var offset = position - _player!.Transform.Position;
        float radius = Math.Max(25f, HEARING_RADIUS_IN_HOLE_SIZES * _player.Size);
        float distance = new Vector2(offset.X, offset.Z).Length();
        if (distance >= radius) return false;
        volume = OTHER_HOLES_VOLUME * (1f - distance / radius);
        if (RenderWorld.Of(Runtime).MainCamera is { } camera)
            pan = Math.Clamp(Vector3.Dot(offset, camera.Transform.Right) / radius * 1.5f, -0.8f, 0.8f);
        return volume > 0.02f;
    }
}
