using Sinkhole.Engine;

/// <summary>
/// The static instances of the game's managers count only while they are alive and belong to the runtime that
/// is running, so a finished game or test never leaks its managers into the next one.
/// </summary>
public static class GameSingleton
{
    public static bool IsPresent(Component? instance) =>
        instance.IsAlive() && ReferenceEquals(instance!.Runtime, Runtime.Current);
}
