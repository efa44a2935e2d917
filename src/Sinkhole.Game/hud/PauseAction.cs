/// <summary>What a row of the pause panel does.</summary>
public enum PauseAction
{
    Resume,
    Settings,
    QuitToHome,
    QuitGame,
    MasterVolume,
    EffectsVolume,
    MusicVolume,
    Fullscreen,
    FrameRate,
    Back,
    Language,
    ReducedMotion,
    EdgeSmoothing,
    Controls,
    ScreenShake,
    InterfaceScale,
    Privacy,
    Tutorial,
}
