namespace Sinkhole.Game.Tests.app;

/// <summary>An advertising layer played by the test: records what the game sends and delivers what the test says.</summary>
internal sealed class ScriptedAdTransport : INativeAdTransport
{
    public bool IsOpen { get; set; } = true;

    public List<string> Sent { get; } = new();

    public List<ExActivityListener> Listeners { get; } = new();

    public void SetListener(ExActivityListener listener) => Listeners.Add(listener);

    public void Send(string message) => Sent.Add(message);

    /// <summary>The layer calls the listener it was given last, as the activity would.</summary>
    public void Deliver(string? message) => Listeners[^1].sendToKestrel(message);
}
