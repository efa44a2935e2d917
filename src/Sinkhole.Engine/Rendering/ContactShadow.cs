using System.Numerics;

namespace Sinkhole.Engine.Rendering;

/// <summary>
/// A soft dark patch on the ground under this object, where it touches it: flat at ground level whatever the
/// object does, turned with the object's heading, smaller as the object rises or tips, gone once it is below the
/// ground. Every shadow of the world draws in one call (see <see cref="RenderWorld.ContactShadowMaterial"/>).
/// </summary>
public sealed class ContactShadow : Component
{
    /// <summary>Height of the patch over the ground: above the road markings, under anything standing there.</summary>
    public const float GroundOffset = 0.03f;

    /// <summary>Segments of the stand-in disc drawn for a small patch far away.</summary>
    public const int CoarseSegments = 5;

    /// <summary>Width (x) and depth (z) of the patch in the object's own units; the object's scale applies.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>The patch's middle in the object's own x/z.</summary>
    public Vector2 Center { get; set; }

    /// <summary>The patch's placement for this frame; false when there is nothing to draw.</summary>
    public bool TryGetMatrix(out Matrix4x4 matrix)
    {
        matrix = default;
        var world = Transform.LocalToWorldMatrix;
        var middle = Vector3.Transform(new Vector3(Center.X, 0f, Center.Y), world);
        float height = world.M42;
        if (height < -0.05f || !float.IsFinite(middle.X + middle.Z)) return false;
        // The object's own axes laid flat: a tipping object's shadow narrows along the way it tips.
        var x = new Vector3(world.M11, 0f, world.M13) * (Size.X * 0.5f);
        var z = new Vector3(world.M31, 0f, world.M33) * (Size.Y * 0.5f);
        float lift = Math.Clamp(1f - height / MathF.Max(1f, Size.X + Size.Y), 0.25f, 1f);
        x *= lift;
        z *= lift;
        if (x.LengthSquared() < 1e-8f && z.LengthSquared() < 1e-8f) return false;
        matrix = new Matrix4x4(
            x.X, 0f, x.Z, 0f,
            0f, 1f, 0f, 0f,
            z.X, 0f, z.Z, 0f,
            middle.X, GroundOffset, middle.Z, 1f);
        return true;
    }

    /// <summary>
    /// A fan just around the unit circle, facing up; drawn with <see cref="Material.SoftDisc"/>, the shader makes it
    /// a round patch dark in the middle and clear at the rim.
    /// </summary>
    public static Mesh CreateMesh(int segments = 8)
    {
        var b = new MeshBuilder();
        // Corners this far out put the edges' middles on the circle, so the whole disc is covered.
        float reach = 1f / MathF.Cos(MathF.PI / segments);
        var black = new Color(0f, 0f, 0f, 1f);
        for (int j = 0; j < segments; j++)
        {
            float a0 = 2f * MathF.PI * j / segments, a1 = 2f * MathF.PI * (j + 1) / segments;
            var d0 = new Vector3(MathF.Sin(a0), 0f, MathF.Cos(a0)) * reach;
            var d1 = new Vector3(MathF.Sin(a1), 0f, MathF.Cos(a1)) * reach;
            Up(b, Vector3.Zero, d0, d1, black, black, black);
        }
        return b.Build("ContactShadow");
    }

    internal int Slot = -1;

    protected override void OnEnable() => RenderWorld.Of(Runtime).AddContactShadow(this);

    protected override void OnDisable() => RenderWorld.Of(Runtime).RemoveContactShadow(this);

    private static void Up(MeshBuilder b, Vector3 p, Vector3 q, Vector3 r, Color cp, Color cq, Color cr)
    {
        if (Vector3.Dot(Vector3.Cross(q - p, r - p), Vector3.UnitY) >= 0f) b.AddTriangle(p, q, r, cp, cq, cr);
        else b.AddTriangle(p, r, q, cp, cr, cq);
    }
}
