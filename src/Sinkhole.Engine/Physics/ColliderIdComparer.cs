namespace Sinkhole.Engine.Physics;

/// <summary>Orders colliders by their stable id, which is what keeps query results and callbacks repeatable.</summary>
internal sealed class ColliderIdComparer : IComparer<Collider>
{
    public static readonly ColliderIdComparer Instance = new();

    public int Compare(Collider? x, Collider? y) => (x?.Id ?? 0).CompareTo(y?.Id ?? 0);
}
