using Sinkhole.Engine;
using Sinkhole.Engine.Paths;

/// <summary>Puts a movable placed by hand in the city on one of its own paths at the start, somewhere along it.</summary>
public class MovablePrespawn : Component
{
    public EditorReferences references = new();

    public sealed class EditorReferences
    {
        public List<SplinePath> splines = new();
    }

    protected override void Start()
    {
        // Placed where the city has no path of its kind (or spawned on its own): it stays where it stands.
        var adapter = GetComponent<MovableSplineAdapter>();
        if (adapter is null || references.splines.Count == 0) return;
        var random = Runtime.Random;
        adapter.SetInitialPosition(random.Value);
        adapter.SetXOffset(random.Range(-5f, 5f));
        adapter.SetSpline(references.splines[random.Range(0, references.splines.Count)]);
    }
}
