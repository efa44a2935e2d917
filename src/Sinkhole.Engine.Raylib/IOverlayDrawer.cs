namespace Sinkhole.Engine.Raylib;

/// <summary>Draws on top of the finished 3D picture (after the grayscale pass), e.g. the UI.</summary>
public interface IOverlayDrawer
{
    /// <summary>Called inside the frame's drawing, in the order the drawers were added, with the backbuffer size.</summary>
    void DrawOverlay(int screenWidth, int screenHeight);
}
