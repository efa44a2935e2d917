using System.Numerics;

namespace Sinkhole.Engine.Rendering;

/// <summary>
/// Opens a round hole in every ground material at this object's x/z. The radius follows the object's scale,
/// so a hole that grows by scaling grows its opening too.
/// </summary>
public sealed class GroundCutout : Component
{
    private float _radius = 1f;

    public float Radius
    {
        get => _radius;
        set => _radius = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    public CutoutCircle Circle
    {
        get
        {
            var scale = Transform.LossyScale;
            var p = Transform.Position;
            return new CutoutCircle(new Vector2(p.X, p.Z), _radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z)));
        }
    }

    protected override void OnEnable() => RenderWorld.Of(Runtime).AddCutout(this);

    protected override void OnDisable() => RenderWorld.Of(Runtime).RemoveCutout(this);
}
