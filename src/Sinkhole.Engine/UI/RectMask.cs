namespace Sinkhole.Engine.UI;

/// <summary>Clips this object's children to its rectangle (the screen box around it), for drawing and for the pointer.</summary>
public sealed class RectMask : Component
{
}
