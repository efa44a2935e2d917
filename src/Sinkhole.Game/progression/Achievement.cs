using System.Globalization;
using Sinkhole.Engine;

/// <summary>
/// An achievement listening to counters: whenever one of them changes it checks itself, keeps its best value
/// when it has one, and once its objective is reached it is validated and does its reward.
/// </summary>
public abstract class Achievement : Component
{
    public const string KEY_ACHIEVEMENT_VALIDATED = "{0}_v";
    public const string KEY_ACHIEVEMENT_BEST = "{0}_b";

    public string achievementId = "";
    public int unlockableSkinId;

    /// <summary>A localization key or a text; "{X}" stands for the objective.</summary>
    public string description = "";
    public int objective;
    public bool hasProgression;
    public bool hasBestScore;
    public List<string> keysString = new();
    public List<AchievementKeys> keysToUse = new();

    /// <summary>The objective once validated, so a validated achievement always shows as complete.</summary>
    public virtual int GetCurrentState() => IsValidated() ? GetObjective() : GetRealCurrentState();

    public virtual int GetRealCurrentState() => 1;

    public virtual int GetObjective() => objective;

    public virtual string GetDescription() => description.Replace("{X}", GetObjective().ToString(CultureInfo.InvariantCulture));

    public virtual int GetBest() => Runtime.Prefs.GetInt(BestKey, 0);

    public bool IsValidated() => Runtime.Prefs.HasKey(ValidatedKey);

    public virtual bool IsValid() => GetObjective() <= GetCurrentState();

    /// <summary>Marks the achievement validated and rewards it, unless both are done already.</summary>
    public void Validate()
    {
        if (IsValidated() && PlayerData.Instance.IsSkinUnlocked(unlockableSkinId)) return;
        Runtime.Prefs.SetString(ValidatedKey, Runtime.Clock.UtcNow.ToString("d", CultureInfo.InvariantCulture));
        OnValidation();
    }

    /// <summary>Run whenever a counter this achievement listens to has changed.</summary>
    public void CheckValidation()
    {
        int state = GetRealCurrentState();
        if (hasBestScore && GetBest() < state)
        {
            Runtime.Prefs.SetInt(BestKey, state);
            Runtime.Prefs.Flush();
        }
        if (!IsValid()) return;
        Validate();
    }

    public virtual void OnValidation() { }

    private string ValidatedKey => string.Format(CultureInfo.InvariantCulture, KEY_ACHIEVEMENT_VALIDATED, achievementId);
    private string BestKey => string.Format(CultureInfo.InvariantCulture, KEY_ACHIEVEMENT_BEST, achievementId);

    protected override void Awake()
    {
        achievementId = string.Format(CultureInfo.InvariantCulture, "{0}{1}{2}", GetType().Name, objective, unlockableSkinId);
        keysString = keysToUse.Select(k => k.ToString()).ToList();
    }

    protected override void OnEnable()
    {
        if (AchievementManager.Instance is not { } manager) return;
        foreach (var key in keysString) manager.StartListening(key, this);
    }

    protected override void OnDisable()
    {
        if (AchievementManager.Instance is not { } manager) return;
        foreach (var key in keysString) manager.StopListening(key, this);
    }
}
