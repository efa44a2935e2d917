using System.Numerics;

namespace Sinkhole.Engine.Paths;

/// <summary>
/// A smooth route through control points in this object's space: a centripetal Catmull-Rom curve through
/// every point, closed when <see cref="Loop"/> is set. The curve is sampled once into a table of distances,
/// so that followers find a point by distance along it without allocating.
/// </summary>
public class SplinePath : Component
{
    /// <summary>Table rows per span between two control points.</summary>
    public const int SAMPLES_PER_SPAN = 16;

    private readonly List<Vector3> _points = new();
    private bool _loop = true;
    private Vector3[] _positions = Array.Empty<Vector3>();
    private float[] _distances = Array.Empty<float>();
    private bool _dirty = true;

    /// <summary>Control points in this object's space.</summary>
    public IReadOnlyList<Vector3> Points => _points;

    /// <summary>After the last point the route goes on to the first.</summary>
    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            _dirty = true;
        }
    }

    public void SetPoints(IEnumerable<Vector3> points)
    {
        _points.Clear();
        _points.AddRange(points);
        _dirty = true;
    }

    /// <summary>Length along the curve in this object's units.</summary>
    public float Length
    {
        get
        {
            Build();
            return _distances.Length == 0 ? 0f : _distances[^1];
        }
    }

    /// <summary>The point and the unit direction of travel at <paramref name="distance"/> along the curve, in world space.</summary>
    /// <remarks>The distance is wrapped on a loop and clamped to the ends otherwise. A path of one point gives that point facing +z.</remarks>
    public void Evaluate(float distance, out Vector3 position, out Vector3 direction)
    {
        int row = 0;
        Evaluate(distance, out position, out direction, ref row);
    }

    /// <summary>As <see cref="Evaluate(float, out Vector3, out Vector3)"/>, starting from the table row of a caller's last look, which it updates.</summary>
    /// <remarks>A follower moves on a little each frame: its last row or the next is nearly always the one.</remarks>
    public void Evaluate(float distance, out Vector3 position, out Vector3 direction, ref int row)
    {
        EvaluateLocal(distance, out position, out direction, ref row);
        position = Transform.TransformPoint(position);
        direction = Transform.TransformDirection(direction);
        float length = direction.Length();
        direction = length > 1e-6f ? direction / length : Vector3.UnitZ;
    }

    /// <summary>As <see cref="Evaluate"/>, in this object's space.</summary>
    public void EvaluateLocal(float distance, out Vector3 position, out Vector3 direction)
    {
        int row = 0;
        EvaluateLocal(distance, out position, out direction, ref row);
    }

    private void EvaluateLocal(float distance, out Vector3 position, out Vector3 direction, ref int row)
    {
        Build();
        int count = _positions.Length;
        if (count == 0)
        {
            position = Vector3.Zero;
            direction = Vector3.UnitZ;
            return;
        }
        if (count == 1)
        {
            position = _positions[0];
            direction = Vector3.UnitZ;
            return;
        }
        float length = _distances[count - 1];
        distance = _loop && length > 0f ? Wrap(distance, length) : Math.Clamp(distance, 0f, length);

        // The last row at or before the distance (the last but one at the very end): the row given, the next, or a search.
        int lo = FindRow(distance, row, count);
        int hi = lo + 1;
        row = lo;
        float span = _distances[hi] - _distances[lo];
        float t = span > 0f ? (distance - _distances[lo]) / span : 0f;
        position = Vector3.Lerp(_positions[lo], _positions[hi], t);
        var along = _positions[hi] - _positions[lo];
        float l = along.Length();
        direction = l > 1e-6f ? along / l : Vector3.UnitZ;
    }

    private int FindRow(float distance, int hint, int count)
    {
        int last = count - 2;
        if ((uint)hint <= (uint)last && _distances[hint] <= distance)
        {
            if (hint == last || _distances[hint + 1] > distance) return hint;
            if (hint + 1 == last || _distances[hint + 2] > distance) return hint + 1;
        }
        int lo = 0, hi = count - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_distances[mid] <= distance) lo = mid;
            else hi = mid;
        }
        return lo;
    }

    private static float Wrap(float value, float length)
    {
        float r = value % length;
        return r < 0f ? r + length : r;
    }

    private void Build()
    {
        if (!_dirty) return;
        _dirty = false;
        int n = _points.Count;
        if (n < 2)
        {
            _positions = n == 1 ? new[] { _points[0] } : Array.Empty<Vector3>();
            _distances = n == 1 ? new[] { 0f } : Array.Empty<float>();
            return;
        }
        int spans = _loop ? n : n - 1;
        int rows = spans * SAMPLES_PER_SPAN + 1;
        _positions = new Vector3[rows];
        _distances = new float[rows];
        int row = 0;
        for (int s = 0; s < spans; s++)
        {
            var p1 = _points[s];
            var p2 = _points[(s + 1) % n];
            var p0 = s > 0 ? _points[s - 1] : _loop ? _points[n - 1] : p1 * 2f - p2;
            var p3 = s + 2 < n ? _points[s + 2] : _loop ? _points[(s + 2) % n] : p2 * 2f - p1;
            for (int k = 0; k < SAMPLES_PER_SPAN; k++)
                _positions[row++] = CatmullRom(p0, p1, p2, p3, k / (float)SAMPLES_PER_SPAN);
        }
        _positions[row] = _loop ? _points[0] : _points[n - 1];
        for (int i = 1; i < rows; i++) _distances[i] = _distances[i - 1] + Vector3.Distance(_positions[i - 1], _positions[i]);
    }

    /// <summary>Centripetal Catmull-Rom between <paramref name="p1"/> and <paramref name="p2"/>: no loops or cusps where points bunch up.</summary>
    public static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float t0 = 0f;
        float t1 = t0 + Knot(p0, p1);
        float t2 = t1 + Knot(p1, p2);
        float t3 = t2 + Knot(p2, p3);
        if (t2 - t1 < 1e-6f) return p1;
        float u = t1 + (t2 - t1) * t;
        var a1 = Blend(p0, p1, t0, t1, u);
        var a2 = Blend(p1, p2, t1, t2, u);
        var a3 = Blend(p2, p3, t2, t3, u);
        var b1 = Blend(a1, a2, t0, t2, u);
        var b2 = Blend(a2, a3, t1, t3, u);
        return Blend(b1, b2, t1, t2, u);
    }

    private static float Knot(Vector3 a, Vector3 b) => MathF.Max(MathF.Sqrt(Vector3.Distance(a, b)), 1e-4f);

    private static Vector3 Blend(Vector3 a, Vector3 b, float ta, float tb, float u) =>
        tb - ta < 1e-6f ? a : a * ((tb - u) / (tb - ta)) + b * ((u - ta) / (tb - ta));
}
