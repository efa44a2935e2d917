using System.Numerics;

namespace Sinkhole.Engine.UI;

/// <summary>
/// An image to draw: a rectangle of an image file, or a white shape generated in memory (tint it through the
/// element's colour). Backends load each sprite once and keep it while the sprite object is in use, so share
/// sprites between elements rather than making one per element.
/// </summary>
public sealed class Sprite
{
    private Sprite(SpriteShape shape, int width, int height, string? path, UiRect pixelRect, Vector4 border, float thickness)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A sprite has a positive size.");
        Shape = shape;
        Width = width;
        Height = height;
        TexturePath = path;
        PixelRect = pixelRect;
        Border = border;
        Thickness = thickness;
    }

    private byte[]? _pixels;

    public SpriteShape Shape { get; }

    /// <summary>Size in pixels (of the rectangle, for a file sprite).</summary>
    public int Width { get; }
    public int Height { get; }

    /// <summary>The image file of a <see cref="SpriteShape.Texture"/> sprite.</summary>
    public string? TexturePath { get; }

    /// <summary>The part of the image file, in its pixels from the top-left.</summary>
    public UiRect PixelRect { get; }

    /// <summary>Slicing borders in pixels (left, bottom, right, top): a sliced image keeps them unstretched.</summary>
    public Vector4 Border { get; }

    /// <summary>The ring's width in pixels.</summary>
    public float Thickness { get; }

    public bool IsGenerated => Shape is not (SpriteShape.Texture or SpriteShape.RenderTexture);

    /// <summary>The camera picture a <see cref="SpriteShape.RenderTexture"/> sprite shows.</summary>
    public Rendering.RenderTexture? RenderTarget { get; private init; }

    /// <summary>A whole image file; <paramref name="width"/> and <paramref name="height"/> are its pixel size.</summary>
    public static Sprite FromTexture(string path, int width, int height, Vector4 border = default) =>
        new(SpriteShape.Texture, width, height, path, new UiRect(0, 0, width, height), border, 0f);

    /// <summary>A rectangle of an image file.</summary>
    public static Sprite FromTexture(string path, UiRect pixelRect, Vector4 border = default) =>
        new(SpriteShape.Texture, (int)pixelRect.Width, (int)pixelRect.Height, path, pixelRect, border, 0f);

    /// <summary>
    /// A picture drawn in code: <paramref name="rgba"/> holds 8-bit RGBA pixels, rows from the top. The sprite keeps
    /// its own copy, so the caller may reuse the buffer.
    /// </summary>
    public static Sprite FromPixels(int width, int height, byte[] rgba)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        if (width > 0 && height > 0 && rgba.Length != width * height * 4)
            throw new ArgumentException($"{width}x{height} RGBA pixels take {width * height * 4} bytes, not {rgba.Length}.", nameof(rgba));
        return new(SpriteShape.Pixels, width, height, null, new UiRect(0, 0, width, height), default, 0f) { _pixels = (byte[])rgba.Clone() };
    }

    /// <summary>The whole of a camera's render texture, as the camera drew it this frame.</summary>
    public static Sprite FromRenderTexture(Rendering.RenderTexture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        return new(SpriteShape.RenderTexture, texture.Width, texture.Height, null, new UiRect(0, 0, texture.Width, texture.Height), default, 0f) { RenderTarget = texture };
    }

    public static Sprite Solid() => new(SpriteShape.Solid, 4, 4, null, new UiRect(0, 0, 4, 4), default, 0f);

    public static Sprite Circle(int diameter = 128) =>
        new(SpriteShape.Circle, diameter, diameter, null, new UiRect(0, 0, diameter, diameter), default, 0f);

    public static Sprite Ring(int diameter = 128, float thickness = 12f) =>
        new(SpriteShape.Ring, diameter, diameter, null, new UiRect(0, 0, diameter, diameter), default, thickness);

    /// <summary>A rounded rectangle sliced at its corner radius, so it stretches to any panel size.</summary>
    public static Sprite RoundedRect(int radius = 16)
    {
        int size = radius * 2 + 2;
        return new(SpriteShape.RoundedRect, size, size, null, new UiRect(0, 0, size, size), new Vector4(radius), 0f);
    }

    /// <summary>
    /// The pixels of a generated sprite, RGBA 8 bits per channel, rows from the top: white with the shape's
    /// coverage in alpha (edges anti-aliased over one pixel). Null for a file sprite.
    /// </summary>
    public byte[]? GeneratePixels()
    {
        if (!IsGenerated) return null;
        if (_pixels is not null) return (byte[])_pixels.Clone();
        var pixels = new byte[Width * Height * 4];
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                float coverage = Coverage(x + 0.5f, y + 0.5f);
                int i = (y * Width + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)MathF.Round(Math.Clamp(coverage, 0f, 1f) * 255f);
            }
        return pixels;
    }

    private float Coverage(float x, float y)
    {
        float cx = Width * 0.5f, cy = Height * 0.5f;
        switch (Shape)
        {
            case SpriteShape.Circle:
            {
                float d = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));
                return cx - d + 0.5f;
            }
            case SpriteShape.Ring:
            {
                float d = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));
                float outer = cx - d + 0.5f;
                float inner = d - (cx - Thickness) + 0.5f;
                return MathF.Min(outer, inner);
            }
            case SpriteShape.RoundedRect:
            {
                float r = Border.X;
                // Distance outside the rectangle shrunk by the radius, then minus the radius.
                float qx = MathF.Max(MathF.Abs(x - cx) - (cx - r), 0f);
                float qy = MathF.Max(MathF.Abs(y - cy) - (cy - r), 0f);
                return r - MathF.Sqrt(qx * qx + qy * qy) + 0.5f;
            }
            default:
                return 1f;
        }
    }
}
