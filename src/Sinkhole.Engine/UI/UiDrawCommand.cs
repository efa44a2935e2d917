using System.Numerics;

namespace Sinkhole.Engine.UI;

/// <summary>
/// One entry of a <see cref="UiDrawList"/>. Triangles use <see cref="Sprite"/>, <see cref="FirstVertex"/> and
/// <see cref="VertexCount"/> (a multiple of three); text uses <see cref="Text"/>, <see cref="Position"/> (the top-left
/// of the run in screen pixels), <see cref="FontSize"/> (pixels), <see cref="Rotation"/> (degrees clockwise on screen,
/// about the position) and <see cref="Color"/>; clips use <see cref="Clip"/> in screen pixels.
/// </summary>
public readonly record struct UiDrawCommand(
    UiDrawCommandKind Kind,
    Sprite? Sprite = null,
    int FirstVertex = 0,
    int VertexCount = 0,
    string? Text = null,
    Vector2 Position = default,
    float FontSize = 0f,
    float Rotation = 0f,
    Color Color = default,
    UiRect Clip = default);
