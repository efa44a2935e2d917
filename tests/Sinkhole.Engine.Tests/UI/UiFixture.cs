using System.Numerics;
using Sinkhole.Engine.Hosting;
using Sinkhole.Engine.UI;

namespace Sinkhole.Engine.Tests.UI;

/// <summary>A headless runtime with one 1280x720-reference canvas at a chosen screen size, and shorthands to build on it.</summary>
internal sealed class UiFixture : IDisposable
{
    public UiFixture(float screenWidth = 1280f, float screenHeight = 720f)
    {
        Ui.ScreenSize = new Vector2(screenWidth, screenHeight);
        Canvas = UiObjects.CreateCanvas("Canvas");
    }

    public HeadlessHost Host { get; } = new(frameTime: 1.0 / 60.0);
    public Runtime Runtime => Host.Runtime;
    public UiSystem Ui => UiSystem.Of(Runtime);
    public UiEventSystem Events => Ui.Events;
    public Canvas Canvas { get; }

    public void Dispose() => Host.Dispose();

    /// <summary>An opaque image anchored at <paramref name="anchor"/> with its pivot there.</summary>
    public Image Box(string name, Vector2 anchor, Vector2 position, Vector2 size, RectTransform? parent = null)
    {
        var image = UiObjects.CreateImage(name, parent ?? Canvas.RectTransform, Color.White);
        image.RectTransform.Place(anchor, position, size);
        return image;
    }

    public Canvas AddCanvas(string name, int sortingOrder) => UiObjects.CreateCanvas(name, sortingOrder);

    /// <summary>The screen point of a layout point of the root canvas.</summary>
    public Vector2 Screen(Vector2 layout) =>
        Vector2.Transform(layout, UiSystem.CanvasToScreen(Canvas.ScaleFactor, Ui.ScreenSize.Y));

    public void Click(Vector2 screen)
    {
        Events.PointerDown(screen);
        Events.PointerUp(screen);
    }

    /// <summary>Press, move in <paramref name="steps"/> frames to <paramref name="to"/>, release there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 10, bool release = true)
    {
        Events.PointerDown(from);
        for (int i = 1; i <= steps; i++)
        {
            Host.Step();
            Events.PointerMove(Vector2.Lerp(from, to, i / (float)steps));
        }
        if (release) Events.PointerUp(to);
    }

    public UiDrawList Draw()
    {
        var list = new UiDrawList();
        Ui.BuildDrawList(list);
        return list;
    }
}
