using Sinkhole.Engine;

/// <summary>Colour arithmetic shared by the interface; components run from 0 to 1.</summary>
public static class ColorUtils
{
    /// <summary>0xRRGGBB to a colour; bits above the red byte are ignored.</summary>
    public static Color HexToColor(uint HexVal, float alpha)
    {
        float r = ((HexVal >> 16) & 0xFF) / 255f;
        float g = ((HexVal >> 8) & 0xFF) / 255f;
        float b = (HexVal & 0xFF) / 255f;
        return new Color(r, g, b, alpha);
    }

    /// <summary>Six upper-case hex digits RRGGBB; alpha is left out.</summary>
    public static string ColorToHex(Color color) =>
        $"{ToByte(color.R):X2}{ToByte(color.G):X2}{ToByte(color.B):X2}";

    public static Color SetAlpha(Color color, float alpha) => color with { A = alpha };

    public static Color SetAlpha(Color color, int alpha) => color with { A = alpha / 255f };

    // Halves go to the even neighbour, as the designers' tools round.
    private static int ToByte(float channel) => Math.Clamp((int)MathF.Round(channel * 255f, MidpointRounding.ToEven), 0, 255);
}
