using System.Collections;

namespace Sinkhole.Engine;

/// <summary>
/// An object's components, read-only. Its enumerator is a struct, so a foreach over it allocates nothing: physics
/// walks them for every callback it delivers.
/// </summary>
public readonly struct ComponentList : IReadOnlyList<Component>
{
    private readonly List<Component> _items;

    internal ComponentList(List<Component> items) => _items = items;

    public int Count => _items.Count;

    public Component this[int index] => _items[index];

    public List<Component>.Enumerator GetEnumerator() => _items.GetEnumerator();

    IEnumerator<Component> IEnumerable<Component>.GetEnumerator() => _items.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => _items.GetEnumerator();
}
