using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Physics;

/// <summary>
/// The edge of a hole's rim, which is not a knife's: a lip falls at 45 degrees from the rim's top into the pipe,
/// so what the hole took by its very edge and whose weight is over the lip tips in instead of standing on the
/// brink until the hole moves. The hole's size node scales across and not down, which would bend a slope, so the
/// lip is laid out again for each size: its width grows with the opening, up to a limit that keeps it above the
/// pipe's walls.
/// </summary>
public sealed class RimLip : Component
{
    /// <summary>The lip's width across, per unit of the opening's diameter.</summary>
    public const float WIDTH_PER_SIZE = 0.06f;
    /// <summary>The widest (and so deepest) lip, in world units; the walls begin 1 unit down.</summary>
    public const float MAX_WIDTH = 0.9f;
    private const float Thickness = 0.1f;

    public float openingRadius = 0.5f;
    public float outerRadius = 2f;
    public List<BoxCollider> rims = new();
    public List<BoxCollider> lips = new();

    /// <summary>Lays the rim and its lip out for an opening <paramref name="size"/> across (the size node's scale).</summary>
    public void Fit(float size)
    {
        if (size <= 0f || rims.Count == 0) return;
        float width = MathF.Min(WIDTH_PER_SIZE * size, MAX_WIDTH);
        // In the size node's own units: across divided by the size, down as it is.
        float inner = openingRadius + width / size;
        float rimChord = 2f * outerRadius * MathF.Tan(MathF.PI / rims.Count) * 1.05f;
        float lipChord = 2f * inner * MathF.Tan(MathF.PI / rims.Count) * 1.3f;
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 4f);
        float inset = Thickness * 0.5f / MathF.Sqrt(2f);
        for (int i = 0; i < rims.Count; i++)
        {
            var heading = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 2f * MathF.PI * i / rims.Count);
            var rim = rims[i];
            rim.Transform.SetLocalPositionAndRotation(Vector3.Transform(new Vector3(0f, -0.5f, (outerRadius + inner) * 0.5f), heading), heading);
            rim.Size = new Vector3(rimChord, 1f, outerRadius - inner);

            if (i >= lips.Count) continue;
            // The top face runs from the rim's inner edge at the ground down to the opening, the box beneath it.
            var lip = lips[i];
            var centre = new Vector3(0f, -width * 0.5f - inset, openingRadius + (width * 0.5f + inset) / size);
            lip.Transform.SetLocalPositionAndRotation(Vector3.Transform(centre, heading), heading * tilt);
            lip.Size = new Vector3(lipChord, Thickness, width * MathF.Sqrt(2f) / size);
        }
    }
}
