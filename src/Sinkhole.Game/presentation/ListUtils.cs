using Sinkhole.Engine;

public static class ListUtils
{
    /// <summary>Destroys the object of every element, then empties the list.</summary>
    public static void ClearAndDestroy<T>(List<T> list) where T : Component
    {
        foreach (var element in list)
            if (element.IsAlive()) element.Runtime.Destroy(element.GameObject);
        list.Clear();
    }
}
