using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Paths;

/// <summary>A movable's handle on its path follower: path, place along it, speed and direction, lateral offset.</summary>
public class MovableSplineAdapter : Component
{
    private SplineFollower? _splineController;
    private SplinePath? _cachedSpline;
    private Transform _cachedTransform = null!;
    private float _xOffset;

    public SplineFollower? SplineController => _splineController;
    public SplinePath? CachedSpline => _cachedSpline;
    public float XOffset => _xOffset;

    /// <param name="f">Fraction of the path, 0 to 1.</param>
    public void SetInitialPosition(float f)
    {
        if (_splineController is not null) _splineController.Position = f;
    }

    /// <summary>Zero or less travels backward, more forward; the follower gets the magnitude.</summary>
    public void SetSpeed(float s)
    {
        if (_splineController is null) return;
        _splineController.Direction = s <= 0f ? SplineDirection.Backward : SplineDirection.Forward;
        _splineController.Speed = MathF.Abs(s);
    }

    public void SetXOffset(float x)
    {
        _xOffset = x;
        if (_splineController is not null) _splineController.Offset = x;
    }

    public void SetSpline(SplinePath? spline)
    {
        _cachedSpline = spline;
        if (_splineController is not null) _splineController.Path = spline;
    }

    /// <summary>Detaches the follower; the path stays cached for <see cref="RestoreSpline"/>.</summary>
    public void RemoveSpline()
    {
        if (_splineController is not null) _splineController.Path = null;
    }

    public void RestoreSpline()
    {
        if (_splineController is not null) _splineController.Path = _cachedSpline;
    }

    public void ResetMovablePosition() => _cachedTransform.SetLocalPositionAndRotation(new Vector3(_xOffset, 0f, 0f), Quaternion.Identity);

    protected override void Awake()
    {
        _splineController = GetComponent<SplineFollower>();
        _cachedTransform = Transform;
    }
}
