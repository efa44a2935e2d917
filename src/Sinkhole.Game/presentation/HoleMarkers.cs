using Sinkhole.Engine;

/// <summary>
/// What tells holes apart beside their skin's colour: a shape of their own (one per skin, and no two holes of a
/// game share a skin), shown on the nickname plate and the edge arrows, and, with the colour-blind palette, their
/// colours from the Okabe-Ito set, which stays apart under protanopia, deuteranopia and tritanopia. Colours and
/// shapes are looks only: choosing the palette changes nothing of a game.
/// </summary>
public static class HoleMarkers
{
    /// <summary>
    /// One shape per skin index, all in the interface font. No filled disc or triangle: those mark a hole that the
    /// player can swallow or that can swallow the player. The plainest go to the skins bots never wear.
    /// </summary>
    public static readonly IReadOnlyList<string> Shapes =
    [
        "■", "◆", "★", "✖", "✔", "□", "◇", "☆", "◉", "▣", "◈", "◎", "▤", "▭", "▯", "▱",
        "◍", "▫", "▥", "▦", "▧", "▨", "▩", "▬", "▮", "▰", "◊", "▢",
    ];

    /// <summary>Okabe and Ito's colour-blind safe set, white in place of its black (the plates are dark).</summary>
    public static readonly IReadOnlyList<Color> SafePalette =
    [
        Hex(0xE69F00), Hex(0x56B4E9), Hex(0x009E73), Hex(0xF0E442), Hex(0x0072B2), Hex(0xD55E00), Hex(0xCC79A7), Hex(0xFFFFFF),
    ];

    public static string ShapeOf(SkinParameters? skin) => skin is null ? "" : Shapes[((skin.skinIndex % Shapes.Count) + Shapes.Count) % Shapes.Count];

    /// <summary>The colour a hole's plate, arrow and name show: its skin's, or the safe palette's when chosen.</summary>
    public static Color ColorOf(SkinParameters? skin, bool safePalette)
    {
        if (skin is null) return Color.White;
        if (!safePalette) return skin.mainColor;
        return SafePalette[((skin.skinIndex % SafePalette.Count) + SafePalette.Count) % SafePalette.Count];
    }

    public static Color ColorOf(Runtime runtime, SkinParameters? skin) => ColorOf(skin, AccessibilitySettings.Of(runtime).ColorBlindPalette.Value);

    private static Color Hex(int rgb) => new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f);
}
