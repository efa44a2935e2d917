/// <summary>The desktop's advertising layer: there is none, so the bridge stays switched off.</summary>
public sealed class ClosedAdTransport : INativeAdTransport
{
    public static readonly ClosedAdTransport Instance = new();

    public bool IsOpen => false;

    public void SetListener(ExActivityListener listener) { }

    public void Send(string message) { }
}
