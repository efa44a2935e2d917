using System.Collections;
using System.Globalization;
using Sinkhole.Engine;
using Sinkhole.Engine.Scheduling;

/// <summary>
/// Adds a day played after every absence of more than 24 hours, counted from the last time the game was seen.
/// No scene holds it: beside the end-of-game check, which counts consecutive days and starts again after a missed
/// one, it would count the same absences the other way.
/// </summary>
public sealed class PassiveDailyCheck : Component
{
    public const string LAST_CONNECTION_KEY = "LastConnection";

    // Written culture-free, like the player data's last time, so it reads back on any machine.
    private static readonly CultureInfo StoreCulture = CultureInfo.InvariantCulture;

    public void CheckDailyReward()
    {
        var now = Runtime.Clock.UtcNow;
        if (Runtime.Prefs.HasKey(LAST_CONNECTION_KEY) && GetLastTime().AddDays(1) < now)
            AchievementManager.Instance?.IncrementPersistentData(AchievementKeys.DaysPlayed, 1);
        SetLastTimeAsNow();
    }

    /// <summary>The last time seen; a text that does not parse counts as now.</summary>
    public DateTime GetLastTime()
    {
        var now = Runtime.Clock.UtcNow;
        var text = Runtime.Prefs.GetString(LAST_CONNECTION_KEY, now.ToString(StoreCulture));
        return DateTime.TryParse(text, StoreCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var last) ? last : now;
    }

    public void SetLastTimeAsNow() => Runtime.Prefs.SetString(LAST_CONNECTION_KEY, Runtime.Clock.UtcNow.ToString(StoreCulture));

    protected override void Start() => StartSequence(FirstCheck());

    // The desktop has no focus or pause messages for components; the last time is written at every check and
    // when the check goes with its scene.
    protected override void OnDestroy() => SetLastTimeAsNow();

    private IEnumerator FirstCheck()
    {
        yield return WaitForEndOfFrame.Instance;
        yield return WaitForEndOfFrame.Instance;
        CheckDailyReward();
    }
}
