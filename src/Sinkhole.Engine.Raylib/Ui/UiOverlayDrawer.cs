using System.Numerics;
using Sinkhole.Engine.UI;

namespace Sinkhole.Engine.Raylib.Ui;

/// <summary>Draws a runtime's interface over the 3D scene each frame, laid out for the window's current size.</summary>
public sealed class UiOverlayDrawer : IOverlayDrawer, IDisposable
{
    private readonly UiSystem _ui;
    private readonly RaylibUiRenderer _renderer;
    private readonly UiDrawList _list = new();

    /// <param name="fontPath">The interface font; its metrics also lay the texts out.</param>
    /// <param name="scene">The scene renderer, whose cameras' render textures the interface may show.</param>
    public UiOverlayDrawer(Runtime runtime, string fontPath, RaylibRenderer? scene = null)
    {
        _ui = UiSystem.Of(runtime);
        var font = new RaylibUiFont(fontPath);
        _renderer = new RaylibUiRenderer(font, message => runtime.Log.Warning(message), scene is null ? null : scene.CameraPicture);
        _ui.FontMetrics = font;
        _ui.FeedFromInput = true;
    }

    public UiSystem Ui => _ui;

    /// <summary>
    /// When it gives a size, the interface is laid out for that size rather than the window's and fitted into the
    /// window, centred (a replay's interface keeps the size it was recorded at, which its game's input depends on).
    /// </summary>
    public Func<Vector2?>? LayoutSize { get; set; }

    public void DrawOverlay(int width, int height)
    {
        var size = new Vector2(width, height);
        var layout = LayoutSize?.Invoke() is { X: > 0f, Y: > 0f } asked ? asked : size;
        _ui.ScreenSize = layout;
        _list.Clear();
        _ui.BuildDrawList(_list);
        if (layout == size)
        {
            _renderer.Draw(_list, size);
            return;
        }
        float scale = MathF.Min(size.X / layout.X, size.Y / layout.Y);
        _renderer.Draw(_list, layout, (size - layout * scale) / 2f, scale);
    }

    public void Dispose()
    {
        _renderer.Dispose();
        _renderer.Font.Dispose();
    }
}
