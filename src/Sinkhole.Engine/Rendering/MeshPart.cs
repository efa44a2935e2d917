using System.Numerics;

namespace Sinkhole.Engine.Rendering;

/// <summary>One coloured piece of a merged mesh: the mesh, where it sits in the whole, and its colour.</summary>
public readonly record struct MeshPart(Mesh Mesh, Matrix4x4 Local, Color Color)
{
    public MeshPart(Mesh mesh, Vector3 position, Color color) : this(mesh, Matrix4x4.CreateTranslation(position), color) { }

    public static MeshPart At(Mesh mesh, Vector3 position, Quaternion rotation, Vector3 scale, Color color) =>
        new(mesh, Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position), color);
}
