namespace Sinkhole.Engine.Rendering;

/// <summary>
/// A picture a camera draws into instead of the screen, shown in the interface through
/// <see cref="UI.Sprite.FromRenderTexture"/>. The backend makes its GPU copy on first use; headless runs draw nothing.
/// </summary>
public sealed class RenderTexture
{
    public RenderTexture(int width, int height)
    {
        if (width <= 0 || height <= 0 || width > 8192 || height > 8192)
            throw new ArgumentOutOfRangeException(nameof(width), $"{width}x{height}: a render texture is 1x1 to 8192x8192 pixels.");
        Width = width;
        Height = height;
    }

    public int Width { get; }
    public int Height { get; }
}
