using Sinkhole.Engine;

/// <summary>A feature switch: on for everyone once validated, else only for the players of its test group.</summary>
public abstract class AbstractFeature : Component
{
    public State state;
    public string ABGroup = "";

    public enum State
    {
        Testing = 0,
        Validated = 1,
    }

    /// <summary>Switches the feature on when the player's test group is exactly <see cref="ABGroup"/>.</summary>
    public void ApplyTesting()
    {
        if (string.Equals(Plinthkit.GetPlayerCohort(), ABGroup, StringComparison.Ordinal)) OnApplyTesting();
    }

    public void ForceApplyTesting() => OnApplyTesting();

    /// <summary>Switches the feature on.</summary>
    protected abstract void OnApplyTesting();
}
