using Sinkhole.Engine.Storage;

namespace Sinkhole.Engine.Hosting;

/// <summary>
/// Looks after the settings file while the game runs: a flush that found the file locked, or failed, is tried
/// again every second at the end of a frame (each try waits a few milliseconds at most), and the player is told
/// once when settings stop being saved, and again when they are saved after all.
/// </summary>
internal sealed class StoreKeeper(SqliteKeyValueStore store, Runtime runtime) : IRuntimeSystem
{
    private const float RetrySeconds = 1f;

    private float _lastTry = float.NegativeInfinity;
    private bool _told;

    public void EndOfFrame()
    {
        if (store.HasPendingChanges && (store.IsLocked || store.FlushError is not null))
        {
            float now = runtime.Clock.UnscaledTime;
            if (now - _lastTry >= RetrySeconds)
            {
                _lastTry = now;
                store.Flush();
            }
        }

        if (!_told && store.FlushError is { } error)
        {
            _told = true;
            runtime.StartupProblems.Add($"Settings will not be saved: {store.FilePath} cannot be written ({error.TrimEnd('.')}); the game keeps trying.");
        }
        else if (_told && store.FlushError is null && !store.HasPendingChanges)
        {
            _told = false;
            runtime.StartupProblems.Add($"Settings are saved again to {store.FilePath}.");
        }
    }
}
