namespace Sinkhole.Engine.Storage;

/// <summary>
/// The settings store the game got, and why it is not saved to disk when it is not. Disposing the result
/// flushes and closes a file-backed store.
/// </summary>
public sealed class StoreOpenResult : IDisposable
{
    private readonly IDisposable? _hold;

    public StoreOpenResult(IKeyValueStore store, string? problem, string? notice = null) : this(store, problem, notice, null)
    {
    }

    /// <param name="hold">Released after the store is closed (this copy's claim on the folder).</param>
    internal StoreOpenResult(IKeyValueStore store, string? problem, string? notice, IDisposable? hold)
    {
        ArgumentNullException.ThrowIfNull(store);
        Store = store;
        Problem = problem;
        Notice = notice;
        _hold = hold;
    }

    public IKeyValueStore Store { get; }

    /// <summary>A one-line message to show the player, or null when settings are saved normally.</summary>
    public string? Problem { get; }

    /// <summary>
    /// A one-line message to show the player when the store is saved but something was lost on the way in (a
    /// damaged file moved aside and a fresh one started), or null.
    /// </summary>
    public string? Notice { get; }

    public void Dispose()
    {
        try
        {
            (Store as IDisposable)?.Dispose();
        }
        finally
        {
            _hold?.Dispose();
        }
    }
}
