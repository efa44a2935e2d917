namespace Sinkhole.Engine.Rendering;

/// <summary>
/// A component that keeps meshes of its own to put on its renderers later (a gauge's fill steps): a renderer keeps
/// them on the GPU while the component lives, as it does its renderers' current ones.
/// </summary>
public interface IMeshHolder
{
    void CollectMeshes(ICollection<Mesh> meshes);
}
