using System.Numerics;
using Sinkhole.Engine.Mathematics;

namespace Sinkhole.Engine.Paths;

/// <summary>
/// Moves its object along a <see cref="SplinePath"/> each frame: a position along the path, a speed in world
/// units per second, a direction, a lateral offset to the right of the way it travels, and optionally a facing
/// along the path. On a loop the position wraps; on an open path it clamps at the ends, or turns round.
/// Without a path the object is left alone and the position is kept for when a path comes back.
/// </summary>
public sealed class SplineFollower : Component
{
    private SplinePath? _path;
    private float _position;

    // Where a follower that stands still last put its object, so that it need not place it again every frame.
    private int _placedVersion = int.MinValue;
    private int _row;
    private Matrix4x4 _placedOn;

    /// <summary>The path followed; none leaves the object where it is. Setting it places the object at once.</summary>
    public SplinePath? Path
    {
        get => _path;
        set
        {
            _path = value;
            _placedVersion = int.MinValue;
            if (value is not null && IsActiveAndEnabled) Apply();
        }
    }

    /// <summary>Where along the path, as a fraction of its length from 0 (first point) to 1 (last point, or back to the first on a loop).</summary>
    public float Position
    {
        get => _position;
        set
        {
            _position = float.IsFinite(value) ? value : 0f;
            _placedVersion = int.MinValue;
        }
    }

    /// <summary>World units per second along the path, never negative.</summary>
    public float Speed { get; set; }

    public SplineDirection Direction
    {
        get => _direction;
        set
        {
            _direction = value;
            _placedVersion = int.MinValue;
        }
    }

    /// <summary>Distance to the right of the direction of travel.</summary>
    public float Offset
    {
        get => _offset;
        set
        {
            _offset = value;
            _placedVersion = int.MinValue;
        }
    }

    private SplineDirection _direction = SplineDirection.Forward;
    private float _offset;

    /// <summary>Turns the object to face the way it travels (its up stays world up).</summary>
    public bool Orient { get; set; } = true;

    public SplineEndMode EndMode { get; set; } = SplineEndMode.Clamp;

    /// <summary>
    /// Places the object only every so many frames while the position moves on every frame: for followers far
    /// from anything that looks at them. 1 (every frame) unless set.
    /// </summary>
    public int PlacementInterval
    {
        get => _placementInterval;
        set => _placementInterval = Math.Max(1, value);
    }

    private int _placementInterval = 1;
    private int _framesSincePlaced;

    /// <summary>True while an open path's follower rests at the end it was heading for.</summary>
    public bool IsAtEnd => _path is not null && !_path.Loop && EndMode == SplineEndMode.Clamp
        && (Direction == SplineDirection.Forward ? _position >= 1f : _position <= 0f);

    /// <summary>Moves on by <paramref name="deltaTime"/> seconds and places the object; the frame loop calls it.</summary>
    public void Advance(float deltaTime)
    {
        if (!_path.IsAlive()) return;
        float length = _path!.Length;
        if (Speed <= 0f && _placedVersion == Transform.Version && _placedOn == _path.Transform.LocalToWorldMatrix) return;
        if (length > 0f && Speed > 0f && deltaTime > 0f)
        {
            float step = Speed * deltaTime / length;
            _position += Direction == SplineDirection.Forward ? step : -step;
            if (_path.Loop) _position -= MathF.Floor(_position);
            else if (_position > 1f || _position < 0f)
            {
                if (EndMode == SplineEndMode.PingPong)
                {
                    _position = _position > 1f ? 2f - _position : -_position;
                    Direction = Direction == SplineDirection.Forward ? SplineDirection.Backward : SplineDirection.Forward;
                }
                _position = Math.Clamp(_position, 0f, 1f);
            }
        }
        if (++_framesSincePlaced < _placementInterval) return;
        Apply();
    }

    /// <summary>Places the object where the follower stands, without moving on.</summary>
    public void Apply()
    {
        if (!_path.IsAlive()) return;
        var path = _path!;
        path.Evaluate(_position * path.Length, out var point, out var tangent, ref _row);
        var facing = Direction == SplineDirection.Forward ? tangent : -tangent;
        var flat = new Vector3(facing.X, 0f, facing.Z);
        if (flat.LengthSquared() < 1e-8f) flat = Transform.Forward with { Y = 0f };
        if (flat.LengthSquared() < 1e-8f) flat = Vector3.UnitZ;
        flat = Vector3.Normalize(flat);
        // Right of the facing, with y up and +z forward.
        var right = new Vector3(flat.Z, 0f, -flat.X);
        var position = point + right * Offset;
        if (Orient) Transform.SetPositionAndRotation(position, Heading(flat));
        else Transform.Position = position;
        _placedVersion = Transform.Version;
        _placedOn = path.Transform.LocalToWorldMatrix;
        _framesSincePlaced = 0;
    }

    /// <summary>The turn about y that faces the flat unit direction: half-angle formulas, no trigonometry.</summary>
    private static Quaternion Heading(Vector3 flat)
    {
        float c = MathF.Sqrt(MathF.Max(0f, (1f + flat.Z) * 0.5f));
        float s = MathF.Sqrt(MathF.Max(0f, (1f - flat.Z) * 0.5f));
        if (flat.X < 0f) s = -s;
        return c < 1e-4f ? new Quaternion(0f, 1f, 0f, 0f) : new Quaternion(0f, s, 0f, c);
    }

    protected override void Update() => Advance(Runtime.Clock.DeltaTime);
}
