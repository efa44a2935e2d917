using Sinkhole.Engine.Logging;

/// <summary>
/// What the advertising layer calls with its messages. Every message goes to the bridge that is current when it
/// arrives; one that comes before any bridge exists, or from another thread than the game's, finds none and is
/// dropped.
/// </summary>
public sealed class ExActivityListener
{
    private readonly Log? _log;

    /// <param name="log">Where incoming messages are written, also when no bridge is there to take them.</param>
    public ExActivityListener(Log? log) => _log = log;

    public void sendToKestrel(string? ss)
    {
        _log?.Debug($"ads: from the advertising layer: {AdBridgeMessage.ForLog(ss)}");
        if (AdsManagerInfo.Instance is { } bridge) bridge.ReceiveJavaMessage(ss);
        else _log?.Debug("ads: no ad bridge to take the message; dropped");
    }
}
