using System.Numerics;

namespace Sinkhole.Engine.UI;

/// <summary>A corner of a drawn triangle: screen pixels, texture coordinates within the sprite (0..1, v down) and colour.</summary>
public readonly record struct UiVertex(Vector2 Position, Vector2 Uv, Color Color);
