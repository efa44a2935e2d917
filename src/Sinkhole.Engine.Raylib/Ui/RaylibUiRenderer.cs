using System.Numerics;
using Raylib_cs;
using Sinkhole.Engine.UI;
using RColor = Raylib_cs.Color;
using EngineColor = Sinkhole.Engine.Color;

namespace Sinkhole.Engine.Raylib.Ui;

/// <summary>
/// Replays a <see cref="UiDrawList"/> with Raylib inside the frame's drawing, after the 3D scene. Sprite
/// textures are loaded on first use and kept: generated sprites per sprite object, image files per path.
/// </summary>
/// <remarks>Needs an open window; main thread only. Dispose before closing the window.</remarks>
public sealed unsafe class RaylibUiRenderer : IDisposable
{
    // Mesa's GL thread queues an upload of up to 8 KB; a bigger one makes the caller wait for the driver to finish
    // everything queued before it (the whole 3D picture). rlgl uploads 24 bytes a corner, so the interface is
    // handed over every few hundred corners.
    private const int CornersPerUpload = 320;
    private const int VerticesPerChunk = CornersPerUpload / 4 * 3; // triangles go out as quads
    private int _pendingCorners;

    private readonly Dictionary<Sprite, Texture2D> _generated = new();
    private readonly Dictionary<string, Texture2D?> _files = new();
    private readonly Action<string>? _warn;
    private readonly Func<Rendering.RenderTexture, Texture2D?>? _cameraPictures;

    /// <param name="cameraPictures">The GPU picture of a camera's render texture (the scene renderer keeps them).</param>
    public RaylibUiRenderer(RaylibUiFont font, Action<string>? warn = null, Func<Rendering.RenderTexture, Texture2D?>? cameraPictures = null)
    {
        Font = font;
        _warn = warn;
        _cameraPictures = cameraPictures;
    }

    public RaylibUiFont Font { get; }

    public int LoadedTextureCount => _generated.Count + _files.Count(f => f.Value is not null);

    /// <param name="offset">Where the interface's origin lands in the window, and <paramref name="scale"/> its size
    /// there: an interface laid out for another size (a replay's) is fitted into the window.</param>
    public void Draw(UiDrawList list, Vector2 screenSize, Vector2 offset = default, float scale = 1f)
    {
        var vertices = list.Vertices;
        Rlgl.DrawRenderBatchActive();
        _pendingCorners = 0;
        bool moved = offset != Vector2.Zero || scale != 1f;
        if (moved)
        {
            Rlgl.PushMatrix();
            Rlgl.Translatef(offset.X, offset.Y, 0f);
            Rlgl.Scalef(scale, scale, 1f);
        }
        // Mirrored or rotated elements flip the winding; the interface is flat, so draw both faces.
        Rlgl.DisableBackfaceCulling();
        bool scissor = false;
        foreach (var command in list.Commands)
        {
            switch (command.Kind)
            {
                case UiDrawCommandKind.Triangles:
                    DrawTriangles(command, vertices);
                    break;
                case UiDrawCommandKind.Text:
                    Reserve(command.Text!.Length * 4);
                    Font.Draw(command.Text!, command.Position, command.FontSize, command.Rotation, ToRaylib(command.Color));
                    break;
                case UiDrawCommandKind.PushClip:
                case UiDrawCommandKind.PopClip:
                    if (scissor) Raylib_cs.Raylib.EndScissorMode();
                    scissor = SetClip(command.Clip, screenSize, offset, scale);
                    // Both hand the batch over.
                    _pendingCorners = 0;
                    break;
            }
        }
        if (scissor) Raylib_cs.Raylib.EndScissorMode();
        Rlgl.DrawRenderBatchActive();
        if (moved) Rlgl.PopMatrix();
        _pendingCorners = 0;
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Hands the batch to the driver first if <paramref name="corners"/> more would make its upload too big.</summary>
    private void Reserve(int corners)
    {
        if (_pendingCorners > 0 && _pendingCorners + corners > CornersPerUpload)
        {
            Rlgl.DrawRenderBatchActive();
            _pendingCorners = 0;
        }
        _pendingCorners += corners;
    }

    public void Dispose()
    {
        foreach (var t in _generated.Values) Raylib_cs.Raylib.UnloadTexture(t);
        foreach (var t in _files.Values) if (t is { } tex) Raylib_cs.Raylib.UnloadTexture(tex);
        _generated.Clear();
        _files.Clear();
    }

    private void DrawTriangles(in UiDrawCommand command, IReadOnlyList<UiVertex> vertices)
    {
        uint textureId = Rlgl.GetTextureIdDefault();
        var uvRect = new UiRect(0f, 0f, 1f, 1f);
        if (command.Sprite is { } sprite && Texture(sprite) is { } texture)
        {
            textureId = texture.Id;
            // Render textures are stored upside down.
            if (sprite.RenderTarget is not null) uvRect = new UiRect(0f, 1f, 1f, -1f);
            else if (!sprite.IsGenerated)
                uvRect = new UiRect(sprite.PixelRect.X / texture.Width, sprite.PixelRect.Y / texture.Height,
                    sprite.PixelRect.Width / texture.Width, sprite.PixelRect.Height / texture.Height);
        }
        else if (command.Sprite is null)
        {
            // The default texture is one white pixel: every uv reads white.
            uvRect = new UiRect(0f, 0f, 0f, 0f);
        }

        // rlgl keeps a texture only for quad batches (a new triangle batch starts on the default texture), so each
        // triangle goes out as a quad with its last corner doubled, as Raylib's own shapes do.
        int end = command.FirstVertex + command.VertexCount;
        for (int start = command.FirstVertex; start < end; start += VerticesPerChunk)
        {
            int count = Math.Min(VerticesPerChunk, end - start);
            Reserve(count / 3 * 4);
            Rlgl.CheckRenderBatchLimit(count / 3 * 4);
            Rlgl.SetTexture(textureId);
            Rlgl.Begin(DrawMode.Quads);
            for (int i = start; i + 2 < start + count; i += 3)
            {
                Emit(vertices[i], uvRect);
                Emit(vertices[i + 1], uvRect);
                Emit(vertices[i + 2], uvRect);
                Emit(vertices[i + 2], uvRect);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
    }

    private static void Emit(in UiVertex v, UiRect uvRect)
    {
        var c = ToRaylib(v.Color);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(uvRect.X + v.Uv.X * uvRect.Width, uvRect.Y + v.Uv.Y * uvRect.Height);
        Rlgl.Vertex2f(v.Position.X, v.Position.Y);
    }

    private Texture2D? Texture(Sprite sprite)
    {
        // A camera that has not drawn yet leaves its picture empty for the frame.
        if (sprite.RenderTarget is { } target) return _cameraPictures?.Invoke(target);
        if (sprite.IsGenerated)
        {
            if (_generated.TryGetValue(sprite, out var t)) return t;
            var pixels = sprite.GeneratePixels()!;
            Texture2D texture;
            fixed (byte* data = pixels)
            {
                var image = new Raylib_cs.Image { Data = data, Width = sprite.Width, Height = sprite.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                texture = Raylib_cs.Raylib.LoadTextureFromImage(image);
            }
            Raylib_cs.Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            _generated[sprite] = texture;
            return texture;
        }

        var path = sprite.TexturePath!;
        if (_files.TryGetValue(path, out var cached)) return cached;
        Texture2D? loaded = null;
        if (File.Exists(path))
        {
            var tex = Raylib_cs.Raylib.LoadTexture(path);
            if (Raylib_cs.Raylib.IsTextureValid(tex))
            {
                Raylib_cs.Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
                loaded = tex;
            }
        }
        // A missing image draws as its plain colour and is reported once, rather than stopping the game.
        if (loaded is null) _warn?.Invoke($"Interface image not found or unreadable: {path}");
        _files[path] = loaded;
        return loaded;
    }

    private static bool SetClip(UiRect clip, Vector2 screen, Vector2 offset, float scale)
    {
        // A clip holding the whole screen (the unclipped state included) needs no scissor.
        if (clip.X <= 0f && clip.Y <= 0f && clip.XMax >= screen.X && clip.YMax >= screen.Y) return false;
        var inScreen = clip.Intersect(new UiRect(0f, 0f, screen.X, screen.Y));
        var visible = new UiRect(inScreen.X * scale + offset.X, inScreen.Y * scale + offset.Y, inScreen.Width * scale, inScreen.Height * scale);
        int x = (int)MathF.Floor(visible.X), y = (int)MathF.Floor(visible.Y);
        int w = Math.Max(0, (int)MathF.Ceiling(visible.XMax) - x), h = Math.Max(0, (int)MathF.Ceiling(visible.YMax) - y);
        Raylib_cs.Raylib.BeginScissorMode(x, y, w, h);
        return true;
    }

    private static RColor ToRaylib(EngineColor c) => new(
        (byte)MathF.Round(Math.Clamp(c.R, 0f, 1f) * 255f),
        (byte)MathF.Round(Math.Clamp(c.G, 0f, 1f) * 255f),
        (byte)MathF.Round(Math.Clamp(c.B, 0f, 1f) * 255f),
        (byte)MathF.Round(Math.Clamp(c.A, 0f, 1f) * 255f));
}
