using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Sinkhole.Engine.Rendering;
using EngineColor = Sinkhole.Engine.Color;
using EngineMesh = Sinkhole.Engine.Rendering.Mesh;
using EngineMaterial = Sinkhole.Engine.Rendering.Material;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;
using RenderBatch = Sinkhole.Engine.Rendering.RenderBatch;

namespace Sinkhole.Engine.Raylib;

/// <summary>
/// Draws a <see cref="RenderWorld"/> with Raylib: meshes uploaded once and cached, one instanced call per batch
/// with the scene shader (light, vertex colours, ground cut-outs, hiding what is below the ground outside the
/// holes), opaque then transparent, straight into the window (or, while the picture fades to grey or where the
/// window has no alpha channel, into an off-screen target that the grayscale pass copies to it); overlays draw
/// last. Needs an open window.
/// </summary>
public sealed unsafe class RaylibRenderer : IDisposable
{
    private const int GlFloat = 0x1406;
    private const int GlZero = 0, GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlDstAlpha = 0x0304, GlFuncAdd = 0x8006;
    private bool? _screenHasAlpha;
    private static readonly int MatrixBytes = sizeof(Matrix4x4);
    private static readonly int ColorBytes = sizeof(Vector4);
    private const int InstancesPerUpload = 64;

    private readonly GpuResidency<EngineMesh, GpuMesh> _meshes;
    private readonly GpuResidency<RenderTexture, RenderTexture2D> _cameraTargets;
    private readonly HashSet<EngineMesh> _liveMeshes = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<RenderTexture> _liveTextures = new(ReferenceEqualityComparer.Instance);
    private readonly GpuSweepSchedule _sweeps = new();
    private readonly RenderList _list = new();
    private readonly List<Camera> _screenCameras = new();
    private readonly PassPlan _plan = new();
    private uint _instanceBuffer;
    private int _instanceBufferCapacity;
    private uint _colorBuffer;
    private int _colorBufferCapacity;
    private Vector4[] _colorScratch = new Vector4[256];
    // By kind: [0] for meshes whose corners carry their own colours, [1] for the flat layout.
    private readonly SceneProgram[] _plain;
    private readonly SceneProgram[][] _holePrograms;
    // The same for soft discs (contact shadows).
    private readonly SceneProgram[] _softPlain;
    private readonly SceneProgram[][] _softHolePrograms;
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Usage", "CA2213:Disposable fields should be disposed", Justification = "One of _programs, which Dispose disposes.")]
    private readonly SceneProgram _depthOnly;
    private readonly SceneProgram[] _programs;
    private SceneProgram? _current;
    private bool _warmedUp;
    private Shader _grayscale;
    // [0] the cheap edge blend, [1] the full pass along the edges.
    private readonly Shader[] _smooth = new Shader[2];
    private readonly int[] _locSmoothMix = new int[2], _locTexel = new int[2];
    private RenderTexture2D _target;
    private int _targetWidth, _targetHeight;
    private readonly int _locMix;
    private bool _disposed;
    private long _listTicks;

    public RaylibRenderer()
    {
        _meshes = new GpuResidency<EngineMesh, GpuMesh>(UploadCounted, gpu => Raylib_cs.Raylib.UnloadMesh(gpu.Mesh), gpu => MeshBytesOf(gpu.Mesh));
        _cameraTargets = new GpuResidency<RenderTexture, RenderTexture2D>(LoadCameraTarget, Raylib_cs.Raylib.UnloadRenderTexture, t => 4L * t.Texture.Width * t.Texture.Height);
        bool[] kinds = [false, true];
        _plain = kinds.Select(flat => new SceneProgram(SceneShaders.SceneVertex(flat), SceneShaders.PlainFragment(flat))).ToArray();
        _holePrograms = kinds.Select(flat => SceneShaders.HoleCounts.Select(n => new SceneProgram(SceneShaders.SceneVertex(flat), SceneShaders.HoleFragment(n, flat), n)).ToArray()).ToArray();
        _softPlain = kinds.Select(flat => new SceneProgram(SceneShaders.SceneVertex(flat, softDisc: true), SceneShaders.PlainFragment(flat, softDisc: true))).ToArray();
        _softHolePrograms = kinds.Select(flat => SceneShaders.HoleCounts.Select(n => new SceneProgram(SceneShaders.SceneVertex(flat, softDisc: true), SceneShaders.HoleFragment(n, flat, softDisc: true), n)).ToArray()).ToArray();
        _depthOnly = new SceneProgram(SceneShaders.SceneVertex(false), SceneShaders.DepthFragment);
        _programs = [.. _plain, .. _holePrograms.SelectMany(p => p), .. _softPlain, .. _softHolePrograms.SelectMany(p => p), _depthOnly];
        _grayscale = Raylib_cs.Raylib.LoadShaderFromMemory(SceneShaders.ScreenVertex, SceneShaders.GrayscaleFragment);
        if (!Raylib_cs.Raylib.IsShaderValid(_grayscale))
            throw new InvalidOperationException("The scene shaders did not compile on this OpenGL driver (OpenGL 3.3 is needed).");
        _locMix = Raylib_cs.Raylib.GetShaderLocation(_grayscale, "mixFactor");
        for (int i = 0; i < 2; i++)
        {
            _smooth[i] = Raylib_cs.Raylib.LoadShaderFromMemory(SceneShaders.ScreenVertex, SceneShaders.SmoothFragment(full: i == 1));
            if (!Raylib_cs.Raylib.IsShaderValid(_smooth[i]))
                throw new InvalidOperationException("The edge-smoothing shader did not compile on this OpenGL driver (OpenGL 3.3 is needed).");
            _locSmoothMix[i] = Raylib_cs.Raylib.GetShaderLocation(_smooth[i], "mixFactor");
            _locTexel[i] = Raylib_cs.Raylib.GetShaderLocation(_smooth[i], "texel");
        }
    }

    /// <summary>How edges are smoothed; the host sets it from the game's display settings.</summary>
    public Sinkhole.Engine.Display.EdgeSmoothing EdgeSmoothing { get; set; } = Sinkhole.Engine.Display.EdgeSmoothing.On;

    /// <summary>Whether the window multisamples (asked for when it opened, and granted).</summary>
    public bool Multisampled { get; set; }

    /// <summary>
    /// Whether this frame's picture goes through an edge pass: the cheap one when on, the full one when high without
    /// multisampling (with it, nothing more is needed).
    /// </summary>
    public bool SmoothsEdges => EdgeSmoothing == Sinkhole.Engine.Display.EdgeSmoothing.On || FullPass;

    private bool FullPass => EdgeSmoothing == Sinkhole.Engine.Display.EdgeSmoothing.High && !Multisampled;

    /// <summary>Drawn after the 3D picture, in order.</summary>
    public List<IOverlayDrawer> Overlays { get; } = new();

    /// <summary>Wall-clock seconds the last <see cref="Draw"/> spent building render lists.</summary>
    public double LastListSeconds { get; private set; }

    /// <summary>Meshes on the GPU now, and the bytes of their vertex data.</summary>
    public int CachedMeshCount => _meshes.Count;
    public long CachedMeshBytes => _meshes.Bytes;

    /// <summary>Meshes freed since the window opened.</summary>
    public int FreedMeshes => _meshes.Freed;

    /// <summary>Meshes uploaded again after being freed.</summary>
    public int RemadeMeshes => _meshes.Remade;

    /// <summary>Camera pictures on the GPU now.</summary>
    public int CameraPictureCount => _cameraTargets.Count;

    /// <summary>Bytes of vertex data uploaded since the window opened.</summary>
    public long UploadedMeshBytes { get; private set; }

    /// <summary>Told after each sweep that freed something, with what it freed and what is left.</summary>
    public Action<string>? SweepReport { get; set; }

    /// <summary>Meshes uploaded since the window opened, and their corners: what the driver had to take in.</summary>
    public int MeshUploads { get; private set; }
    public int UploadedCorners { get; private set; }

    /// <summary>
    /// Draws the frame into the backbuffer, leaving the swap to the caller (so a screenshot can read it first).
    /// Returns and records the frame's cost in <see cref="RenderWorld.Stats"/>.
    /// </summary>
    public RenderStats Draw(RenderWorld world)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        int width = Raylib_cs.Raylib.GetRenderWidth();
        int height = Raylib_cs.Raylib.GetRenderHeight();
        EnsureTarget(width, height);

        int drawCalls = 0, instances = 0;
        long triangles = 0;
        _listTicks = 0;
        // Cameras that draw into textures go first, so the interface shows this frame's pictures.
        var own = world;
        DrawTextureCameras(own, ref drawCalls, ref instances, ref triangles);
        // The scene behind the interface may be another world's.
        if (own.Backdrop is { } backdrop)
        {
            world = backdrop;
            world.SetScreenSize(width, height);
            DrawTextureCameras(world, ref drawCalls, ref instances, ref triangles);
        }

        var camera = world.MainCamera;
        float mix = world.GrayscaleMix;
        world.GetScreenCameras(_screenCameras);
        bool ownGray = _screenCameras.Count > 1 && _screenCameras.Exists(c => c.GrayscaleStrength > 0f);
        _screenHasAlpha ??= ProbeScreenAlpha();
        bool smooth = SmoothsEdges;
        if (mix <= 0f && !ownGray && !smooth && _screenHasAlpha == true)
        {
            // Straight into the window: nothing samples the picture, so the driver can finish it while the
            // next update runs. Multiplying by its own alpha gives what the copy over black gave.
            Raylib_cs.Raylib.BeginDrawing();
            DrawScreenCameras(world, camera, width, height, ref drawCalls, ref instances, ref triangles);
            Rlgl.SetBlendFactors(GlZero, GlDstAlpha, GlFuncAdd);
            Raylib_cs.Raylib.BeginBlendMode(BlendMode.Custom);
            Raylib_cs.Raylib.DrawRectangle(0, 0, width, height, RlColor.White);
            Raylib_cs.Raylib.EndBlendMode();
        }
        else
        {
            Raylib_cs.Raylib.BeginTextureMode(_target);
            DrawScreenCameras(world, camera, width, height, ref drawCalls, ref instances, ref triangles);
            Raylib_cs.Raylib.EndTextureMode();

            Raylib_cs.Raylib.BeginDrawing();
            Raylib_cs.Raylib.ClearBackground(RlColor.Black);
            if (ownGray) CopyViewsGreyed(world, smooth);
            else
            {
                bool shaded = BeginCopy(mix, smooth);
                // Render textures are stored upside down.
                Raylib_cs.Raylib.DrawTextureRec(_target.Texture, new Rectangle(0, 0, _targetWidth, -_targetHeight), Vector2.Zero, RlColor.White);
                if (shaded) Raylib_cs.Raylib.EndShaderMode();
            }
        }

        foreach (var overlay in Overlays) overlay.DrawOverlay(width, height);
        Rlgl.DrawRenderBatchActive();

        LastListSeconds = (double)_listTicks / Stopwatch.Frequency;
        var stats = new RenderStats(drawCalls, instances, triangles);
        own.Stats = stats;
        EndFrame(own, own.Backdrop);
        return stats;
    }

    /// <summary>Frees, from time to time, what neither this frame's world nor its backdrop can draw any more.</summary>
    private void EndFrame(RenderWorld own, RenderWorld? backdrop)
    {
        _meshes.EndFrame();
        _cameraTargets.EndFrame();
        if (!_sweeps.EndFrame(own, backdrop)) return;
        _liveMeshes.Clear();
        _liveTextures.Clear();
        own.CollectLive(_liveMeshes, _liveTextures);
        backdrop?.CollectLive(_liveMeshes, _liveTextures);
        long before = _meshes.Bytes;
        int meshes = _meshes.Sweep(_liveMeshes);
        int pictures = _cameraTargets.Sweep(_liveTextures);
        _liveMeshes.Clear();
        _liveTextures.Clear();
        if (meshes + pictures > 0)
            SweepReport?.Invoke($"Freed {meshes} GPU meshes ({(before - _meshes.Bytes) / 1024} KB) and {pictures} camera pictures; holding {_meshes.Count} meshes ({_meshes.Bytes / 1024} KB) of {MeshUploads} uploaded ({UploadedMeshBytes / 1024} KB, {_meshes.Remade} of them again) and {_cameraTargets.Count} pictures");
    }

    private void DrawTextureCameras(RenderWorld world, ref int drawCalls, ref int instances, ref long triangles)
    {
        foreach (var other in world.Cameras)
        {
            if (other.TargetTexture is not { } texture) continue;
            Raylib_cs.Raylib.BeginTextureMode(CameraTarget(texture));
            DrawScene(world, other, ref drawCalls, ref instances, ref triangles);
            Raylib_cs.Raylib.EndTextureMode();
        }
    }

    /// <summary>
    /// Draws a speck with every program and state a game draws with, into the bound target, before its clear. A
    /// software driver compiles each pair on its first draw (30-200 ms each when its shader cache on disk does not
    /// have it yet); doing them all in the first frame, already slow and with nothing yet to see, leaves one long
    /// frame instead of a stall each time play first needs one.
    /// </summary>
    private void WarmUp()
    {
        _warmedUp = true;
        Rlgl.DrawRenderBatchActive();
        var speck = Upload(WarmUpSpeck()).Mesh;
        UploadInstances([Matrix4x4.Identity]);
        Rlgl.EnableDepthTest();
        foreach (var (program, state) in WarmUps())
        {
            program.Use();
            program.SetFrame(Matrix4x4.Identity, Vector3.UnitY, Vector3.One, Vector3.Zero);
            program.SetDraw(Vector4.One, unlit: false, isGround: false, []);
            if (state == WarmState.Blended) SetBlending(true);
            if (state == WarmState.DepthOnly) Rlgl.ColorMask(false, false, false, false);
            DrawInstances(speck, program, 0, 1, ownColors: false);
            if (state == WarmState.Blended) SetBlending(false);
            if (state == WarmState.DepthOnly) Rlgl.ColorMask(true, true, true, true);
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableShader();
        _current = null;
        Rlgl.DisableDepthTest();
        Raylib_cs.Raylib.UnloadMesh(speck);
    }

    /// <summary>
    /// Opaque and blended draws with up to 8 holes (more are rare, and their unrolled tests take longest to
    /// compile), soft discs blended only, and the depth pre-pass.
    /// </summary>
    private IEnumerable<(SceneProgram, WarmState)> WarmUps()
    {
        var counts = SceneShaders.HoleCounts;
        for (int kind = 0; kind < 2; kind++)
        {
            var solid = _holePrograms[kind].Where((_, i) => counts[i] <= 8).Prepend(_plain[kind]);
            var soft = _softHolePrograms[kind].Where((_, i) => counts[i] <= 8).Prepend(_softPlain[kind]);
            foreach (var program in solid)
            {
                yield return (program, WarmState.Opaque);
                yield return (program, WarmState.Blended);
            }
            foreach (var program in soft) yield return (program, WarmState.Blended);
        }
        yield return (_depthOnly, WarmState.DepthOnly);
    }

    private enum WarmState { Opaque, Blended, DepthOnly }

    /// <summary>
    /// Whether the window keeps an alpha channel (drawing straight into it needs one): clears it to half alpha and
    /// reads a pixel back.
    /// </summary>
    private static bool ProbeScreenAlpha()
    {
        Raylib_cs.Raylib.BeginDrawing();
        Raylib_cs.Raylib.ClearBackground(new RlColor(0, 0, 0, 128));
        Rlgl.DrawRenderBatchActive();
        int alpha = DriverSync.ReadAlpha();
        return alpha is > 100 and < 160;
    }

    /// <summary>
    /// A few pixels in a corner, in clip space; the pass clears them away.
    /// </summary>
    private static EngineMesh WarmUpSpeck() => new("warm-up",
        [new Vector3(-1f, -1f, 0f), new Vector3(-0.99f, -1f, 0f), new Vector3(-1f, -0.99f, 0f)],
        [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY],
        [EngineColor.White, EngineColor.White, EngineColor.White],
        [0, 1, 2]);

    /// <summary>The GPU picture of a camera's render texture, once the camera has drawn into it.</summary>
    public Texture2D? CameraPicture(RenderTexture texture) => _cameraTargets.TryGet(texture, out var target) ? target.Texture : null;

    /// <summary>Frees the GPU copy of a mesh that will not be drawn again (it is uploaded again if it is).</summary>
    public void Forget(EngineMesh mesh) => _meshes.Remove(mesh);

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _meshes.Clear();
        if (_targetWidth > 0) Raylib_cs.Raylib.UnloadRenderTexture(_target);
        _cameraTargets.Clear();
        if (_instanceBuffer != 0) Rlgl.UnloadVertexBuffer(_instanceBuffer);
        if (_colorBuffer != 0) Rlgl.UnloadVertexBuffer(_colorBuffer);
        foreach (var program in _programs) program.Dispose();
        Raylib_cs.Raylib.UnloadShader(_grayscale);
        foreach (var shader in _smooth) Raylib_cs.Raylib.UnloadShader(shader);
    }

    /// <summary>
    /// Copies each screen camera's part of the picture to the window, grey by its own strength or the world's,
    /// whichever is more: a swallowed player's view on a shared screen turns grey alone.
    /// </summary>
    private void CopyViewsGreyed(RenderWorld world, bool smooth)
    {
        foreach (var camera in _screenCameras)
        {
            float mix = GrayscaleCurve.MixFactor(MathF.Max(world.GrayscaleStrength, camera.GrayscaleStrength));
            bool shaded = BeginCopy(mix, smooth);
            // Texture rows count up from the picture's bottom like the camera's pixels; the window's y runs down.
            var source = new Rectangle(camera.PixelX, camera.PixelY, camera.PixelWidth, -camera.PixelHeight);
            var at = new Vector2(camera.PixelX, _targetHeight - camera.PixelY - camera.PixelHeight);
            Raylib_cs.Raylib.DrawTextureRec(_target.Texture, source, at, RlColor.White);
            if (shaded) Raylib_cs.Raylib.EndShaderMode();
        }
    }

    /// <summary>Starts the shader of a copy of the picture to the window, if it needs one (true then).</summary>
    private bool BeginCopy(float mix, bool smooth)
    {
        if (smooth)
        {
            int kind = FullPass ? 1 : 0;
            Raylib_cs.Raylib.SetShaderValue(_smooth[kind], _locSmoothMix[kind], mix, ShaderUniformDataType.Float);
            Raylib_cs.Raylib.SetShaderValue(_smooth[kind], _locTexel[kind], new Vector2(1f / _targetWidth, 1f / _targetHeight), ShaderUniformDataType.Vec2);
            Raylib_cs.Raylib.BeginShaderMode(_smooth[kind]);
            return true;
        }
        if (!(mix > 0f)) return false;
        Raylib_cs.Raylib.SetShaderValue(_grayscale, _locMix, mix, ShaderUniformDataType.Float);
        Raylib_cs.Raylib.BeginShaderMode(_grayscale);
        return true;
    }

    /// <summary>
    /// The main camera's picture over the whole window, or, when the window is split between players, each screen
    /// camera's picture in its part of it (what no camera covers stays black).
    /// </summary>
    private void DrawScreenCameras(RenderWorld world, Camera? main, int width, int height, ref int drawCalls, ref int instances, ref long triangles)
    {
        world.GetScreenCameras(_screenCameras);
        if (main is null || (_screenCameras.Count == 1 && main.Rect.IsFull))
        {
            DrawScene(world, main, ref drawCalls, ref instances, ref triangles);
            return;
        }
        Raylib_cs.Raylib.ClearBackground(RlColor.Black);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        foreach (var camera in _screenCameras)
        {
            // Both in window pixels from the bottom-left, as OpenGL counts them.
            Rlgl.Viewport(camera.PixelX, camera.PixelY, camera.PixelWidth, camera.PixelHeight);
            Rlgl.Scissor(camera.PixelX, camera.PixelY, camera.PixelWidth, camera.PixelHeight);
            DrawScene(world, camera, ref drawCalls, ref instances, ref triangles);
            Rlgl.DrawRenderBatchActive();
        }
        Rlgl.DisableScissorTest();
        Rlgl.Viewport(0, 0, width, height);
    }

    private void DrawScene(RenderWorld world, Camera? camera, ref int drawCalls, ref int instances, ref long triangles)
    {
        long start = Stopwatch.GetTimestamp();
        world.BuildRenderList(_list, camera);
        _listTicks += Stopwatch.GetTimestamp() - start;
        var background = ToRl(camera?.BackgroundColor ?? new EngineColor(0.62f, 0.8f, 0.95f));
        Raylib_cs.Raylib.ClearBackground(background);
        if (!_warmedUp)
        {
            WarmUp();
            Raylib_cs.Raylib.ClearBackground(background);
        }
        if (camera is null) return;
        _plan.Build(_list, world.Cutouts, camera.GetFrustum());
        if (_plan.Draws.Count == 0) return;
        UploadNewMeshes();
        UploadInstances(_plan.Instances);
        if (_plan.HasInstanceColors) UploadColors(_plan.InstanceColors);
        Rlgl.DrawRenderBatchActive();
        SetFrameUniforms(world, camera);
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        // Our triangles face out when counter-clockwise in a left-handed world, which OpenGL sees as clockwise.
        Rlgl.SetCullFace(0);
        bool blending = false;
        foreach (var draw in _plan.Draws)
        {
            var material = draw.Batch.Material;
            var gpu = GetMesh(draw.Batch.Mesh);
            bool blend = material.Transparent || material.Decal;
            if (blend != blending)
            {
                blending = blend;
                SetBlending(blending);
            }
            if (material.DepthPrepass)
            {
                // Depth first, colour second: only the surface nearest the eye blends in.
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.EnableDepthMask();
                Issue(draw, gpu.Mesh, _depthOnly);
                Rlgl.ColorMask(true, true, true, true);
                Rlgl.DisableDepthMask();
            }
            Issue(draw, gpu.Mesh, ProgramFor(draw, gpu.Flat));
            drawCalls++;
            instances += draw.Count;
            triangles += (long)draw.Batch.Mesh.TriangleCount * draw.Count;
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableShader();
        _current = null;
        if (blending) SetBlending(false);
        Rlgl.SetCullFace(1);
        Rlgl.DisableDepthTest();
    }

    /// <summary>One upload per pass into a buffer that only grows.</summary>
    private void UploadInstances(ReadOnlySpan<Matrix4x4> instances)
    {
        fixed (Matrix4x4* data = instances)
        {
            if (instances.Length > _instanceBufferCapacity)
            {
                if (_instanceBuffer != 0) Rlgl.UnloadVertexBuffer(_instanceBuffer);
                _instanceBufferCapacity = Math.Max(instances.Length, _instanceBufferCapacity * 2);
                _instanceBuffer = Rlgl.LoadVertexBuffer(null, _instanceBufferCapacity * MatrixBytes, true);
            }
            // In pieces small enough for Mesa's GL thread to queue: a bigger upload makes it drain its queue first.
            for (int at = 0; at < instances.Length; at += InstancesPerUpload)
            {
                int count = Math.Min(InstancesPerUpload, instances.Length - at);
                Rlgl.UpdateVertexBuffer(_instanceBuffer, data + at, count * MatrixBytes, at * MatrixBytes);
            }
        }
    }

    /// <summary>Each instance's own colour, as the 8-bit colour a call's colour goes through; one upload per pass that has any.</summary>
    private void UploadColors(ReadOnlySpan<EngineColor> colors)
    {
        if (_colorScratch.Length < colors.Length) _colorScratch = new Vector4[Math.Max(colors.Length, _colorScratch.Length * 2)];
        for (int i = 0; i < colors.Length; i++) _colorScratch[i] = QuantizedColor(colors[i]);
        fixed (Vector4* data = _colorScratch)
        {
            if (colors.Length > _colorBufferCapacity)
            {
                if (_colorBuffer != 0) Rlgl.UnloadVertexBuffer(_colorBuffer);
                _colorBufferCapacity = Math.Max(colors.Length, _colorBufferCapacity * 2);
                _colorBuffer = Rlgl.LoadVertexBuffer(null, _colorBufferCapacity * ColorBytes, true);
            }
            for (int at = 0; at < colors.Length; at += InstancesPerUpload * 4)
            {
                int count = Math.Min(InstancesPerUpload * 4, colors.Length - at);
                Rlgl.UpdateVertexBuffer(_colorBuffer, data + at, count * ColorBytes, at * ColorBytes);
            }
        }
    }

    private RenderTexture2D CameraTarget(RenderTexture texture) => _cameraTargets.Get(texture);

    private static RenderTexture2D LoadCameraTarget(RenderTexture texture)
    {
        var target = Raylib_cs.Raylib.LoadRenderTexture(texture.Width, texture.Height);
        Raylib_cs.Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        return target;
    }

    private void EnsureTarget(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (width == _targetWidth && height == _targetHeight) return;
        if (_targetWidth > 0) Raylib_cs.Raylib.UnloadRenderTexture(_target);
        _target = Raylib_cs.Raylib.LoadRenderTexture(width, height);
        // The smoothing pass samples between pixels; a plain copy samples their centres, where this changes nothing.
        Raylib_cs.Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        _targetWidth = width;
        _targetHeight = height;
    }

    private void SetFrameUniforms(RenderWorld world, Camera camera)
    {
        var viewProj = camera.ViewProjectionMatrix;
        var light = world.LightDirection;
        var lightColor = ToVec3(world.LightColor);
        var ambient = ToVec3(world.AmbientColor);
        foreach (var program in _programs)
        {
            program.Use();
            program.SetFrame(viewProj, light, lightColor, ambient);
        }
        _current = _depthOnly;
    }

    /// <summary>
    /// Blended drawing reads depth but leaves it alone. Colour mixes by the draw's alpha; alpha itself adds up as
    /// coverage, so what lies under a shadow or a see-through copy stays opaque: the picture is multiplied by its
    /// alpha on the way to the window (or copied over black), and an alpha of a*a + (1-a) there would darken the
    /// blend a second time.
    /// </summary>
    private void SetBlending(bool on)
    {
        if (on)
        {
            Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
            Raylib_cs.Raylib.BeginBlendMode(BlendMode.CustomSeparate);
            Rlgl.DisableDepthMask();
        }
        else
        {
            Rlgl.EnableDepthMask();
            Raylib_cs.Raylib.EndBlendMode();
        }
    }

    /// <summary>
    /// One instanced call: the mesh's vertex array with the pass's instance buffer bound at this draw's offset.
    /// Row-vector world matrices are column-vector matrices transposed, which is how OpenGL reads them as stored.
    /// </summary>
    private void Issue(in PassDraw draw, RlMesh gpu, SceneProgram program)
    {
        if (!ReferenceEquals(_current, program))
        {
            _current = program;
            program.Use();
        }
        var material = draw.Batch.Material;
        program.SetDraw(QuantizedColor(draw.Batch.Color), material.Unlit, material.IsGround, _plan.HolesOf(draw));
        DrawInstances(gpu, program, draw.Start, draw.Count, draw.Batch.HasInstanceColors);
    }

    private void DrawInstances(RlMesh gpu, SceneProgram program, int start, int count, bool ownColors)
    {
        Rlgl.EnableVertexArray(gpu.VaoId);
        Rlgl.EnableVertexBuffer(_instanceBuffer);
        uint slot = (uint)program.InstanceLocation;
        int offset = start * MatrixBytes;
        for (uint i = 0; i < 4; i++)
        {
            Rlgl.EnableVertexAttribute(slot + i);
            Rlgl.SetVertexAttribute(slot + i, 4, GlFloat, false, MatrixBytes, offset + (int)i * 16);
            Rlgl.SetVertexAttributeDivisor(slot + i, 1);
        }
        // The slot belongs to the mesh's vertex array: switched on for a call with colours, off (white) for others.
        const uint colorSlot = SceneShaders.InstanceColorLocation;
        if (ownColors)
        {
            Rlgl.EnableVertexBuffer(_colorBuffer);
            Rlgl.EnableVertexAttribute(colorSlot);
            Rlgl.SetVertexAttribute(colorSlot, 4, GlFloat, false, ColorBytes, start * ColorBytes);
            Rlgl.SetVertexAttributeDivisor(colorSlot, 1);
        }
        else
        {
            Rlgl.DisableVertexAttribute(colorSlot);
            var white = Vector4.One;
            Rlgl.SetVertexAttributeDefault((int)colorSlot, &white, (int)ShaderAttributeDataType.Vec4, 4);
        }
        if (gpu.Indices != null) Rlgl.DrawVertexArrayElementsInstanced(0, gpu.TriangleCount * 3, null, count);
        else Rlgl.DrawVertexArrayInstanced(0, gpu.VertexCount, count);
    }

    /// <summary>The colour as the 8-bit material colour it used to go through, so pictures stay as they were.</summary>
    private static Vector4 QuantizedColor(EngineColor c) =>
        new(ToByte(c.R) / 255f, ToByte(c.G) / 255f, ToByte(c.B) / 255f, ToByte(c.A) / 255f);

    /// <summary>The cheapest program that draws the call as the full hole test would.</summary>
    private SceneProgram ProgramFor(in PassDraw draw, bool flat)
    {
        int kind = flat ? 1 : 0;
        bool soft = draw.Batch.Material.SoftDisc;
        if (!draw.NeedsHoles) return (soft ? _softPlain : _plain)[kind];
        var counts = SceneShaders.HoleCounts;
        int i = 0;
        while (counts[i] < draw.HoleCount) i++;
        return (soft ? _softHolePrograms : _holePrograms)[kind][i];
    }

    /// <summary>
    /// Puts the pass's new meshes on the GPU before its first draw. Creating a buffer makes Mesa's GL thread finish
    /// every queued call first; before the draws that queue holds next to nothing, in the middle of them it holds
    /// milliseconds of vertex work the issuing thread would sit through.
    /// </summary>
    private void UploadNewMeshes()
    {
        foreach (var draw in _plan.Draws) GetMesh(draw.Batch.Mesh);
    }

    private GpuMesh GetMesh(EngineMesh mesh) => _meshes.Get(mesh);

    private GpuMesh UploadCounted(EngineMesh mesh)
    {
        var gpu = Upload(mesh);
        MeshUploads++;
        UploadedCorners += gpu.Mesh.VertexCount;
        UploadedMeshBytes += MeshBytesOf(gpu.Mesh);
        return gpu;
    }

    /// <summary>Positions, normals and 8-bit colours per corner, and 16-bit indices when it has them.</summary>
    private static long MeshBytesOf(RlMesh gpu) => gpu.VertexCount * 28L + (gpu.Indices != null ? gpu.TriangleCount * 6L : 0L);

    private static GpuMesh Upload(EngineMesh mesh)
    {
        // Raylib's index buffer is 16-bit; bigger meshes go up unindexed, a corner of its own for each triangle.
        var layout = MeshCornerLayout.TryFlat(mesh) ?? MeshCornerLayout.Shared(mesh);
        if (layout.Positions.Length <= ushort.MaxValue)
            return new GpuMesh(Upload(layout.Positions, layout.Normals, layout.Colors, layout.Indices, indexed: true), layout.Flat);
        return new GpuMesh(Upload(mesh.Positions, mesh.Normals, mesh.Colors, mesh.Indices, indexed: false), Flat: false);
    }

    private static RlMesh Upload(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<EngineColor> colors, ReadOnlySpan<int> indices, bool indexed)
    {
        int vertexCount = indexed ? positions.Length : indices.Length;
        var gpu = new RlMesh(vertexCount, indices.Length / 3);
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocColors();
        if (indexed) gpu.AllocIndices();
        for (int v = 0; v < vertexCount; v++)
        {
            int s = indexed ? v : indices[v];
            gpu.Vertices[v * 3] = positions[s].X;
            gpu.Vertices[v * 3 + 1] = positions[s].Y;
            gpu.Vertices[v * 3 + 2] = positions[s].Z;
            gpu.Normals[v * 3] = normals[s].X;
            gpu.Normals[v * 3 + 1] = normals[s].Y;
            gpu.Normals[v * 3 + 2] = normals[s].Z;
            var c = ToRl(colors[s]);
            gpu.Colors[v * 4] = c.R;
            gpu.Colors[v * 4 + 1] = c.G;
            gpu.Colors[v * 4 + 2] = c.B;
            gpu.Colors[v * 4 + 3] = c.A;
        }
        if (indexed)
            for (int i = 0; i < indices.Length; i++) gpu.Indices[i] = (ushort)indices[i];
        Raylib_cs.Raylib.UploadMesh(ref gpu, false);
        return gpu;
    }

    /// <summary>A mesh on the GPU, and whether it is in the flat layout (see <see cref="MeshCornerLayout.Flat"/>).</summary>
    private readonly record struct GpuMesh(RlMesh Mesh, bool Flat);

    private static Vector3 ToVec3(EngineColor c) => new(c.R, c.G, c.B);

    private static RlColor ToRl(EngineColor c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(float.IsNaN(v) ? 0f : v, 0f, 1f) * 255f);
}
