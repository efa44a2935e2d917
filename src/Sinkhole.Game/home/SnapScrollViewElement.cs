using Sinkhole.Engine;

/// <summary>One element of a snapping scroll view: where the view's content must stand to centre it.</summary>
public abstract class SnapScrollViewElement : Component
{
    private int _xPosition;

    public int XPosition => _xPosition;

    public void SetXPosition(int xPos) => _xPosition = xPos;
}
