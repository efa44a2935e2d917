/// <summary>
/// The platform's advertising layer as the ad bridge sees it: one string out, one string in. A platform that
/// has such a layer registers its transport with the runtime's services before the bridge is created; without
/// one the bridge is switched off.
/// </summary>
public interface INativeAdTransport
{
    /// <summary>False where there is no advertising layer: nothing is sent and nothing comes back.</summary>
    bool IsOpen { get; }

    /// <summary>Hands the layer the listener its messages go to. Messages must arrive on the game's main thread.</summary>
    void SetListener(ExActivityListener listener);

    /// <summary>One message to the layer: a flat JSON object of strings.</summary>
    void Send(string message);
}
