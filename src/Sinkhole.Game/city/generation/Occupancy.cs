/// <summary>The ground already taken while a city is laid out, in a coarse grid so a check looks at a few cells only.</summary>
internal sealed class Occupancy
{
    private const float CELL = 8f;
    private readonly Dictionary<(int, int), List<FloorRect>> _cells = new();

    public bool IsFree(FloorRect rect)
    {
        foreach (var key in Cells(rect))
            if (_cells.TryGetValue(key, out var list))
                foreach (var r in list)
                    if (r.Overlaps(rect)) return false;
        return true;
    }

    public void Take(FloorRect rect)
    {
        foreach (var key in Cells(rect))
        {
            if (!_cells.TryGetValue(key, out var list)) _cells[key] = list = new();
            list.Add(rect);
        }
    }

    private static IEnumerable<(int, int)> Cells(FloorRect r)
    {
        int x0 = (int)MathF.Floor(r.MinX / CELL), x1 = (int)MathF.Floor(r.MaxX / CELL);
        int z0 = (int)MathF.Floor(r.MinZ / CELL), z1 = (int)MathF.Floor(r.MaxZ / CELL);
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
                yield return (x, z);
    }
}
