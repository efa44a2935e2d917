namespace Sinkhole.Engine.Storage;

/// <summary>
/// The settings store the game got, and why it is not saved to disk when it is not. Disposing the result
/// flushes and closes a file-backed store.
/// </summary>
public sealed class StoreOpenResult : IDisposable
{
    public StoreOpenResult(IKeyValueStore store, string? problem)
    {
        ArgumentNullException.ThrowIfNull(store);
        Store = store;
        Problem = problem;
    }

    public IKeyValueStore Store { get; }

    /// <summary>A one-line message to show the player, or null when settings are saved normally.</summary>
    public string? Problem { get; }

    public void Dispose() => (Store as IDisposable)?.Dispose();
}
