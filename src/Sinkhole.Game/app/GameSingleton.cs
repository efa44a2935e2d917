using Sinkhole.Engine;

/// <summary>
/// How the managers' <c>Instance</c> properties reach the running runtime's services: a manager registers itself
/// with its runtime, and <c>Instance</c> reads the service of the runtime running on this thread, so several games
/// can run side by side and a finished one never leaks its managers into the next.
/// </summary>
public static class GameSingleton
{
    /// <summary>The running runtime's <typeparamref name="T"/>; absent when none runs here, none is registered, or it is destroyed.</summary>
    public static T? Current<T>() where T : class => Runtime.Current?.Services.Get<T>();

    /// <summary>
    /// For the managers kept for the whole run: the first one becomes the service and survives scene changes;
    /// a later copy (the home scene loaded again) destroys its object. False for such a copy.
    /// </summary>
    public static bool Claim<T>(T candidate) where T : Component
    {
        var services = candidate.Runtime.Services;
        if (services.Get<T>() is { } kept && !ReferenceEquals(kept, candidate))
        {
            candidate.Destroy(candidate.GameObject);
            return false;
        }
        services.Register(candidate);
        candidate.Runtime.Scenes.DontDestroyOnLoad(candidate.GameObject);
        return true;
    }

    /// <summary>The kept service, or the first one found in the loaded scenes, which is then registered and kept across scene changes.</summary>
    public static T? FindKept<T>() where T : Component
    {
        if (Runtime.Current is not { } runtime) return null;
        if (runtime.Services.Get<T>() is { } kept) return kept;
        var found = runtime.FindObjectOfType<T>();
        if (found is null) return null;
        runtime.Services.Register(found);
        runtime.Scenes.DontDestroyOnLoad(found.GameObject);
        return found;
    }
}
