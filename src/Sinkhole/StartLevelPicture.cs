using Sinkhole.Engine;

namespace Sinkhole;

/// <summary>
/// For a screenshot of a mode at a level: once the game has started, the player's hole is raised to that level and
/// the camera is put at its framing at once, so the picture shows what a player of that size sees.
/// </summary>
internal static class StartLevelPicture
{
    /// <summary>True once applied; null while the game has not started yet.</summary>
    public static bool? TryApply(Runtime runtime, int level)
    {
        if (BaseGameManager.Instance is not { HasGameStarted: true } manager || manager.CurrentHole is not { } hole || !hole.IsAlive()) return null;
        hole.SetLevel(level);
        manager.OnHoleLevelUp(level);
        if (CameraManager.Instance?.references.smoothFollow is { } follow)
        {
            follow.distance = follow.TargetDistance;
            follow.height = follow.TargetHeight;
        }
        runtime.Log.Info($"The player's hole starts this picture at level {level}.");
        return true;
    }
}
