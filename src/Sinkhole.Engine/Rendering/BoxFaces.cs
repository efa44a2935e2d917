namespace Sinkhole.Engine.Rendering;

/// <summary>The sides of a box, named by the axis their outward normal points along.</summary>
[Flags]
public enum BoxFaces
{
    None = 0,
    Right = 1,   // +x
    Left = 2,    // -x
    Top = 4,     // +y
    Bottom = 8,  // -y
    Front = 16,  // +z
    Back = 32,   // -z
    All = Right | Left | Top | Bottom | Front | Back,
}
