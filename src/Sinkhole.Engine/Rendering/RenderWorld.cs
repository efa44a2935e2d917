using System.Numerics;
using Sinkhole.Engine.Physics;

namespace Sinkhole.Engine.Rendering;

/// <summary>
/// The runtime's rendering state: cameras, renderers, particle emitters, the light, the grayscale effect and the
/// ground cut-outs. At the end of every frame, with or without a window, it works out which renderers the main
/// camera sees and tells their objects when that changes; a backend then draws <see cref="BuildRenderList"/>.
/// </summary>
public sealed class RenderWorld : IRuntimeSystem
{
    public const int MaxCutouts = 32;

    private readonly List<Camera> _cameras = new();
    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<ParticleEmitter> _emitters = new();
    private readonly List<GroundCutout> _cutoutSources = new();
    private readonly List<ContactShadow> _shadows = new();
    private readonly List<CutoutCircle> _cutouts = new();
    private readonly List<MeshRenderer> _pendingInvisible = new();
    private VisibilitySlot[] _slots = [];
    private readonly List<MeshRenderer> _visible = new();
    private int _unwatched;
    private readonly List<(MeshRenderer Renderer, bool Visible)> _changes = new();
    private readonly Dictionary<BatchKey, RenderBatch> _batchIndex = new();
    private readonly Dictionary<RenderBatch, Mesh?> _standInFor = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<object> _covers = new(ReferenceEqualityComparer.Instance);
    private readonly List<(float Depth, int Order, Mesh Mesh, Material Material, Color Color, Color? Tint, Matrix4x4 World)> _transparentScratch = new();
    private Vector3 _lightDirection = Vector3.Normalize(new Vector3(0.5f, -1f, 0.4f));
    private float _grayscale;
    private int _screenWidth = 1280;
    private int _screenHeight = 720;

    public RenderWorld(Runtime runtime)
    {
        Runtime = runtime;
        runtime.Scenes.SceneUnloaded += _ => SceneChanges++;
        runtime.Scenes.SceneLoading += _ => SceneChanges++;
    }

    /// <summary>Counts scenes unloaded or replaced: a backend's cue that what it holds for this world may be stale.</summary>
    public int SceneChanges { get; private set; }

    /// <summary>
    /// Adds every mesh this world's objects can draw (active or not, with their coarse stand-ins, and those an
    /// <see cref="IMeshHolder"/> keeps) and every texture its cameras draw into: what a backend must keep on the GPU for it.
    /// </summary>
    public void CollectLive(HashSet<Mesh> meshes, HashSet<RenderTexture> textures)
    {
        foreach (var r in Runtime.FindObjectsOfType<MeshRenderer>(includeInactive: true)) AddMesh(meshes, r.Mesh);
        foreach (var e in Runtime.FindObjectsOfType<ParticleEmitter>(includeInactive: true)) AddMesh(meshes, e.Mesh);
        foreach (var holder in Runtime.FindObjectsOfType<IMeshHolder>(includeInactive: true)) holder.CollectMeshes(meshes);
        foreach (var r in _renderers) AddMesh(meshes, r.Mesh);
        foreach (var e in _emitters) AddMesh(meshes, e.Mesh);
        AddMesh(meshes, ParticleMesh);
        AddMesh(meshes, ContactShadowMesh);
        foreach (var c in Runtime.FindObjectsOfType<Camera>(includeInactive: true))
            if (c.TargetTexture is { } t) textures.Add(t);
        foreach (var c in _cameras)
            if (c.TargetTexture is { } t) textures.Add(t);
    }

    private static void AddMesh(HashSet<Mesh> meshes, Mesh? mesh)
    {
        for (; mesh is not null && meshes.Add(mesh); mesh = mesh.Coarse) { }
    }

    /// <summary>The runtime's render world, installed on first use.</summary>
    public static RenderWorld Of(Runtime runtime) =>
        runtime.GetSystem<RenderWorld>() ?? runtime.AddSystem(new RenderWorld(runtime));

    public Runtime Runtime { get; }

    public int ScreenWidth => _screenWidth;
    public int ScreenHeight => _screenHeight;

    /// <summary>The backbuffer size in pixels (the host sets it; headless runs keep 1280x720).</summary>
    public void SetScreenSize(int width, int height)
    {
        // A minimised window reports 0x0; keep the last real size so projections stay finite.
        if (width <= 0 || height <= 0) return;
        _screenWidth = width;
        _screenHeight = height;
    }

    /// <summary>
    /// Another runtime's world drawn in this one's place, under this runtime's interface (the home screen plays a
    /// game behind its widgets this way); null to draw this world. Its cameras that draw into textures still draw.
    /// </summary>
    public RenderWorld? Backdrop { get; set; }

    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled camera; never one that draws into a texture.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var c in _cameras) if (c.TargetTexture is null && c.CompareTag(Camera.MainCameraTag)) return c;
            foreach (var c in _cameras) if (c.TargetTexture is null) return c;
            return null;
        }
    }

    /// <summary>The unit cube particles use unless their emitter names another mesh; shared so emitters batch together.</summary>
    public Mesh ParticleMesh { get; } = Meshes.Box(1f);

    /// <summary>What every contact shadow draws with: one soft disc, blended over the ground, cut by the holes.</summary>
    public Mesh ContactShadowMesh { get; } = ContactShadow.CreateMesh().WithCoarse(ContactShadow.CreateMesh(ContactShadow.CoarseSegments));
    public Material ContactShadowMaterial { get; } = new(Color.White, name: "ContactShadow") { Decal = true, SoftDisc = true, Unlit = true, IsGround = true };

    /// <summary>
    /// Detail by size on screen: an object whose bounding sphere spans fewer pixels than this draws its mesh's
    /// coarse stand-in. A far city is mostly such specks, and their triangles are most of a frame's cost.
    /// </summary>
    public float CoarseBelowPixels { get; set; } = 24f;

    /// <summary>An object spanning fewer pixels than this is not drawn: it would be a flickering dot at most.</summary>
    public float HiddenBelowPixels { get; set; } = 3f;

    /// <summary>
    /// The triangles a stand-in's own call must save to be worth a call: about what a call costs a software
    /// rasteriser, given that about half of those saved face away and cost little. Fewer, and those instances
    /// draw in full with their mesh's other instances, which also keeps the frame's calls where they were.
    /// </summary>
    public int StandInWorthTriangles { get; set; } = 400;

    /// <summary>As <see cref="CoarseBelowPixels"/> for contact shadows, which are faint and soft-edged.</summary>
    public float ShadowCoarseBelowPixels { get; set; } = 40f;

    /// <summary>As <see cref="HiddenBelowPixels"/> for contact shadows: a faint patch this small cannot be seen.</summary>
    public float ShadowHiddenBelowPixels { get; set; } = 5f;

    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>
    /// The cameras that draw into the window: the main camera first, then each other camera without a texture that
    /// draws into a part of the window (split screen), in the order they were enabled.
    /// </summary>
    public void GetScreenCameras(List<Camera> cameras)
    {
        cameras.Clear();
        if (MainCamera is not { } main) return;
        cameras.Add(main);
        foreach (var c in _cameras)
            if (c.TargetTexture is null && !ReferenceEquals(c, main) && !c.Rect.IsFull) cameras.Add(c);
    }
    public IReadOnlyList<MeshRenderer> Renderers => _renderers;
    public IReadOnlyList<ParticleEmitter> Emitters => _emitters;

    /// <summary>Which way the light travels (unit length).</summary>
    public Vector3 LightDirection
    {
        get => _lightDirection;
        set { if (value.LengthSquared() > 1e-12f && float.IsFinite(value.X + value.Y + value.Z)) _lightDirection = Vector3.Normalize(value); }
    }

    public Color LightColor { get; set; } = new(0.6f, 0.58f, 0.54f);
    public Color AmbientColor { get; set; } = new(0.56f, 0.58f, 0.64f);

    /// <summary>0 = full colour, 1 = gray; clamped.</summary>
    public float GrayscaleStrength
    {
        get => _grayscale;
        set => _grayscale = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public float GrayscaleMix => GrayscaleCurve.MixFactor(_grayscale);

    /// <summary>This frame's ground openings: at most <see cref="MaxCutouts"/>, the nearest to the main camera when there are more.</summary>
    public IReadOnlyList<CutoutCircle> Cutouts => _cutouts;

    /// <summary>
    /// True while something opaque lies over the whole picture (a loading screen): the main camera then draws no
    /// scene, only its background, since none of it would show.
    /// </summary>
    public bool IsSceneCovered => _covers.Count > 0;

    /// <summary>Marks <paramref name="owner"/> as covering the whole picture, or no longer; see <see cref="IsSceneCovered"/>.</summary>
    public void SetCover(object owner, bool covering)
    {
        if (covering) _covers.Add(owner);
        else _covers.Remove(owner);
    }

    /// <summary>What the backend reported for the last frame it drew.</summary>
    public RenderStats Stats { get; set; }

    void IRuntimeSystem.EndOfFrame()
    {
        if (Runtime.SkipsPresentation) return;
        UpdateCutouts();
        UpdateVisibility();
    }

    /// <summary>Fills <paramref name="list"/> with the batches the main camera sees, from the last visibility pass.</summary>
    public void BuildRenderList(RenderList list) => BuildRenderList(list, MainCamera);

    /// <summary>
    /// Fills <paramref name="list"/> with the batches <paramref name="camera"/> sees: for the main camera those of the
    /// last visibility pass, for another camera (into a texture or a part of the window) those inside its frustum now.
    /// </summary>
    public void BuildRenderList(RenderList list, Camera? camera)
    {
        list.Clear();
        _batchIndex.Clear();
        _standInFor.Clear();
        _transparentScratch.Clear();
        if (camera is null || (IsSceneCovered && camera.TargetTexture is null)) return;
        var view = camera.ViewMatrix;
        var screen = new ScreenSize(camera);
        int order = 0;
        // Only the main camera has a visibility pass; every other camera tests its own frustum.
        Frustum? own = ReferenceEquals(camera, MainCamera) ? null : camera.GetFrustum();

        // The main camera's picture needs only what the last pass saw, listed in the same order.
        foreach (var r in own is null ? _visible : _renderers)
        {
            if (!r.CanDraw) continue;
            Bounds bounds;
            if (own is { } f)
            {
                bounds = r.WorldBounds;
                if (!f.Intersects(bounds)) continue;
            }
            else if (r.IsVisible) bounds = r.VisibleBounds;
            else continue;
            var mesh = r.Mesh!;
            float pixels = screen.Across(bounds.Center, r.DetailRadius > 0f ? r.DetailRadius : bounds.Extents.Length());
            if (pixels < HiddenBelowPixels) continue;
            var full = mesh;
            if (mesh.Coarse is { } coarse && pixels < (mesh.CoarseBelowPixels > 0f ? mesh.CoarseBelowPixels : CoarseBelowPixels)) mesh = coarse;
            var world = r.Transform.LocalToWorldMatrix;
            var batch = Add(list, mesh, r.Material!, r.EffectiveColor, world, view, order++, pixels);
            if (batch is not null && !ReferenceEquals(mesh, full)) NoteStandIn(batch, full);
        }
        if (_shadows.Count > 0)
        {
            var frustum = camera.GetFrustum();
            var shadowColor = ContactShadowMaterial.Color;
            foreach (var s in _shadows)
            {
                if (!s.TryGetMatrix(out var world)) continue;
                float reach = MathF.Max(MathF.Abs(world.M11) + MathF.Abs(world.M31), MathF.Abs(world.M13) + MathF.Abs(world.M33));
                var middle = world.Translation;
                float pixels = screen.Across(middle, reach);
                if (pixels < ShadowHiddenBelowPixels) continue;
                if (!frustum.Intersects(new Bounds(middle, new Vector3(2f * reach, 0.1f, 2f * reach)))) continue;
                var mesh = pixels < ShadowCoarseBelowPixels ? ContactShadowMesh.Coarse ?? ContactShadowMesh : ContactShadowMesh;
                Add(list, mesh, ContactShadowMaterial, shadowColor, world, view, order++, pixels);
            }
        }
        foreach (var e in _emitters)
        {
            if (!e.IsActiveAndEnabled || e.ParticleCount == 0) continue;
            var mesh = e.Mesh;
            var material = e.Material;
            foreach (ref readonly var p in e.Particles)
            {
                float t = p.Age / p.Lifetime;
                float size = e.SizeOf(p);
                if (size <= 0f) continue;
                var world = Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(p.Position);
                // Each particle carries its shade: an emitter is one call, not one per step of its colours.
                Add(list, mesh, material, Color.White, world, view, order++, tint: e.QuantizedColorAt(t));
            }
        }

        FoldStandInsThatDoNotPay(list);
        list.OpaqueList.Sort(static (a, b) => a.Material.RenderQueue != b.Material.RenderQueue
            ? a.Material.RenderQueue.CompareTo(b.Material.RenderQueue)
            : a.Sequence.CompareTo(b.Sequence));

        // Farthest first; neighbours that share mesh, material and colour (or each carry their own) still go in one call.
        _transparentScratch.Sort(static (a, b) => a.Depth != b.Depth ? b.Depth.CompareTo(a.Depth) : a.Order.CompareTo(b.Order));
        RenderBatch? current = null;
        bool currentTinted = false;
        foreach (var t in _transparentScratch)
        {
            bool tinted = t.Tint is not null;
            if (current is null || !ReferenceEquals(current.Mesh, t.Mesh) || !ReferenceEquals(current.Material, t.Material) || current.Color != t.Color || currentTinted != tinted)
            {
                current = list.Rent(t.Mesh, t.Material, t.Color);
                currentTinted = tinted;
                list.TransparentList.Add(current);
            }
            if (t.Tint is { } tint) current.Add(t.World, tint);
            else current.Add(t.World);
        }
    }

    internal void AddCamera(Camera camera) => _cameras.Add(camera);
    internal void RemoveCamera(Camera camera) => _cameras.Remove(camera);

    internal void AddRenderer(MeshRenderer renderer)
    {
        renderer.Order = _renderers.Count;
        _renderers.Add(renderer);
        if (_slots.Length < _renderers.Count) Array.Resize(ref _slots, Math.Max(256, _slots.Length * 2));
        _slots[renderer.Order] = new VisibilitySlot { Changed = true, Visible = renderer.IsVisible };
        renderer.World = this;
        // Without a picture nothing reads the boxes, and the simulation moves thousands of transforms a frame.
        if (Runtime.SkipsPresentation) _unwatched++;
        else Watch(renderer);
        _pendingInvisible.Remove(renderer);
    }

    internal void RemoveRenderer(MeshRenderer renderer)
    {
        int i = renderer.Order;
        if ((uint)i >= (uint)_renderers.Count || !ReferenceEquals(_renderers[i], renderer)) return;
        if (renderer.Watched)
        {
            renderer.Transform.VersionChanged -= renderer.MovedHandler;
            renderer.Watched = false;
        }
        else _unwatched--;
        renderer.World = null;
        _slots[i] = _slots[_renderers.Count - 1];
        SlotLists.SwapRemove(_renderers, renderer, static r => ref r.Order);
        if (renderer.IsVisible)
        {
            renderer.IsVisible = false;
            _pendingInvisible.Add(renderer);
        }
    }

    private static void Watch(MeshRenderer renderer)
    {
        renderer.Transform.VersionChanged += renderer.MovedHandler;
        renderer.Watched = true;
    }

    /// <summary>The renderer's box or drawability may have changed: the next visibility pass works it out again.</summary>
    internal void MarkChanged(MeshRenderer renderer)
    {
        int i = renderer.Order;
        if ((uint)i < (uint)_renderers.Count && ReferenceEquals(_renderers[i], renderer)) _slots[i].Changed = true;
    }

    internal void AddEmitter(ParticleEmitter emitter) => _emitters.Add(emitter);
    internal void RemoveEmitter(ParticleEmitter emitter) => _emitters.Remove(emitter);

    internal void AddContactShadow(ContactShadow shadow)
    {
        shadow.Slot = _shadows.Count;
        _shadows.Add(shadow);
    }

    internal void RemoveContactShadow(ContactShadow shadow)
    {
        int i = shadow.Slot;
        if ((uint)i >= (uint)_shadows.Count || !ReferenceEquals(_shadows[i], shadow)) return;
        SlotLists.SwapRemove(_shadows, shadow, static s => ref s.Slot);
    }

    internal void AddCutout(GroundCutout cutout) => _cutoutSources.Add(cutout);
    internal void RemoveCutout(GroundCutout cutout) => _cutoutSources.Remove(cutout);

    /// <summary>
    /// Adds one instance, with its own <paramref name="tint"/> when given; returns its opaque batch (none for a
    /// transparent one, which is sorted later).
    /// </summary>
    private RenderBatch? Add(RenderList list, Mesh mesh, Material material, Color color, in Matrix4x4 world, in Matrix4x4 view, int order, float pixels = float.PositiveInfinity, Color? tint = null)
    {
        if (material.Transparent)
        {
            float depth = Vector3.Transform(world.Translation, view).Z;
            _transparentScratch.Add((depth, order, mesh, material, color, tint, world));
            return null;
        }
        var key = new BatchKey(mesh, material, color, tint is not null);
        if (!_batchIndex.TryGetValue(key, out var batch))
        {
            batch = list.Rent(mesh, material, color);
            batch.Sequence = _batchIndex.Count;
            _batchIndex[key] = batch;
            list.OpaqueList.Add(batch);
        }
        if (tint is { } own) batch.Add(world, own);
        else batch.Add(world, pixels);
        return batch;
    }

    /// <summary>Which full mesh a stand-in batch stands in for; null once two full meshes share it.</summary>
    private void NoteStandIn(RenderBatch batch, Mesh full)
    {
        if (!_standInFor.TryGetValue(batch, out var known)) _standInFor[batch] = full;
        else if (known is not null && !ReferenceEquals(known, full)) _standInFor[batch] = null;
    }

    /// <summary>
    /// A stand-in batch beside its full mesh's batch is one more call; where its few instances save less than
    /// <see cref="StandInWorthTriangles"/>, they join the full batch instead.
    /// </summary>
    private void FoldStandInsThatDoNotPay(RenderList list)
    {
        if (_standInFor.Count == 0) return;
        foreach (var (batch, full) in _standInFor)
        {
            if (full is null) continue;
            long saved = (long)(full.TriangleCount - batch.Mesh.TriangleCount) * batch.Count;
            if (saved >= StandInWorthTriangles) continue;
            if (!_batchIndex.TryGetValue(new BatchKey(full, batch.Material, batch.Color, false), out var target)) continue;
            var pixels = batch.Pixels;
            var moved = batch.Transforms;
            for (int i = 0; i < moved.Length; i++) target.Add(moved[i], pixels[i]);
            _batchIndex.Remove(new BatchKey(batch.Mesh, batch.Material, batch.Color, false));
            list.OpaqueList.Remove(batch);
            list.Return(batch);
        }
        _standInFor.Clear();
    }

    private void UpdateCutouts()
    {
        _cutouts.Clear();
        foreach (var c in _cutoutSources)
        {
            var circle = c.Circle;
            if (circle.Radius > 0f) _cutouts.Add(circle);
        }
        if (_cutouts.Count <= MaxCutouts) return;
        var camera = MainCamera;
        var eye = camera is null ? Vector2.Zero : new Vector2(camera.Transform.Position.X, camera.Transform.Position.Z);
        // Stable, so equally distant holes keep their registration order from frame to frame.
        var nearest = _cutouts.OrderBy(c => Vector2.DistanceSquared(c.Center, eye)).Take(MaxCutouts).ToList();
        _cutouts.Clear();
        _cutouts.AddRange(nearest);
    }

    private void UpdateVisibility()
    {
        _changes.Clear();
        _visible.Clear();
        foreach (var r in _pendingInvisible) _changes.Add((r, false));
        _pendingInvisible.Clear();

        if (_unwatched > 0)
        {
            // Listed while the picture was skipped: from now on their moves count.
            for (int i = 0; i < _renderers.Count; i++)
            {
                if (_renderers[i].Watched) continue;
                Watch(_renderers[i]);
                _slots[i].Changed = true;
            }
            _unwatched = 0;
        }

        var camera = MainCamera;
        bool seeing = camera is not null;
        var frustum = camera?.GetFrustum() ?? default;
        // Most of a city stands still: only renderers that moved or changed since the last pass are read, the rest
        // are tested from their slots. Nothing here adds or removes a renderer; the callbacks run after the loop.
        for (int i = 0; i < _renderers.Count; i++)
        {
            ref var slot = ref _slots[i];
            if (slot.Changed)
            {
                var changed = _renderers[i];
                slot.Changed = false;
                slot.Drawable = changed.CanDraw;
                if (slot.Drawable) slot.Bounds = changed.VisibleBounds = changed.WorldBounds;
            }
            bool visible = seeing && slot.Drawable && frustum.Intersects(slot.Bounds);
            if (visible) _visible.Add(_renderers[i]);
            if (visible == slot.Visible) continue;
            slot.Visible = visible;
            var r = _renderers[i];
            r.IsVisible = visible;
            _changes.Add((r, visible));
        }

        // Flags are all settled before any callback runs, so a callback sees this frame's picture.
        foreach (var (r, visible) in _changes)
        {
            var owner = r.GameObjectOrNull;
            if (owner is null || owner.IsDestroyed) continue;
            var components = owner.Components;
            for (int i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c.IsDestroyed) continue;
                try
                {
                    if (visible) c.OnBecameVisible();
                    else c.OnBecameInvisible();
                }
                catch (Exception e)
                {
                    Runtime.ReportException(e, c);
                }
            }
        }
        _changes.Clear();
    }

    /// <summary>What the visibility pass keeps of one listed renderer, side by side with the others so that a pass reads no renderer that did not change.</summary>
    private struct VisibilitySlot
    {
        public Bounds Bounds;
        public bool Changed;
        public bool Drawable;
        public bool Visible;
    }

    private readonly record struct BatchKey(Mesh Mesh, Material Material, Color Color, bool Tinted);

    /// <summary>How many pixels a sphere spans on a camera's picture, from its depth in front of the eye.</summary>
    private readonly struct ScreenSize
    {
        private readonly Vector3 _eye;
        private readonly Vector3 _forward;
        private readonly float _pixelsAtUnitDepth;

        public ScreenSize(Camera camera)
        {
            _eye = camera.Transform.Position;
            _forward = camera.Transform.Forward;
            _pixelsAtUnitDepth = camera.PixelHeight / (2f * MathF.Tan(camera.FieldOfView * 0.5f * Mathematics.Rotations.Deg2Rad));
        }

        /// <summary>Infinite for a sphere around or behind the eye, so nothing near is ever thinned out.</summary>
        public float Across(Vector3 centre, float radius)
        {
            float depth = Vector3.Dot(centre - _eye, _forward);
            return depth <= radius ? float.PositiveInfinity : 2f * radius * _pixelsAtUnitDepth / depth;
        }
    }
}
