using Sinkhole.Engine;
using Sinkhole.Engine.Audio;
using Sinkhole.Engine.UI;

/// <summary>
/// Lives with the app object: hands the stored volumes to the mixer at start-up and clicks for every button of
/// every screen.
/// </summary>
public sealed class InterfaceSounds : Component
{
    public const float CLICK_VOLUME = 0.6f;

    private UiSystem? _ui;

    protected override void Awake() => AudioSettings.Of(Runtime);

    protected override void OnEnable()
    {
        _ui = UiSystem.Of(Runtime);
        _ui.ButtonClicked += OnButtonClicked;
    }

    protected override void OnDisable()
    {
        if (_ui is not null) _ui.ButtonClicked -= OnButtonClicked;
    }

    private void OnButtonClicked(Button button) => AudioMixer.Of(Runtime).Play(SoundBank.Of(Runtime).Click, volume: CLICK_VOLUME);
}
