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
/// holes), opaque then transparent, into an off-screen target that the grayscale pass copies to the screen;
/// overlays draw last. Needs an open window.
/// </summary>
public sealed unsafe class RaylibRenderer : IDisposable
{
    private readonly Dictionary<EngineMesh, RlMesh> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<RenderTexture, RenderTexture2D> _cameraTargets = new(ReferenceEqualityComparer.Instance);
    private readonly RenderList _list = new();
    private readonly Vector4[] _holes = new Vector4[SceneShaders.MaxHoles];
    private Matrix4x4[] _instances = new Matrix4x4[256];
    private Shader _scene;
    private Shader _grayscale;
    private Shader _depthOnly;
    private RlMaterial _material;
    private RlMaterial _depthMaterial;
    private readonly int _locDepthViewProj;
    private RenderTexture2D _target;
    private int _targetWidth, _targetHeight;
    private readonly int _locViewProj, _locLightDir, _locLightColor, _locAmbient, _locHoles, _locHoleCount, _locIsGround, _locUnlit, _locMix;
    private bool _disposed;
    private long _listTicks;

    public RaylibRenderer()
    {
        _scene = Raylib_cs.Raylib.LoadShaderFromMemory(SceneShaders.SceneVertex, SceneShaders.SceneFragment);
        _grayscale = Raylib_cs.Raylib.LoadShaderFromMemory(SceneShaders.ScreenVertex, SceneShaders.GrayscaleFragment);
        _depthOnly = Raylib_cs.Raylib.LoadShaderFromMemory(SceneShaders.SceneVertex, SceneShaders.DepthFragment);
        if (!Raylib_cs.Raylib.IsShaderValid(_scene) || !Raylib_cs.Raylib.IsShaderValid(_grayscale) || !Raylib_cs.Raylib.IsShaderValid(_depthOnly))
            throw new InvalidOperationException("The scene shaders did not compile on this OpenGL driver (OpenGL 3.3 is needed).");

        // Instancing reads the per-instance matrix from the attribute at the model-matrix slot.
        _scene.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib_cs.Raylib.GetShaderLocationAttrib(_scene, "instanceTransform");
        _locViewProj = Raylib_cs.Raylib.GetShaderLocation(_scene, "viewProj");
        _locLightDir = Raylib_cs.Raylib.GetShaderLocation(_scene, "lightDir");
        _locLightColor = Raylib_cs.Raylib.GetShaderLocation(_scene, "lightColor");
        _locAmbient = Raylib_cs.Raylib.GetShaderLocation(_scene, "ambient");
        _locHoles = Raylib_cs.Raylib.GetShaderLocation(_scene, "holes");
        _locHoleCount = Raylib_cs.Raylib.GetShaderLocation(_scene, "holeCount");
        _locIsGround = Raylib_cs.Raylib.GetShaderLocation(_scene, "isGround");
        _locUnlit = Raylib_cs.Raylib.GetShaderLocation(_scene, "unlit");
        _locMix = Raylib_cs.Raylib.GetShaderLocation(_grayscale, "mixFactor");

        _material = Raylib_cs.Raylib.LoadMaterialDefault();
        _material.Shader = _scene;
        _depthOnly.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib_cs.Raylib.GetShaderLocationAttrib(_depthOnly, "instanceTransform");
        _locDepthViewProj = Raylib_cs.Raylib.GetShaderLocation(_depthOnly, "viewProj");
        _depthMaterial = Raylib_cs.Raylib.LoadMaterialDefault();
        _depthMaterial.Shader = _depthOnly;
    }

    /// <summary>Drawn after the 3D picture, in order.</summary>
    public List<IOverlayDrawer> Overlays { get; } = new();

    /// <summary>Wall-clock seconds the last <see cref="Draw"/> spent building render lists.</summary>
    public double LastListSeconds { get; private set; }

    /// <summary>
    /// For measurements: wait for the driver to finish the 3D picture before the copy to the screen, and record
    /// that wait in <see cref="LastWaitSeconds"/>.
    /// </summary>
    public bool MeasureDriverWait { get; set; }

    /// <summary>Wall-clock seconds the last <see cref="Draw"/> waited for the driver (0 unless measuring).</summary>
    public double LastWaitSeconds { get; private set; }

    /// <summary>Meshes uploaded so far.</summary>
    public int CachedMeshCount => _meshes.Count;

    /// <summary>
    /// Draws the frame into the backbuffer between BeginDrawing and the caller's EndDrawing (so a screenshot can
    /// read it first). Returns and records the frame's cost in <see cref="RenderWorld.Stats"/>.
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
        foreach (var other in world.Cameras)
        {
            if (other.TargetTexture is not { } texture) continue;
            Raylib_cs.Raylib.BeginTextureMode(CameraTarget(texture));
            DrawScene(world, other, ref drawCalls, ref instances, ref triangles);
            Raylib_cs.Raylib.EndTextureMode();
        }

        var camera = world.MainCamera;
        Raylib_cs.Raylib.BeginTextureMode(_target);
        DrawScene(world, camera, ref drawCalls, ref instances, ref triangles);
        Raylib_cs.Raylib.EndTextureMode();
        LastWaitSeconds = 0;
        if (MeasureDriverWait)
        {
            long start = Stopwatch.GetTimestamp();
            DriverSync.WaitForDriver();
            LastWaitSeconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
        }

        Raylib_cs.Raylib.BeginDrawing();
        Raylib_cs.Raylib.ClearBackground(RlColor.Black);
        float mix = world.GrayscaleMix;
        if (mix > 0f)
        {
            Raylib_cs.Raylib.SetShaderValue(_grayscale, _locMix, mix, ShaderUniformDataType.Float);
            Raylib_cs.Raylib.BeginShaderMode(_grayscale);
        }
        // Render textures are stored upside down.
        Raylib_cs.Raylib.DrawTextureRec(_target.Texture, new Rectangle(0, 0, _targetWidth, -_targetHeight), Vector2.Zero, RlColor.White);
        if (mix > 0f) Raylib_cs.Raylib.EndShaderMode();

        foreach (var overlay in Overlays) overlay.DrawOverlay(width, height);
        Rlgl.DrawRenderBatchActive();

        LastListSeconds = (double)_listTicks / Stopwatch.Frequency;
        var stats = new RenderStats(drawCalls, instances, triangles);
        world.Stats = stats;
        return stats;
    }

    /// <summary>The GPU picture of a camera's render texture, once the camera has drawn into it.</summary>
    public Texture2D? CameraPicture(RenderTexture texture) => _cameraTargets.TryGetValue(texture, out var target) ? target.Texture : null;

    /// <summary>Frees the GPU copy of a mesh that will not be drawn again (it is uploaded again if it is).</summary>
    public void Forget(EngineMesh mesh)
    {
        if (_meshes.Remove(mesh, out var gpu)) Raylib_cs.Raylib.UnloadMesh(gpu);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var gpu in _meshes.Values) Raylib_cs.Raylib.UnloadMesh(gpu);
        _meshes.Clear();
        if (_targetWidth > 0) Raylib_cs.Raylib.UnloadRenderTexture(_target);
        foreach (var target in _cameraTargets.Values) Raylib_cs.Raylib.UnloadRenderTexture(target);
        _cameraTargets.Clear();
        // The material's shader is ours; detach it so unloading the material leaves it to us.
        _material.Shader = default;
        _depthMaterial.Shader = default;
        Raylib_cs.Raylib.UnloadShader(_scene);
        Raylib_cs.Raylib.UnloadShader(_depthOnly);
        Raylib_cs.Raylib.UnloadShader(_grayscale);
    }

    private void DrawScene(RenderWorld world, Camera? camera, ref int drawCalls, ref int instances, ref long triangles)
    {
        long start = Stopwatch.GetTimestamp();
        world.BuildRenderList(_list, camera);
        _listTicks += Stopwatch.GetTimestamp() - start;
        Raylib_cs.Raylib.ClearBackground(ToRl(camera?.BackgroundColor ?? new EngineColor(0.62f, 0.8f, 0.95f)));
        if (camera is null) return;
        SetFrameUniforms(world, camera);
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        // Our triangles face out when counter-clockwise in a left-handed world, which OpenGL sees as clockwise.
        Rlgl.SetCullFace(0);
        bool blending = false;
        foreach (var batch in _list.Opaque)
        {
            if (batch.Material.Decal != blending)
            {
                blending = batch.Material.Decal;
                SetBlending(blending);
            }
            DrawBatch(batch, ref drawCalls, ref instances, ref triangles);
        }
        if (!blending && _list.Transparent.Count > 0) SetBlending(true);
        foreach (var batch in _list.Transparent)
        {
            if (batch.Material.DepthPrepass)
            {
                // Depth first, colour second: only the surface nearest the eye blends in.
                Rlgl.DrawRenderBatchActive();
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.EnableDepthMask();
                DrawBatch(batch, ref drawCalls, ref instances, ref triangles, depthOnly: true);
                Rlgl.DrawRenderBatchActive();
                Rlgl.ColorMask(true, true, true, true);
                Rlgl.DisableDepthMask();
            }
            DrawBatch(batch, ref drawCalls, ref instances, ref triangles);
        }
        if (blending || _list.Transparent.Count > 0) SetBlending(false);
        Rlgl.SetCullFace(1);
        Rlgl.DisableDepthTest();
    }

    private RenderTexture2D CameraTarget(RenderTexture texture)
    {
        if (_cameraTargets.TryGetValue(texture, out var target)) return target;
        target = Raylib_cs.Raylib.LoadRenderTexture(texture.Width, texture.Height);
        Raylib_cs.Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        _cameraTargets[texture] = target;
        return target;
    }

    private void EnsureTarget(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (width == _targetWidth && height == _targetHeight) return;
        if (_targetWidth > 0) Raylib_cs.Raylib.UnloadRenderTexture(_target);
        _target = Raylib_cs.Raylib.LoadRenderTexture(width, height);
        _targetWidth = width;
        _targetHeight = height;
    }

    private void SetFrameUniforms(RenderWorld world, Camera camera)
    {
        Raylib_cs.Raylib.SetShaderValueMatrix(_scene, _locViewProj, Matrix4x4.Transpose(camera.ViewProjectionMatrix));
        Raylib_cs.Raylib.SetShaderValueMatrix(_depthOnly, _locDepthViewProj, Matrix4x4.Transpose(camera.ViewProjectionMatrix));
        var light = world.LightDirection;
        Raylib_cs.Raylib.SetShaderValue(_scene, _locLightDir, light, ShaderUniformDataType.Vec3);
        Raylib_cs.Raylib.SetShaderValue(_scene, _locLightColor, ToVec3(world.LightColor), ShaderUniformDataType.Vec3);
        Raylib_cs.Raylib.SetShaderValue(_scene, _locAmbient, ToVec3(world.AmbientColor), ShaderUniformDataType.Vec3);
        var cutouts = world.Cutouts;
        int count = Math.Min(cutouts.Count, _holes.Length);
        for (int i = 0; i < count; i++) _holes[i] = new Vector4(cutouts[i].Center.X, cutouts[i].Center.Y, cutouts[i].Radius, 0f);
        if (count > 0) Raylib_cs.Raylib.SetShaderValueV(_scene, _locHoles, _holes, ShaderUniformDataType.Vec4, count);
        Raylib_cs.Raylib.SetShaderValue(_scene, _locHoleCount, count, ShaderUniformDataType.Int);
    }

    /// <summary>Blended drawing reads depth but leaves it alone.</summary>
    private static void SetBlending(bool on)
    {
        if (on)
        {
            Raylib_cs.Raylib.BeginBlendMode(BlendMode.Alpha);
            Rlgl.DisableDepthMask();
        }
        else
        {
            Rlgl.EnableDepthMask();
            Raylib_cs.Raylib.EndBlendMode();
        }
    }

    private void DrawBatch(RenderBatch batch, ref int drawCalls, ref int instances, ref long triangles, bool depthOnly = false)
    {
        int n = batch.Count;
        if (n == 0 || batch.Mesh.TriangleCount == 0) return;
        var gpu = GetMesh(batch.Mesh);
        if (_instances.Length < n) _instances = new Matrix4x4[Math.Max(n, _instances.Length * 2)];
        var source = batch.Transforms;
        for (int i = 0; i < n; i++) _instances[i] = Matrix4x4.Transpose(source[i]);

        var material = batch.Material;
        if (depthOnly)
        {
            fixed (Matrix4x4* transforms = _instances)
                Raylib_cs.Raylib.DrawMeshInstanced(gpu, _depthMaterial, transforms, n);
        }
        else
        {
            Raylib_cs.Raylib.SetShaderValue(_scene, _locIsGround, material.IsGround ? 1 : 0, ShaderUniformDataType.Int);
            Raylib_cs.Raylib.SetShaderValue(_scene, _locUnlit, material.Unlit ? 1 : 0, ShaderUniformDataType.Int);
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(batch.Color);
            fixed (Matrix4x4* transforms = _instances)
                Raylib_cs.Raylib.DrawMeshInstanced(gpu, _material, transforms, n);
        }

        drawCalls++;
        instances += n;
        triangles += (long)batch.Mesh.TriangleCount * n;
    }

    private RlMesh GetMesh(EngineMesh mesh)
    {
        if (_meshes.TryGetValue(mesh, out var gpu)) return gpu;
        gpu = Upload(mesh);
        _meshes[mesh] = gpu;
        return gpu;
    }

    private static RlMesh Upload(EngineMesh mesh)
    {
        var positions = mesh.Positions;
        var normals = mesh.Normals;
        var colors = mesh.Colors;
        var indices = mesh.Indices;
        // Raylib's index buffer is 16-bit; bigger meshes go up unindexed.
        bool indexed = mesh.VertexCount <= ushort.MaxValue;
        int vertexCount = indexed ? mesh.VertexCount : indices.Length;
        var gpu = new RlMesh(vertexCount, mesh.TriangleCount);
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

    private static Vector3 ToVec3(EngineColor c) => new(c.R, c.G, c.B);

    private static RlColor ToRl(EngineColor c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(float.IsNaN(v) ? 0f : v, 0f, 1f) * 255f);
}
