using Sinkhole.Engine;
using Sinkhole.Engine.Physics;

/// <summary>
/// The trigger that tips objects into a hole: an object of the right tag, on the ground, inside the trigger and
/// small enough for the hole's level moves to the hole's falling layer; leaving the trigger puts it back.
/// </summary>
public class HoleTrigger : Component
{
    public EditorReferences references = new();

    internal int _layerOnEnter;
    internal int _layerOnExit;
    internal int _currentSize;

    public sealed class EditorReferences
    {
        public string targetTag = FallingObject.FALLING_OBJECT_TAG;
        public string layerOnEnter = "InHole1";
        public string layerOnExit = FallingObject.ON_GROUND_LAYER;
    }

    /// <summary>The owning hole's level.</summary>
    public int CurrentSize => _currentSize;
    public int LayerOnEnter => _layerOnEnter;

    public void SetMinimumSize(int size) => _currentSize = size;

    public void SetLayerOnEnter(string layerName) => _layerOnEnter = LayerMask.NameToLayer(layerName);

    protected override void Awake()
    {
        _layerOnEnter = LayerMask.NameToLayer(references.layerOnEnter);
        _layerOnExit = LayerMask.NameToLayer(references.layerOnExit);
    }

    protected override void OnTriggerEnter(Collider other) => TryTake(other);

    protected override void OnTriggerStay(Collider other) => TryTake(other);

    protected override void OnTriggerExit(Collider other)
    {
        var target = other.GameObject;
        if (!target.CompareTag(references.targetTag)) return;
        target.GetComponentInParent<FallingObject>()?.RaiseFallingStateChanged(false);
        target.Layer = _layerOnExit;
        target.CollisionGroup = 0;
    }

    private void TryTake(Collider other)
    {
        var target = other.GameObject;
        if (!target.CompareTag(references.targetTag)) return;
        if (target.Layer != _layerOnExit) return; // already falling into some hole
        var fallingObject = target.GetComponentInParent<FallingObject>();
        if (fallingObject is null || _currentSize < fallingObject.SizeRequired) return;
        fallingObject.RaiseFallingStateChanged(true);
        if (!Runtime.SkipsPresentation && GetComponentInParent<Hole>() is { } hole) SwallowEffects.Tipped(hole, fallingObject);
        target.Layer = _layerOnEnter;
        // Only this hole's rim and pipe hold it, even where another hole on the same layers overlaps.
        target.CollisionGroup = GameObject.CollisionGroup;
    }
}
