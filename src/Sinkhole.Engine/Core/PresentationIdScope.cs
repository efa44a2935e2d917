namespace Sinkhole.Engine;

/// <summary>Ends a stretch of <see cref="Runtime.BeginPresentationIds"/> when disposed.</summary>
public readonly struct PresentationIdScope : IDisposable
{
    private readonly Runtime? _runtime;

    internal PresentationIdScope(Runtime runtime) => _runtime = runtime;

    public void Dispose() => _runtime?.EndPresentationIds();
}
