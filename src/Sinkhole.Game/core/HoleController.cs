using Sinkhole.Engine;

/// <summary>
/// Base of every component that steers a hole. The game manager grants <see cref="CanMove"/> at the start and
/// takes it back at the end (or from a swallowed hole); without it a controller may still turn its hole.
/// </summary>
public class HoleController : Component
{
    private bool _canMove;
    protected Hole? _hole;

    public bool CanMove { get => _canMove; set => _canMove = value; }

    /// <summary>The hole on the same object, absent when there is none.</summary>
    public Hole? Hole => _hole;

    protected override void Awake() => _hole = GetComponent<Hole>();
}
