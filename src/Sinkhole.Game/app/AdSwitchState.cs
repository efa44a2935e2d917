using Sinkhole.Engine;

/// <summary>
/// The switches behind <see cref="Const"/> for one running game. They are plain memory: kept with the runtime so
/// that a new run, or the next test, starts from the defaults.
/// </summary>
public sealed class AdSwitchState : IRuntimeSystem
{
    public bool adShow;
    public bool permanent_banner;
    public bool forceToExit;
    public bool autoVedio;
    public bool inference_status;
    public bool little_native_ad;
    public bool box_status;
    public bool table_screen;
    public bool excludeForce = true;
    public int table_screen_rate = 50;
    public int interstitialRate;
    public int notchHeight;

    /// <summary>The switches of <paramref name="runtime"/>; without a running game, a throw-away set of defaults.</summary>
    public static AdSwitchState Of(Runtime? runtime) =>
        runtime is null ? new AdSwitchState() : runtime.GetSystem<AdSwitchState>() ?? runtime.AddSystem(new AdSwitchState());
}
