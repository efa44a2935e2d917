namespace Sinkhole.Engine.UI;

/// <summary>
/// The characters the interface font is loaded with (the window library loads only those it is given): Latin with
/// every accented letter of the western European languages, Greek, Cyrillic, common punctuation and symbols.
/// </summary>
public static class FontCharacters
{
    /// <summary>The code points, in ascending order.</summary>
    public static int[] Codepoints()
    {
        var list = new List<int>();
        void Range(int from, int to) { for (int c = from; c <= to; c++) list.Add(c); }
        Range(0x20, 0x7E);
        Range(0xA0, 0x24F);   // Latin-1 and Latin Extended A/B
        Range(0x370, 0x3FF);  // Greek
        Range(0x400, 0x4FF);  // Cyrillic
        Range(0x2010, 0x2027); // dashes, quotes, bullet, ellipsis
        Range(0x202F, 0x203A); // the narrow no-break space French numbers are grouped with, per mille, angle quotes
        Range(0x20A0, 0x20BF); // currency
        Range(0x2122, 0x2122);
        Range(0x2190, 0x2199); // arrows
        Range(0x25A0, 0x25CF); // squares, triangles, circles
        Range(0x2605, 0x2606); // stars
        Range(0x2713, 0x2717); // check and cross marks
        return list.ToArray();
    }

    private static readonly int[] Sorted = Codepoints();

    /// <summary>Whether <paramref name="codepoint"/> is among <see cref="Codepoints"/>.</summary>
    public static bool Contains(int codepoint) => Array.BinarySearch(Sorted, codepoint) >= 0;
}
