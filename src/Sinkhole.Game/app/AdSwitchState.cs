using Sinkhole.Engine;

/// <summary>
/// The switches behind <see cref="Const"/> for one running game. They are plain memory: a service of the runtime,
/// so that a new run, or the next test, starts from the defaults.
/// </summary>
public sealed class AdSwitchState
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

    /// <summary>The running game's switches, made with their defaults on first use; without a running game, a throw-away set of defaults.</summary>
    public static AdSwitchState Current => Runtime.Current is { } runtime ? Of(runtime) : new AdSwitchState();

    /// <summary>The switches of <paramref name="runtime"/>, made with their defaults on first use.</summary>
    public static AdSwitchState Of(Runtime runtime) => runtime.Services.GetOrAdd(static () => new AdSwitchState());
}
