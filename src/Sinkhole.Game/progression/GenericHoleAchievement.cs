using System.Globalization;

/// <summary>The game's one kind of achievement: a counter reaching an objective unlocks a skin.</summary>
public class GenericHoleAchievement : Achievement
{
    /// <summary>The skin it unlocks, for the designers' overview; nothing reads it.</summary>
    public SkinParameters? skinParameters;

    /// <summary>The counter whose value is this achievement's current state.</summary>
    public AchievementKeys CurrentStateKey;

    public override int GetRealCurrentState() => AchievementManager.Instance?.GetData(CurrentStateKey) ?? 0;

    public override void OnValidation() => SkinManager.Instance?.UnlockSkinWithAchievement(unlockableSkinId);

    /// <summary>The translated description with the objective grouped by thousands (1 000).</summary>
    public override string GetDescription() =>
        LocalizationManager.GetTranslation(description).Replace("{X}", FormatObjective(GetObjective()));

    /// <summary>
    /// A space before the last three digits (1 000, 12 500), as the pattern "# ###" gives from 1000 on; below that
    /// the plain number, without the pattern's stray leading space.
    /// </summary>
    public static string FormatObjective(int value)
    {
        var digits = Math.Abs((long)value).ToString(CultureInfo.InvariantCulture);
        var sign = value < 0 ? "-" : "";
        return digits.Length <= 3 ? sign + digits : sign + digits[..^3] + " " + digits[^3..];
    }
}
