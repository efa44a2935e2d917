using System.Numerics;
using Sinkhole.Engine;

/// <summary>The crown over the leading hole: it grows with the hole and turns about its own up axis.</summary>
public class HoleCrown : Component
{
    public EditorReferences references = new();

    public sealed class EditorReferences
    {
        /// <summary>Degrees per second.</summary>
        public float rotationSpeed = 90f;
        public Transform? crownTransform;
    }

    public void SetSize(float ratio)
    {
        if (references.crownTransform is not { } crown) return;
        float t = Math.Clamp(ratio, 0f, 1f);
        crown.LocalPosition = new Vector3(0f, 15f * t, 0f);
        crown.LocalScale = new Vector3(0.35f + (3.25f - 0.35f) * t);
    }

    protected override void Update()
    {
        if (references.crownTransform is not { } crown) return;
        // A turn in the crown's own frame: for an upright crown, about its vertical axis.
        crown.Rotate(crown.Up * references.rotationSpeed * Runtime.Clock.DeltaTime);
    }
}
