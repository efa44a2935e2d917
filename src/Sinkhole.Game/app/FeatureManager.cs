using Sinkhole.Engine;

/// <summary>
/// Applies the feature switches on its object and its children once, at its first frame: validated ones for
/// everyone, then those under test for the player's group. Switches only ever turn features on.
/// </summary>
public sealed class FeatureManager : Component
{

    public bool debugMode;

    public static FeatureManager? instance => GameSingleton.Current<FeatureManager>();

    protected override void Awake() => Runtime.Services.Register(this);

    protected override void Start()
    {
        var features = GetComponentsInChildren<AbstractFeature>().FindAll(f => f.IsActiveAndEnabled);
        foreach (var feature in features)
            if (feature.state == AbstractFeature.State.Validated) feature.ForceApplyTesting();
        foreach (var feature in features)
            if (feature.state == AbstractFeature.State.Testing) feature.ApplyTesting();
    }
}
