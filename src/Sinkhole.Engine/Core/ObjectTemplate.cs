namespace Sinkhole.Engine;

/// <summary>
/// A designer-made object: a factory that builds a fresh hierarchy on demand. The root is built while asleep,
/// so every component's Awake sees the whole finished hierarchy with its references set.
/// </summary>
public sealed class ObjectTemplate
{
    private readonly Action<GameObject> _build;

    public ObjectTemplate(string name, Action<GameObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    internal void Build(GameObject root) => _build(root);

    public override string ToString() => Name;
}
