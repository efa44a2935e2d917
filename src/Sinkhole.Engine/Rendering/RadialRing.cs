using System.Numerics;

namespace Sinkhole.Engine.Rendering;

/// <summary>
/// A flat ring lying on the ground, filled clockwise from the front (+z) by <see cref="FillAmount"/>: the
/// world-space counterpart of a radially filled image, for gauges drawn around things in the scene.
/// </summary>
public sealed class RadialRing : Component, IMeshHolder
{
    // Fill steps share meshes, so a gauge moving every frame uploads at most this many meshes.
    public const int Steps = 64;

    private readonly Dictionary<int, Mesh> _meshes = new();
    private MeshRenderer? _renderer;
    private float _fillAmount = 1f;
    private Color _color = Color.White;
    private int _sortingOrder;

    public float InnerRadius { get; set; } = 0.52f;
    public float OuterRadius { get; set; } = 0.6f;
    public int Segments { get; set; } = 64;

    public float FillAmount
    {
        get => _fillAmount;
        set
        {
            _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            Refresh();
        }
    }

    public Color Color
    {
        get => _color;
        set
        {
            _color = value;
            Refresh();
        }
    }

    /// <summary>Drawing order among transparent things (higher draws later).</summary>
    public int SortingOrder
    {
        get => _sortingOrder;
        set
        {
            _sortingOrder = value;
            Refresh();
        }
    }

    public void CollectMeshes(ICollection<Mesh> meshes)
    {
        foreach (var mesh in _meshes.Values) meshes.Add(mesh);
    }

    protected override void Awake()
    {
        _renderer = GetComponent<MeshRenderer>() ?? GameObject.AddComponent<MeshRenderer>();
        _renderer.Material ??= new Material(Color.White, transparent: true, name: "Ring") { Unlit = true };
        Refresh();
    }

    private void Refresh()
    {
        if (_renderer is null) return;
        int step = (int)MathF.Round(_fillAmount * Steps);
        if (!_meshes.TryGetValue(step, out var mesh)) _meshes[step] = mesh = Build(step / (float)Steps);
        _renderer.Mesh = mesh;
        _renderer.Enabled = step > 0;
        _renderer.SetColorOverride(_color);
        _renderer.Material!.RenderQueue = Material.TransparentQueue + _sortingOrder;
    }

    private Mesh Build(float fill)
    {
        var builder = new MeshBuilder();
        int segments = Math.Max(1, (int)MathF.Ceiling(Segments * fill));
        float sweep = MathF.PI * 2f * fill;
        for (int i = 0; i < segments; i++)
        {
            var a = Around(sweep * i / segments);
            var b = Around(sweep * (i + 1) / segments);
            builder.AddQuadFacing(a * InnerRadius, a * OuterRadius, b * OuterRadius, b * InnerRadius, Vector3.UnitY, Color.White);
        }
        return builder.Build("RadialRing");
    }

    // Clockwise seen from above, starting at +z: heading angles, as the hole's marker uses them.
    private static Vector3 Around(float angle) => new(MathF.Sin(angle), 0f, MathF.Cos(angle));
}
