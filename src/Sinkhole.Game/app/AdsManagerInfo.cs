using System.Collections;
using Sinkhole.Engine;
using Sinkhole.Engine.Scheduling;

/// <summary>
/// The game's side of the bridge to the platform's advertising layer: sends its commands, keeps the callback of
/// the pending request and runs it when the layer says how the ad ended. One slot for success and one for
/// failure: each request replaces what was there, and a callback runs at most once. Where the platform has no
/// advertising layer (the desktop) the bridge is switched off: nothing is sent, nothing is stored, and a caller
/// waiting for a reward goes on without it. The requests go to the bridge last created; before one exists they
/// go nowhere.
/// </summary>
public sealed class AdsManagerInfo : Component
{
    /// <summary>How long the command line's request waits for the bridge to appear.</summary>
    private const int READY_WAIT_FRAMES = 300;


    /// <summary>The bridge is switched on; nothing in the game changes it, a scene may.</summary>
    public bool isOpen = true;

    /// <summary>How the ad-switch request reaches its server; tests give it their own certificate trust and time-out.</summary>
    public AdSwitchRequest serverRequest = new();

    private ExActivityListener? _listener;

    /// <summary>The bridge last created, while it lives.</summary>
    public static AdsManagerInfo? Instance => GameSingleton.Current<AdsManagerInfo>();

    /// <summary>The advertising layer all commands go to; taken from the platform at creation.</summary>
    public INativeAdTransport? jo { get; private set; }

    /// <summary>This bridge has sent its init command.</summary>
    public bool hasInit { get; private set; }

    public Action? onRewardedSuccessful { get; private set; }

    public Action? onRewardedFail { get; private set; }

    /// <summary>Switched on and connected to an advertising layer that is there.</summary>
    public bool IsConnected => isOpen && _listener is not null && jo is { IsOpen: true };

    public static void PlayAdsVideo(Action? onSuccessful) =>
        Request("rewarded video", onSuccessful, failure: false, (Const.CMD, Command(Const.CMD_SHOW_VIEDO)));

    public static void PlayAdsVideoFail(Action? onFail) =>
        Request("rewarded video (failure variant)", onFail, failure: true, (Const.CMD, Command(Const.CMD_SHOW_VIEDO_FAIL)));

    public static void AddInsertScreenAds(Action? onSuccessful, string name) =>
        Request($"interstitial '{AdBridgeMessage.ForLog(name)}'", onSuccessful, failure: false,
            (Const.CMD, Command(Const.CMD_SHOW_INTERSTITIAL)), (Const.NAME, name ?? ""));

    public static void ShowBanner(Action? onSuccessful) =>
        Request("banner", onSuccessful, failure: false, (Const.CMD, Command(Const.CMD_SHOW_BANNER)));

    public static void HideBanner(Action? onSuccessful) =>
        Request("banner hiding", onSuccessful, failure: false, (Const.CMD, Command(Const.CMD_HIDE_BANNER)));

    /// <summary>
    /// Starts the ad-switch request once a bridge exists (the command line, a debug call). A server given here is
    /// stored as the server setting first; without one the stored setting is used.
    /// </summary>
    public static void RequestServerWhenReady(Runtime runtime, string? serverUrl = null)
    {
        if (serverUrl is not null)
        {
            runtime.Prefs.SetString(Const.SERVER_URL_KEY, serverUrl);
            runtime.Prefs.Flush();
        }
        runtime.Scheduler.Start(WaitForBridgeThenRequest(runtime));
    }

    /// <summary>A message from the advertising layer. Outside input: whatever is not one of its messages is logged and dropped.</summary>
    public void ReceiveJavaMessage(string? mes)
    {
        if (!this.IsAlive()) return;
        if (!AdBridgeMessage.TryRead(mes, out var map, out var problem))
        {
            Log($"message dropped, {problem}: {AdBridgeMessage.ForLog(mes)}");
            return;
        }
        if (!map.TryGetValue(Const.CMD, out var cmdText))
        {
            Log("message without \"cmd\" ignored");
            return;
        }
        if (!AdBridgeMessage.TryReadInteger(cmdText, out int cmd))
        {
            Log($"\"cmd\" '{AdBridgeMessage.ForLog(cmdText)}' is not a decimal integer; message ignored");
            return;
        }
        switch (cmd)
        {
            case Const.CMD_CLOSE_INTERSTITIAL:
                if (TryReadFlag(map, cmd, out bool shown))
                {
                    if (shown) ReceiveVideoReward();
                    else ReceiveVideoFail();
                }
                break;
            case Const.CMD_CLOSE_VIEDO:
                // A video not watched to the end changes nothing: its callback waits for the next request to replace it.
                if (TryReadFlag(map, cmd, out bool watched) && watched) ReceiveVideoReward();
                break;
            default:
                Log($"command {cmd} from the advertising layer ignored");
                break;
        }
    }

    /// <summary>Runs the pending success callback once.</summary>
    public void ReceiveVideoReward()
    {
        var callback = onRewardedSuccessful;
        // Cleared first, so a callback that makes a new request keeps that request's callback.
        onRewardedSuccessful = null;
        Run(callback);
    }

    /// <summary>Runs the pending failure callback once.</summary>
    public void ReceiveVideoFail()
    {
        var callback = onRewardedFail;
        onRewardedFail = null;
        Run(callback);
    }

    /// <summary>The ad-switch request, a timed sequence; it runs only when a server is set, and nothing in the game starts it.</summary>
    public IEnumerator RequestServer()
    {
        if (!AdSwitchRequest.TryGetEndpoint(Const.SERVER_URL, out var endpoint, out var problem))
        {
            Log($"ad-switch request not sent: {problem}");
            yield break;
        }
        Runtime.Log.Info($"ads: ad-switch request to {endpoint}");
        var exchange = serverRequest.SendAsync(endpoint);
        yield return new WaitUntil(() => exchange.IsCompleted);
        var (body, error) = exchange.Result;
        if (error is not null)
        {
            Runtime.Log.Warning($"ads: ad-switch request failed: {AdBridgeMessage.ForLog(error)}; switches unchanged");
            yield break;
        }
        Log($"ad-switch answer: {AdBridgeMessage.ForLog(body)}");
        if (AdSwitchAnswer.Apply(body!, out var outcome)) Runtime.Log.Info($"ads: ad-switch answer read: {outcome}");
        else Runtime.Log.Warning($"ads: ad-switch answer not accepted: {outcome}; switches unchanged");
    }

    protected override void Awake()
    {
        Runtime.Services.Register(this);
        // The platform's log output needs no switching on here: the debug log always has its sinks.
        Runtime.Scenes.DontDestroyOnLoad(GameObject);
        if (!isOpen) return;
        jo = Runtime.Services.Get<INativeAdTransport>() ?? ClosedAdTransport.Instance;
        if (!jo.IsOpen)
        {
            Log("no advertising layer on this platform; the ad bridge is off");
            return;
        }
        _listener = new ExActivityListener(Runtime.Log);
        jo.SetListener(_listener);
        checkInit();
    }

    private void checkInit()
    {
        if (hasInit) return;
        hasInit = true;
        Send((Const.CMD, Command(Const.NATIVE_CMD_INIT_AD)), (Const.EXIT, Const.forceToExit ? Const.FLAG_TRUE : Const.FLAG_FALSE));
    }

    private static void Request(string what, Action? callback, bool failure, params (string Key, string Value)[] message)
    {
        if (Instance is not { IsConnected: true } bridge)
        {
            Runtime.Current?.Log.Debug($"ads: {what} not requested: no advertising layer");
            return;
        }
        if (failure) bridge.onRewardedFail = callback;
        else bridge.onRewardedSuccessful = callback;
        bridge.Send(message);
    }

    private void Send(params (string Key, string Value)[] message) => jo!.Send(AdBridgeMessage.Write(message));

    private bool TryReadFlag(Dictionary<string, string> map, int cmd, out bool success)
    {
        map.TryGetValue(Const.FLAG, out var flag);
        success = flag == Const.FLAG_TRUE;
        if (success || flag == Const.FLAG_FALSE) return true;
        Log($"command {cmd} with {(flag is null ? "no \"flag\"" : $"\"flag\" '{AdBridgeMessage.ForLog(flag)}'")} ignored");
        return false;
    }

    private void Run(Action? callback)
    {
        if (callback is null) return;
        // The advertising layer is the caller: a failing callback is reported, not thrown back at it.
        try { callback(); }
        catch (Exception e)
        {
            if (Runtime.ExceptionHandler is { } handler) handler(e, this);
            else Runtime.Log.Error("ads: an ad callback failed", e);
        }
    }

    private static string Command(int cmd) => cmd.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private void Log(string message) => Runtime.Log.Debug($"ads: {message}");

    private static IEnumerator WaitForBridgeThenRequest(Runtime runtime)
    {
        for (int frame = 0; frame < READY_WAIT_FRAMES && Instance is null; frame++) yield return null;
        if (Instance is { } bridge) bridge.StartSequence(bridge.RequestServer());
        else runtime.Log.Warning("ads: no ad bridge appeared; the ad-switch request did not run");
    }
}
