/// <summary>The tables every mode scores by: the same values in all three.</summary>
public static class LevelTables
{
    /// <summary>Experience a hole needs to leave each level, by level; -1: there is no further level.</summary>
    public static readonly int[] XP_TABLE = { 0, 10, 17, 24, 31, 38, 45, 52, 59, 66, 73, 80, 87, 94, 101, 108, 115, 122, 129, 136, -1, -1 };

    /// <summary>Points and experience of a swallowed object, by its value class.</summary>
    public static readonly int[] POINTS_PER_SIZE_TABLE = { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 16, 18, 20, 23, 28, 30 };

    public static int XpAt(int level) => XP_TABLE[Math.Clamp(level, 0, XP_TABLE.Length - 1)];

    public static int PointsForValueClass(int valueClass) => POINTS_PER_SIZE_TABLE[Math.Clamp(valueClass, 0, POINTS_PER_SIZE_TABLE.Length - 1)];

    /// <summary>Gives <paramref name="hole"/> the experience of <paramref name="xp"/> at its level.</summary>
    public static void AddXp(Hole hole, int xp) => hole.AddXp(xp, XpAt(hole.Level), XpAt(hole.Level + 1));
}
