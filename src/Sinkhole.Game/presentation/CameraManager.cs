using Sinkhole.Engine;
using Sinkhole.Engine.Rendering;
using Sinkhole.Engine.Tweens;

/// <summary>
/// The way in to the game camera: what it follows, how far back it hangs, the grey picture while the player's
/// hole is swallowed, and the short shake that stands in for the phone's vibration.
/// </summary>
public sealed class CameraManager : Component
{
    public const float GRAYSCALE_FADE_DURATION = 0.3f;
    public const float CITY_VIEW_DURATION = 1.5f;
    /// <summary>The city view's distance back and height, as shares of the city's side.</summary>
    public const float CITY_VIEW_DISTANCE = 0.45f;
    public const float CITY_VIEW_HEIGHT = 0.6f;


    public EditorReferences references = new();

    private Transform? _cameraTransform;
    private Transform? _target;
    private Tween? _grayscaleTween;

    public sealed class EditorReferences
    {
        public GrayscaleEffect? grayscale;
        public CameraSmoothFollow? smoothFollow;
    }

    /// <summary>The manager of the running game scene, absent once that scene is gone.</summary>
    public static CameraManager? Instance => GameSingleton.Current<CameraManager>();

    public Transform? Target => _target;

    /// <summary>The main camera's node as found when the manager was created.</summary>
    public Transform? CameraTransform => _cameraTransform;

    public void SetTarget(Transform target)
    {
        _target = target;
        if (references.smoothFollow is { } follow) follow.target = target;
    }

    /// <summary>How far behind and above its hole the camera hangs at a level: 13 and 16 at level 1, 175 and 130 at 20.</summary>
    public static (float Distance, float Height) FramingAtLevel(int level)
    {
        float t = Math.Clamp(Hole.LevelRatio(level), 0f, 1f);
        return (13f + (175f - 13f) * t, 16f + (130f - 16f) * t);
    }

    /// <summary>Glides to the framing of a hole of <paramref name="level"/>.</summary>
    public void FrameLevel(int level)
    {
        var (distance, height) = FramingAtLevel(level);
        SetDistance(distance, height);
    }

    /// <summary>The camera glides to <paramref name="distance"/> behind and <paramref name="height"/> above the target.</summary>
    public void SetDistance(float distance, float height)
    {
        if (references.smoothFollow is not { } follow) return;
        follow.SetDistance(distance);
        follow.SetHeight(height);
    }

    public void ToggleGrayscale(bool s)
    {
        _grayscaleTween?.Kill();
        _grayscaleTween = null;
        if (references.grayscale is not { } effect || !effect.IsAlive()) return;
        if (s)
        {
            effect.Enabled = true;
            effect.Amount = 0f;
            _grayscaleTween = Runtime.Tweens.To(() => effect.Amount, v => effect.Amount = v, 1f, GRAYSCALE_FADE_DURATION).SetTarget(this);
        }
        else
        {
            effect.Amount = 1f;
            _grayscaleTween = Runtime.Tweens.To(() => effect.Amount, v => effect.Amount = v, 0f, GRAYSCALE_FADE_DURATION)
                .SetTarget(this)
                .OnComplete(() => effect.Enabled = false);
        }
    }

    /// <summary>
    /// Leaves the hole for a view over the whole city, gliding there in <see cref="CITY_VIEW_DURATION"/>: what the
    /// game-over panel shows behind it, rather than whatever wall the hole ended beside.
    /// </summary>
    public void FrameCity()
    {
        if (references.smoothFollow is not { } follow || Runtime.FindObjectOfType<Map>() is not { } map) return;
        var view = new GameObject("CityView", GameObject.Scene!);
        view.Transform.Position = _target.IsAlive() ? _target!.Position : map.Transform.Position;
        SetTarget(view.Transform);
        view.Transform.TweenPosition(map.Transform.Position, CITY_VIEW_DURATION).SetEase(Ease.InOutSine);
        float distance = map.size * CITY_VIEW_DISTANCE, height = map.size * CITY_VIEW_HEIGHT;
        SetDistance(distance, height);
        // Faster than the level-up glide, which would take several seconds over this range.
        Runtime.Tweens.To(() => follow.distance, v => follow.distance = v, distance, CITY_VIEW_DURATION).SetEase(Ease.InOutSine).SetTarget(this);
        Runtime.Tweens.To(() => follow.height, v => follow.height = v, height, CITY_VIEW_DURATION).SetEase(Ease.InOutSine).SetTarget(this);
    }

    /// <summary>Shakes the camera for <paramref name="seconds"/>, fading from <paramref name="amplitude"/> world units; never with reduced motion.</summary>
    public void Shake(float seconds, float amplitude)
    {
        if (!AccessibilitySettings.Of(Runtime).ReducedMotion.Value) references.smoothFollow?.Shake(seconds, amplitude);
    }

    /// <summary>The camera of a guest on a shared screen: not the scene's camera manager, and it follows its own camera.</summary>
    public bool guest;

    protected override void Awake()
    {
        if (guest)
        {
            _cameraTransform = Transform;
            if (references.grayscale is { } own) own.Enabled = false;
            return;
        }
        Runtime.Services.Register(this);
        _cameraTransform = RenderWorld.Of(Runtime).MainCamera?.Transform;
        if (references.grayscale is { } effect) effect.Enabled = false;
    }

    protected override void OnDestroy() => _grayscaleTween?.Kill();
}
