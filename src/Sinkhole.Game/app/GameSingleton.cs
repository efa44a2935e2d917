using Sinkhole.Engine;

/// <summary>
/// The static instances of the game's managers count only while they are alive and belong to the runtime that
/// is running, so a finished game or test never leaks its managers into the next one. The fields behind them are
/// thread-static: a runtime runs on one thread, and several games may run side by side (the batch simulation).
/// </summary>
public static class GameSingleton
{
    public static bool IsPresent(Component? instance) =>
        instance.IsAlive() && ReferenceEquals(instance!.Runtime, Runtime.Current);

    /// <summary>
    /// For the managers kept for the whole run: the first one becomes the instance and survives scene changes;
    /// a later copy (the home scene loaded again) destroys its object. False for such a copy.
    /// </summary>
    public static bool Claim<T>(ref T? instance, T candidate) where T : Component
    {
        if (IsPresent(instance) && !ReferenceEquals(instance, candidate))
        {
            candidate.Destroy(candidate.GameObject);
            return false;
        }
        instance = candidate;
        candidate.Runtime.Scenes.DontDestroyOnLoad(candidate.GameObject);
        return true;
    }

    /// <summary>The kept instance, or the first one found in the loaded scenes, which is then kept across scene changes.</summary>
    public static T? FindKept<T>(ref T? instance) where T : Component
    {
        if (IsPresent(instance)) return instance;
        instance = Runtime.Current?.FindObjectOfType<T>();
        if (instance is not null) instance.Runtime.Scenes.DontDestroyOnLoad(instance.GameObject);
        return instance;
    }
}
