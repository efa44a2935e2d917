using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Physics;

/// <summary>The trigger at a hole's centre: a larger hole whose opening covers a smaller one kills it.</summary>
public class HoleCore : Component
{
    public const string PIPE_CORE_TAG = "PipeCore";

    protected override void OnTriggerStay(Collider other)
    {
        if (!other.GameObject.CompareTag(PIPE_CORE_TAG)) return;
        var a = GetComponentInParent<Hole>();
        var b = other.GetComponentInParent<Hole>();
        if (a is null || b is null || ReferenceEquals(a, b) || a.IsDead || b.IsDead) return;
        if (a.Size <= b.Size) return;
        // Sizes are diameters: the smaller opening must lie wholly inside the larger.
        float distance = Vector3.Distance(a.Transform.Position, b.Transform.Position);
        if (distance <= a.Size * 0.5f - b.Size * 0.5f)
            BaseGameManager.Instance?.ReportKill(a.PlayerId, b.PlayerId);
    }
}
