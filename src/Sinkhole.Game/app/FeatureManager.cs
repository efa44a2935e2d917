using Sinkhole.Engine;

/// <summary>
/// Applies the feature switches on its object and its children once, at its first frame: validated ones for
/// everyone, then those under test for the player's group. Switches only ever turn features on.
/// </summary>
public sealed class FeatureManager : Component
{
    [ThreadStatic] private static FeatureManager? _instance;

    public bool debugMode;

    public static FeatureManager? instance => GameSingleton.IsPresent(_instance) ? _instance : null;

    protected override void Awake() => _instance = this;

    protected override void Start()
    {
        var features = GetComponentsInChildren<AbstractFeature>().FindAll(f => f.IsActiveAndEnabled);
        foreach (var feature in features)
            if (feature.state == AbstractFeature.State.Validated) feature.ForceApplyTesting();
        foreach (var feature in features)
            if (feature.state == AbstractFeature.State.Testing) feature.ApplyTesting();
    }
}
