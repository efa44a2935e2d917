using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Physics;
using Sinkhole.Engine.Rendering;

/// <summary>
/// Keeps the followed hole in view: every frame it casts the line of sight from behind the camera towards the
/// hole, and whatever swallowable object on it may be see-through is drawn through its see-through copy until it
/// leaves the line. Besides the ray through the hole's middle, rays to the near, far, left and right edges of
/// the opening catch a tower that hides half of a wide hole. Whatever the camera itself stands inside and may not
/// be see-through is hidden until the camera has left it.
/// </summary>
public class TransparencyManager : Component
{
    /// <summary>The ray starts one camera-to-target distance behind the camera and runs this many distances.</summary>
    public const float RAY_LENGTH_FACTOR = 1.8f;

    /// <summary>The edge rays aim this far out across the opening (1 = the rim).</summary>
    public const float EDGE_RAY_SPREAD = 0.9f;

    /// <summary>
    /// The edge rays run on to this share of the way (the middle one stops at 80%): a tower right beside a wide
    /// hole stands within the last fifth of the way to its rim and would otherwise cover half the opening.
    /// </summary>
    public const float EDGE_RAY_REACH = 0.97f;

    /// <summary>
    /// An object already see-through stays so while its box, grown by this share of the hole's size (at least
    /// <see cref="MIN_KEEP_MARGIN"/>), still crosses the line: what grazes the line does not blink.
    /// </summary>
    public const float KEEP_MARGIN_FACTOR = 0.15f;
    public const float MIN_KEEP_MARGIN = 0.6f;

    private const int EDGE_RAYS = 4;


    public EditorReferences references = new();

    public sealed class EditorReferences
    {
        public Material? transparentMaterial;
    }

    private Camera? _mainCamera;
    private Transform? _target;
    private Hole? _targetHole;
    private readonly List<FallingObjectTransparency> _currentTransparentObjects = new();
    private readonly List<RaycastHit> _hits = new();
    private readonly List<Collider> _inside = new();
    private readonly List<MeshRenderer> _hidden = new();
    private readonly Vector3[] _aims = new Vector3[EDGE_RAYS + 1];
    private readonly List<(Camera Camera, Transform Target)> _otherViews = new();

    public static TransparencyManager? Instance => GameSingleton.Current<TransparencyManager>();

    /// <summary>The shared see-through material of every copy.</summary>
    public Material TransparentMaterial => references.transparentMaterial ??= SeeThroughLook.CreateMaterial();

    public Transform? Target => _target;

    /// <summary>The objects drawn see-through after this frame's pass.</summary>
    public IReadOnlyList<FallingObjectTransparency> CurrentTransparentObjects => _currentTransparentObjects;

    public virtual void SetTarget(Transform target)
    {
        _target = target;
        _targetHole = target.IsAlive() ? target.GameObject.GetComponent<Hole>() : null;
    }

    protected override void Awake()
    {
        Runtime.Services.Register(this);
        _mainCamera = RenderWorld.Of(Runtime).MainCamera;
    }

    protected override void LateUpdate()
    {
        if (!Runtime.SkipsPresentation) UpdateLineOfSight();
    }

    /// <summary>This frame's pass: what stands on the line of sight turns see-through, what left it turns back.</summary>
    public void UpdateLineOfSight()
    {
        ShowHidden();
        if (!_target.IsAlive()) return;
        if (!_mainCamera.IsAlive()) _mainCamera = RenderWorld.Of(Runtime).MainCamera;
        if (_mainCamera is null) return;

        foreach (var t in _currentTransparentObjects) t.IsRaycasted = false;
        CastLineOfSight(_mainCamera.Transform.Position, _target!.Position, _targetHole);
        foreach (var (camera, target) in _otherViews)
            if (camera.IsAlive() && camera.IsActiveAndEnabled && target.IsAlive())
                CastLineOfSight(camera.Transform.Position, target.Position, target.GameObject.GetComponent<Hole>());

        float dt = Runtime.Clock.DeltaTime;
        for (int i = _currentTransparentObjects.Count - 1; i >= 0; i--)
        {
            var t = _currentTransparentObjects[i];
            if (t.IsAlive() && t.IsRaycasted)
            {
                t.AdvanceFade(dt);
                continue;
            }
            t.IsListed = false;
            if (t.IsAlive()) t.SetTransparent(false);
            _currentTransparentObjects.RemoveAt(i);
        }

        HideWhatTheCameraIsIn(_mainCamera.Transform.Position);
        foreach (var (camera, _) in _otherViews)
            if (camera.IsAlive() && camera.IsActiveAndEnabled) HideWhatTheCameraIsIn(camera.Transform.Position);
    }

    /// <summary>
    /// Another camera on the screen that keeps its own hole in view (split screen): its line of sight is cleared as
    /// the main camera's is. What one player's line of sight turns see-through is see-through in every view.
    /// </summary>
    public void AddView(Camera camera, Transform target) => _otherViews.Add((camera, target));

    /// <summary>The rays of one camera's line of sight to its hole, and what they only just missed.</summary>
    private void CastLineOfSight(Vector3 eye, Vector3 goal, Hole? hole)
    {
        int aims = AimPoints(eye, goal, hole);
        var physics = PhysicsWorld.Of(Runtime);
        for (int a = 0; a < aims; a++)
        {
            var v = _aims[a] - eye;
            float d = v.Length();
            if (!(d > 1e-4f)) continue;
            // As of the last step: the picture's queries must not make the physics take in changes early.
            float length = a == 0 ? RAY_LENGTH_FACTOR : 1f + EDGE_RAY_REACH;
            physics.RaycastAll(eye - v, v / d, length * d, LayerMask.Everything, false, _hits, asOfLastStep: true);
            foreach (var hit in _hits) Take(hit.Collider);
        }
        KeepGrazing(eye, goal, hole);
    }

    protected override void OnDestroy()
    {
        foreach (var t in _currentTransparentObjects)
        {
            t.IsListed = false;
            if (t.IsAlive()) t.SetTransparent(false);
        }
        _currentTransparentObjects.Clear();
        ShowHidden();
    }

    private void Take(Collider collider)
    {
        var go = collider.GameObject;
        if (!go.CompareTag(FallingObject.FALLING_OBJECT_TAG)) return;
        var fallingObject = go.GetComponentInParent<FallingObject>();
        if (fallingObject is null || !fallingObject.CanBeTransparent) return;
        var owner = fallingObject.GameObject;
        var transparency = owner.GetComponent<FallingObjectTransparency>();
        if (transparency is null)
        {
            // Made only where the picture is drawn: kept out of the game objects' ids.
            using var ids = Runtime.BeginPresentationIds();
            transparency = owner.AddComponent<FallingObjectTransparency>();
            transparency.Init();
        }
        if (!transparency.IsListed)
        {
            transparency.IsListed = true;
            _currentTransparentObjects.Add(transparency);
        }
        transparency.IsRaycasted = true;
        transparency.SetTransparent(true);
    }

    /// <summary>The hole's middle and, for a hole, four points across its opening as the camera sees it.</summary>
    private int AimPoints(Vector3 eye, Vector3 goal, Hole? hole)
    {
        _aims[0] = goal;
        if (!hole.IsAlive() || !(hole!.Size > 0f)) return 1;
        var flat = new Vector3(goal.X - eye.X, 0f, goal.Z - eye.Z);
        var ahead = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.UnitZ;
        var side = new Vector3(ahead.Z, 0f, -ahead.X);
        float reach = hole.Size * 0.5f * EDGE_RAY_SPREAD;
        _aims[1] = goal + ahead * reach;
        _aims[2] = goal - ahead * reach;
        _aims[3] = goal + side * reach;
        _aims[4] = goal - side * reach;
        return 1 + EDGE_RAYS;
    }

    /// <summary>What was see-through last frame and was missed this frame only by a hair stays see-through.</summary>
    private void KeepGrazing(Vector3 eye, Vector3 goal, Hole? hole)
    {
        float size = hole.IsAlive() ? hole!.Size : 0f;
        float margin = MathF.Max(MIN_KEEP_MARGIN, size * KEEP_MARGIN_FACTOR) + size * 0.5f * EDGE_RAY_SPREAD;
        var v = goal - eye;
        var start = eye - v;
        var end = eye + v * (RAY_LENGTH_FACTOR - 1f);
        foreach (var t in _currentTransparentObjects)
        {
            if (t.IsRaycasted || !t.IsAlive() || !t.IsActiveAndEnabled) continue;
            if (t.LookBounds(out var box) && SegmentMeetsBox(start, end, box.Min - new Vector3(margin), box.Max + new Vector3(margin)))
                t.IsRaycasted = true;
        }
    }

    /// <summary>
    /// Hides whatever the camera stands inside, see-through copy and all: from inside, its walls' far sides would
    /// fill the screen. Worked out afresh each frame; what was hidden last frame first gets its own look back.
    /// </summary>
    private void HideWhatTheCameraIsIn(Vector3 eye)
    {
        PhysicsWorld.Of(Runtime).OverlapSphere(eye, 0.05f, LayerMask.Everything, false, _inside, asOfLastStep: true);
        foreach (var c in _inside)
        {
            var owner = c.GameObject.GetComponentInParent<FallingObject>()?.GameObject ?? c.GameObject;
            foreach (var r in owner.GetComponentsInChildren<MeshRenderer>())
            {
                if (!r.Enabled || r.Material is null || r.Material.IsGround) continue;
                r.Enabled = false;
                _hidden.Add(r);
            }
        }
        _inside.Clear();
    }

    private void ShowHidden()
    {
        foreach (var r in _hidden)
        {
            if (!r.IsAlive()) continue;
            var t = r.GameObject.GetComponentInParent<FallingObjectTransparency>();
            r.Enabled = t is null || t.IsTransparent == t.IsInCopy(r);
        }
        _hidden.Clear();
    }

    /// <summary>Slab test of the segment from <paramref name="a"/> to <paramref name="b"/> against a box.</summary>
    internal static bool SegmentMeetsBox(Vector3 a, Vector3 b, Vector3 min, Vector3 max)
    {
        var d = b - a;
        float enter = 0f, leave = 1f;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = a[axis], dir = d[axis], lo = min[axis], hi = max[axis];
            if (MathF.Abs(dir) < 1e-9f)
            {
                if (o < lo || o > hi) return false;
                continue;
            }
            float t0 = (lo - o) / dir, t1 = (hi - o) / dir;
            if (t0 > t1) (t0, t1) = (t1, t0);
            enter = MathF.Max(enter, t0);
            leave = MathF.Min(leave, t1);
            if (enter > leave) return false;
        }
        return true;
    }
}
