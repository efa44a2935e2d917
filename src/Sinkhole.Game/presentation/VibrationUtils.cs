using Sinkhole.Engine;

/// <summary>
/// The end-of-game buzz. A desktop has no vibrator, so it is a short shake of the game camera; never when the
/// player turned vibrations off, and at most one a second on the unscaled clock.
/// </summary>
public static class VibrationUtils
{
    public const float timeBetweenVibrations = 1f;
    public const float SHAKE_DURATION = 0.25f;
    public const float SHAKE_AMPLITUDE = 0.35f;

    /// <summary>Vibrates once unless the last one was at most a second ago; true when it did.</summary>
    public static bool StrongVibrate()
    {
        if (Runtime.Current is not { } runtime) return false;
        if (!PlayerData.Instance.Vibrations) return false;
        var spacing = runtime.Services.GetOrAdd(static () => new Spacing());
        float now = runtime.Clock.UnscaledTime;
        if (now - spacing.lastVibration <= timeBetweenVibrations) return false;
        spacing.lastVibration = now;
        CameraManager.Instance?.Shake(SHAKE_DURATION, SHAKE_AMPLITUDE);
        return true;
    }

    /// <summary>When the last vibration was, kept per runtime so one game or test never spaces the next.</summary>
    private sealed class Spacing
    {
        public float lastVibration;
    }
}
