namespace Sinkhole.Engine;

/// <summary>Lists whose items remember their own index, so removing one costs no search.</summary>
internal static class SlotLists
{
    internal delegate ref int SlotOf<T>(T item);

    /// <summary>Removes an item that knows its own index by moving the last item into its place.</summary>
    internal static void SwapRemove<T>(List<T> list, T item, SlotOf<T> slotOf)
    {
        int slot = slotOf(item);
        int last = list.Count - 1;
        var moved = list[last];
        list[slot] = moved;
        slotOf(moved) = slot;
        list.RemoveAt(last);
        slotOf(item) = -1;
    }
}
