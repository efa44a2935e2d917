/*
 * Draws once, at Start, so the template list must be filled before then.
 */
using Sinkhole.Engine;

/// <summary>Places one randomly chosen object template at its spot.</summary>
public class RandomFallingObjectEnabler : Component
{
    public List<ObjectTemplate> templates = new();

    protected override void Start()
    {
        // An empty list has no index to draw, so nothing is placed.
        if (templates.Count == 0) return;
        var template = templates[Runtime.Random.Range(0, templates.Count)];
        var created = Runtime.Instantiate(template, parent: Transform);
        // Zero offset and no turn make it take the parent's position and rotation.
        created.Transform.SetLocalPositionAndRotation(default, System.Numerics.Quaternion.Identity);
    }
}
