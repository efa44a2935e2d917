using System.Numerics;

namespace Sinkhole.Engine.UI;

/// <summary>A corner of an element's geometry in its own space (layout units, y up), with its sprite coordinate (v down).</summary>
public readonly record struct UiMeshVertex(Vector2 Position, Vector2 Uv);
