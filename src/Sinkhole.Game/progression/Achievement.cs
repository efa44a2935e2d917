using Sinkhole.Engine;

/// <summary>An achievement listening to counters; it checks itself whenever one of them changes.</summary>
public abstract class Achievement : Component
{
    public int unlockableSkinId;
    public List<AchievementKeys> keysToUse = new();

    /// <summary>Runs when a counter this achievement listens to has changed.</summary>
    public virtual void CheckValidation() { }

    protected override void OnEnable()
    {
        if (AchievementManager.Instance is not { } manager) return;
        foreach (var key in keysToUse) manager.StartListening(key.ToString(), this);
    }

    protected override void OnDisable()
    {
        if (AchievementManager.Instance is not { } manager) return;
        foreach (var key in keysToUse) manager.StopListening(key.ToString(), this);
    }
}
