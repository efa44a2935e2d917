using System.Numerics;
using Sinkhole.Engine.Physics;

namespace Sinkhole.Engine.Rendering;

/// <summary>
/// Lays a render list out for a backend: every instance matrix of the pass in one array, batch after batch, so they
/// go to the driver in one upload; each opaque batch split into what stands on or above the ground and what reaches
/// below it, since only the latter (and the ground) needs the costly per-pixel hole test; and for each call only
/// the holes that can touch it, so that test loops over as few holes as possible. Reused pass to pass.
/// </summary>
public sealed class PassPlan
{
    /// <summary>Standing instances a batch needs before its sinking ones are split off into a call of their own.</summary>
    public const int SplitAtLeast = 16;

    /// <summary>
    /// The per-pixel hole tests (pixels times holes) the standing instances would take in a shared call, below
    /// which they share it with the sinking ones: about what one more call costs a software rasteriser. Walking
    /// legs dip a hair below the ground, so a far crowd would otherwise cost two calls per part.
    /// </summary>
    public float SplitWorthPixelTests { get; set; } = 20_000f;

    /// <summary>Beyond the circle, how far the hole's pipe wall and its darkening reach (the shader's slack).</summary>
    public const float HoleSlack = 0.05f;

    /// <summary>How far below the ground an opening can still show what is under it, in hole radii plus units.</summary>
    private const float ShaftRadii = 8f, ShaftUnits = 20f;

    private readonly List<PassDraw> _draws = new();
    private readonly List<Vector4> _holes = new();
    private readonly List<CutoutCircle> _visibleHoles = new();
    private Matrix4x4[] _instances = new Matrix4x4[1024];
    private Matrix4x4[] _deep = new Matrix4x4[256];
    private Color[] _colors = new Color[1024];
    private Color[] _deepColors = new Color[256];

    public IReadOnlyList<PassDraw> Draws => _draws;

    /// <summary>The instance matrices of every call (row-vector convention), valid until the next build.</summary>
    public ReadOnlySpan<Matrix4x4> Instances => _instances.AsSpan(0, InstanceCount);

    public int InstanceCount { get; private set; }

    /// <summary>
    /// Beside <see cref="Instances"/>, each instance's own colour for the calls of a batch that has them (<see
    /// cref="RenderBatch.HasInstanceColors"/>); unset elsewhere. Valid until the next build.
    /// </summary>
    public ReadOnlySpan<Color> InstanceColors => _colors.AsSpan(0, InstanceCount);

    /// <summary>Whether some call of the pass gives its instances colours of their own.</summary>
    public bool HasInstanceColors { get; private set; }

    /// <summary>A call's holes as (centre x, centre z, radius, 0).</summary>
    public ReadOnlySpan<Vector4> HolesOf(in PassDraw draw) =>
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_holes).Slice(draw.HoleStart, draw.HoleCount);

    /// <summary>
    /// Plans <paramref name="list"/> (opaque calls in their order, then transparent ones, each kept whole so its
    /// farthest-first order holds) with the ground's <paramref name="holes"/>; a hole whose opening <paramref
    /// name="view"/> cannot see is left out.
    /// </summary>
    public void Build(RenderList list, IReadOnlyList<CutoutCircle> holes, Frustum? view)
    {
        _draws.Clear();
        _holes.Clear();
        _visibleHoles.Clear();
        foreach (var hole in holes)
            if (view is not { } f || f.Intersects(Shaft(hole))) _visibleHoles.Add(hole);
        int total = list.InstanceCount;
        if (_instances.Length < total) _instances = new Matrix4x4[Math.Max(total, _instances.Length * 2)];
        if (_colors.Length < total) _colors = new Color[Math.Max(total, _colors.Length * 2)];
        HasInstanceColors = false;
        int at = 0;
        foreach (var batch in list.Opaque)
        {
            if (batch.Count == 0 || batch.Mesh.TriangleCount == 0) continue;
            var source = batch.Transforms;
            var bounds = batch.Mesh.Bounds;
            if (batch.Material.IsGround)
            {
                AddWhole(batch, ref at);
                continue;
            }
            if (_deep.Length < source.Length) _deep = new Matrix4x4[Math.Max(source.Length, _deep.Length * 2)];
            if (_deepColors.Length < source.Length) _deepColors = new Color[Math.Max(source.Length, _deepColors.Length * 2)];
            var pixels = batch.Pixels;
            var tints = batch.InstanceColors;
            bool tinted = tints.Length > 0;
            HasInstanceColors |= tinted;
            int shallow = 0, deep = 0;
            float shallowArea = 0f;
            for (int i = 0; i < source.Length; i++)
            {
                ref readonly var m = ref source[i];
                if (ReachesBelowGround(bounds, m))
                {
                    if (tinted) _deepColors[deep] = tints[i];
                    _deep[deep++] = m;
                }
                else
                {
                    if (tinted) _colors[at + shallow] = tints[i];
                    _instances[at + shallow++] = m;
                    shallowArea += pixels[i] * pixels[i] * (MathF.PI / 4f);
                }
            }
            if (deep > 0 && (shallow < SplitAtLeast || shallowArea * Math.Max(1, HolesMeeting(bounds, source)) < SplitWorthPixelTests))
            {
                // Too few or too small standing to be worth a call of their own: the whole batch takes the hole test.
                AddWhole(batch, ref at);
                continue;
            }
            if (shallow > 0) _draws.Add(new PassDraw(batch, at, shallow, false, _holes.Count, 0));
            if (deep > 0)
            {
                _deep.AsSpan(0, deep).CopyTo(_instances.AsSpan(at + shallow));
                if (tinted) _deepColors.AsSpan(0, deep).CopyTo(_colors.AsSpan(at + shallow));
                Add(batch, at + shallow, deep, true);
            }
            at += shallow + deep;
        }
        foreach (var batch in list.Transparent)
            if (batch.Count > 0 && batch.Mesh.TriangleCount > 0) AddWhole(batch, ref at);
        InstanceCount = at;
    }

    /// <summary>
    /// Whether the mesh's box, placed by <paramref name="world"/>, reaches below the ground (with a hair of slack
    /// for what stands on it): only then can the holes change how a thing that is not the ground looks.
    /// </summary>
    public static bool ReachesBelowGround(in Bounds bounds, in Matrix4x4 world)
    {
        var c = bounds.Center;
        var e = bounds.Extents;
        float y = c.X * world.M12 + c.Y * world.M22 + c.Z * world.M32 + world.M42;
        float reach = MathF.Abs(e.X * world.M12) + MathF.Abs(e.Y * world.M22) + MathF.Abs(e.Z * world.M32);
        return !(y - reach >= -1e-4f);
    }

    private void AddWhole(RenderBatch batch, ref int at)
    {
        var source = batch.Transforms;
        source.CopyTo(_instances.AsSpan(at));
        if (batch.HasInstanceColors)
        {
            batch.InstanceColors.CopyTo(_colors.AsSpan(at));
            HasInstanceColors = true;
        }
        bool deep = false;
        foreach (ref readonly var m in source)
            if (ReachesBelowGround(batch.Mesh.Bounds, m)) { deep = true; break; }
        Add(batch, at, source.Length, deep);
        at += source.Length;
    }

    /// <summary>Adds a call with the holes whose circle (and slack) overlaps its instances' boxes seen from above.</summary>
    private void Add(RenderBatch batch, int start, int count, bool deep)
    {
        int holeStart = _holes.Count;
        if (_visibleHoles.Count > 0 && (deep || batch.Material.IsGround))
        {
            var (min, max) = FootprintOf(batch.Mesh.Bounds, _instances.AsSpan(start, count));
            foreach (var hole in _visibleHoles)
                if (Meets(hole, min, max)) _holes.Add(new Vector4(hole.Center.X, hole.Center.Y, hole.Radius, 0f));
        }
        _draws.Add(new PassDraw(batch, start, count, deep, holeStart, _holes.Count - holeStart));
    }

    /// <summary>How many of the visible holes a call of all these instances would test.</summary>
    private int HolesMeeting(in Bounds bounds, ReadOnlySpan<Matrix4x4> instances)
    {
        if (_visibleHoles.Count == 0) return 0;
        var (min, max) = FootprintOf(bounds, instances);
        int n = 0;
        foreach (var hole in _visibleHoles)
            if (Meets(hole, min, max)) n++;
        return n;
    }

    private static bool Meets(CutoutCircle hole, Vector2 min, Vector2 max)
    {
        float reach = hole.Radius + HoleSlack;
        return !(hole.Center.X + reach < min.X || hole.Center.X - reach > max.X || hole.Center.Y + reach < min.Y || hole.Center.Y - reach > max.Y);
    }

    /// <summary>The x/z rectangle that holds every instance's box.</summary>
    private static (Vector2 Min, Vector2 Max) FootprintOf(in Bounds bounds, ReadOnlySpan<Matrix4x4> instances)
    {
        var c = bounds.Center;
        var e = bounds.Extents;
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        foreach (ref readonly var m in instances)
        {
            float x = c.X * m.M11 + c.Y * m.M21 + c.Z * m.M31 + m.M41;
            float z = c.X * m.M13 + c.Y * m.M23 + c.Z * m.M33 + m.M43;
            float rx = MathF.Abs(e.X * m.M11) + MathF.Abs(e.Y * m.M21) + MathF.Abs(e.Z * m.M31);
            float rz = MathF.Abs(e.X * m.M13) + MathF.Abs(e.Y * m.M23) + MathF.Abs(e.Z * m.M33);
            min = Vector2.Min(min, new Vector2(x - rx, z - rz));
            max = Vector2.Max(max, new Vector2(x + rx, z + rz));
        }
        return (min, max);
    }

    /// <summary>
    /// The column a hole's opening and what it shows below fill: what is under the ground shows only through an
    /// opening, which is on screen wherever what it shows is.
    /// </summary>
    private static Bounds Shaft(CutoutCircle hole)
    {
        float reach = hole.Radius + HoleSlack;
        float depth = ShaftRadii * hole.Radius + ShaftUnits;
        return Bounds.FromMinMax(new Vector3(hole.Center.X - reach, -depth, hole.Center.Y - reach), new Vector3(hole.Center.X + reach, 0.5f, hole.Center.Y + reach));
    }
}
