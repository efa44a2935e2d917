/*
 * Measures how far apart hole colours look to normal and colour-blind eyes, and checks that shapes
 * cover the pairs that look alike. A colour is made linear and put through a simulation matrix in
 * Simulate, turned into CIELAB by Lab, and compared with another by DeltaE2000. One test applies
 * this to the skins that meet in a room, the other to the safe palette, which has to manage by
 * colour alone. The second also checks the shapes themselves and the distance formula against
 * known values.
 */
using Sinkhole.Engine;
using Sinkhole.Game.Tests.progression;

namespace Sinkhole.Game.Tests.presentation;

/// <summary>
/// Holes told apart under colour-blindness: the colours a room's holes show are passed through the simulations of
/// Machado, Oliveira and Fernandes (2009) at severity 1.0 (on linear RGB), and every two whose CIEDE2000 distance
/// falls under <see cref="MinDistance"/> must carry different shapes.
/// </summary>
public class ColorBlindTests
{
    /// <summary>CIEDE2000 units: about what a glance across a busy screen still tells apart.</summary>
    private const double MinDistance = 10.0;

    /// <summary>
    /// Each row gives one output channel from linear red, green and blue. Rows add up to 1 within
    /// rounding, so greys stay grey. The identity entry puts unaltered sight through the same loop.
    /// </summary>
    private static readonly (string Name, double[,] M)[] Simulations =
    [
        ("normal", new double[,] { { 1, 0, 0 }, { 0, 1, 0 }, { 0, 0, 1 } }),
        ("protanopia", new[,] { { 0.152286, 1.052583, -0.204868 }, { 0.114503, 0.786281, 0.099216 }, { -0.003882, -0.048116, 1.051998 } }),
        ("deuteranopia", new[,] { { 0.367322, 0.860646, -0.227968 }, { 0.280085, 0.672501, 0.047413 }, { -0.011820, 0.042940, 0.968881 } }),
        ("tritanopia", new[,] { { 1.255528, -0.076749, -0.178779 }, { -0.078411, 0.930809, 0.147602 }, { 0.004733, 0.691367, 0.303900 } }),
    ];

    /// <summary>
    /// Each skin takes a turn as the player's, joined by the 19 bot skins chosen for it. That makes
    /// 190 pairs, each tried with both palettes under four simulations: 1520 comparisons a room.
    /// </summary>
    [Fact]
    public void EveryTwoHolesOfABattleRoyaleRoomStayApartByColourOrCarryDifferentShapes()
    {
        using var f = new ProgressionFixture();
        int byShapeOnly = 0;
        foreach (var playerSkin in f.Skins.Skins)
        {
            var room = f.Skins.GetBotSkins(playerSkin.skinIndex, 19).Prepend(playerSkin).ToList();
            Assert.Equal(20, room.Count);
            foreach (bool palette in new[] { false, true })
                foreach (var (name, m) in Simulations)
                    for (int i = 0; i < room.Count; i++)
                        for (int j = i + 1; j < room.Count; j++)
                        {
                            var (a, b) = (room[i], room[j]);
                            double distance = DeltaE2000(Lab(Simulate(HoleMarkers.ColorOf(a, palette), m)), Lab(Simulate(HoleMarkers.ColorOf(b, palette), m)));
                            // A pair at exactly 10 counts as apart; only closer ones need
                            // different shapes.
                            if (distance >= MinDistance) continue;
                            byShapeOnly++;
                            Assert.True(HoleMarkers.ShapeOf(a) != HoleMarkers.ShapeOf(b),
                                $"skins {a.skinIndex} and {b.skinIndex} are {distance:F1} apart under {name} (palette {palette}) and share a shape");
                        }
        }
        // The skins' own colours lean on the shapes for many pairs; without shapes this test would fail.
        Assert.True(byShapeOnly > 0);
    }

    /// <summary>
    /// Palette colours get no help from shapes here: each pair must reach the minimum distance
    /// under each simulation.
    /// </summary>
    [Fact]
    public void TheSafePaletteStaysApartForEveryEyeAndEveryShapeIsDrawnByTheFont()
    {
        var palette = HoleMarkers.SafePalette;
        foreach (var (name, m) in Simulations)
            for (int i = 0; i < palette.Count; i++)
                for (int j = i + 1; j < palette.Count; j++)
                {
                    double distance = DeltaE2000(Lab(Simulate(palette[i], m)), Lab(Simulate(palette[j], m)));
                    Assert.True(distance >= MinDistance, $"palette colours {i} and {j} are {distance:F1} apart under {name}");
                }
        Assert.Equal(HoleMarkers.Shapes.Count, HoleMarkers.Shapes.Distinct().Count());
        // The threat marks beside them are a disc and a triangle: no shape may pass for one.
        Assert.DoesNotContain(HoleMarkers.Shapes, s => s is "●" or "▲" or "▼" or "◀" or "▶");
        // ConvertToUtf32 joins a surrogate pair into one code point, so a shape outside the basic
        // plane is looked up correctly.
        Assert.All(HoleMarkers.Shapes, s => Assert.True(Sinkhole.Engine.UI.FontCharacters.Contains(char.ConvertToUtf32(s, 0)), s));
        using var f = new ProgressionFixture();
        Assert.All(f.Skins.Skins, skin => Assert.True(skin.skinIndex < HoleMarkers.Shapes.Count, $"skin {skin.skinIndex} has no shape of its own"));

        // Two of Sharma, Wu and Dalal's test pairs, to show the distance is the standard one.
        Assert.Equal(2.0425, DeltaE2000((50, 2.6772, -79.7751), (50, 0, -82.7485)), 4);
        // The mean hue of these blues is near 270, close to the 275 where dTheta peaks, so the
        // rotation term rt takes a real part in the result.
        Assert.Equal(1.0000, DeltaE2000((50, -1.3802, -84.2814), (50, 0, -82.7485)), 4);
        Assert.Equal(2.8615, DeltaE2000((50, 3.1571, -77.2803), (50, 0, -82.7485)), 4);
    }

    /// <summary>
    /// The matrices can leave the displayable range, hence the clamp. Pure green under protanopia
    /// gives (1.053, 0.786, -0.048), which becomes (1, 0.786, 0).
    /// </summary>
    private static double[] Simulate(Color c, double[,] m)
    {
        double[] linear = [Linear(c.R), Linear(c.G), Linear(c.B)];
        var result = new double[3];
        for (int i = 0; i < 3; i++)
            result[i] = Math.Clamp(m[i, 0] * linear[0] + m[i, 1] * linear[1] + m[i, 2] * linear[2], 0, 1);
        return result;
    }

    /// <summary>
    /// Undoes the sRGB transfer curve, as the matrices apply to linear light: 0.5 becomes about
    /// 0.214, while 0 and 1 stay put.
    /// </summary>
    private static double Linear(float c) => c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);

    // Linear sRGB to CIELAB under D65.
    private static (double L, double A, double B) Lab(double[] l)
    {
        // The divisors are the white point's X and Z; its Y is 1. White therefore gives x = y = z
        // = 1 and ends as L 100, A 0, B 0.
        double x = (0.4124564 * l[0] + 0.3575761 * l[1] + 0.1804375 * l[2]) / 0.95047;
        double y = 0.2126729 * l[0] + 0.7151522 * l[1] + 0.0721750 * l[2];
        double z = (0.0193339 * l[0] + 0.1191920 * l[1] + 0.9503041 * l[2]) / 1.08883;
        // The straight piece replaces the cube root near zero, where that grows infinitely steep.
        // F(0) is 16/116, which makes black's L exactly 0.
        static double F(double t) => t > 216.0 / 24389 ? Math.Cbrt(t) : (24389.0 / 27 * t + 16) / 116;
        return (116 * F(y) - 16, 500 * (F(x) - F(y)), 200 * (F(y) - F(z)));
    }

    // Sharma, Wu and Dalal's formulation of CIEDE2000.
    private static double DeltaE2000((double L, double A, double B) c1, (double L, double A, double B) c2)
    {
        static double Deg(double r) => r * 180 / Math.PI;
        static double Rad(double d) => d * Math.PI / 180;
        double cBar = (Math.Sqrt(c1.A * c1.A + c1.B * c1.B) + Math.Sqrt(c2.A * c2.A + c2.B * c2.B)) / 2;
        // Stretches the A axis for dull colours: g is 0.5 at zero chroma, about 0.15 at 25 and
        // almost 0 for vivid ones.
        double g = 0.5 * (1 - Math.Sqrt(Math.Pow(cBar, 7) / (Math.Pow(cBar, 7) + Math.Pow(25, 7))));
        double a1 = (1 + g) * c1.A, a2 = (1 + g) * c2.A;
        double ch1 = Math.Sqrt(a1 * a1 + c1.B * c1.B), ch2 = Math.Sqrt(a2 * a2 + c2.B * c2.B);
        // Atan2 gives -180 to 180; this brings hues into 0 up to 360. A grey gets hue 0.
        double h1 = (Deg(Math.Atan2(c1.B, a1)) + 360) % 360, h2 = (Deg(Math.Atan2(c2.B, a2)) + 360) % 360;
        double dL = c2.L - c1.L, dC = ch2 - ch1;
        // Takes the short way round the circle: from 350 to 10 is +20, not -340. With a grey there
        // is no hue difference.
        double dh = ch1 * ch2 == 0 ? 0 : h2 - h1 > 180 ? h2 - h1 - 360 : h2 - h1 < -180 ? h2 - h1 + 360 : h2 - h1;
        double dH = 2 * Math.Sqrt(ch1 * ch2) * Math.Sin(Rad(dh / 2));
        double lBar = (c1.L + c2.L) / 2, chBar = (ch1 + ch2) / 2;
        // The mean lies on the same short arc: 350 and 10 give 0, 350 and 5 give 357.5. When one
        // colour is grey its hue is 0, so the sum is the other's hue.
        double hBar = ch1 * ch2 == 0 ? h1 + h2 : Math.Abs(h1 - h2) <= 180 ? (h1 + h2) / 2 : h1 + h2 < 360 ? (h1 + h2 + 360) / 2 : (h1 + h2 - 360) / 2;
        double t = 1 - 0.17 * Math.Cos(Rad(hBar - 30)) + 0.24 * Math.Cos(Rad(2 * hBar)) + 0.32 * Math.Cos(Rad(3 * hBar + 6)) - 0.20 * Math.Cos(Rad(4 * hBar - 63));
        double dTheta = 30 * Math.Exp(-Math.Pow((hBar - 275) / 25, 2));
        double rc = 2 * Math.Sqrt(Math.Pow(chBar, 7) / (Math.Pow(chBar, 7) + Math.Pow(25, 7)));
        double sl = 1 + 0.015 * Math.Pow(lBar - 50, 2) / Math.Sqrt(20 + Math.Pow(lBar - 50, 2));
        double sc = 1 + 0.045 * chBar, sh = 1 + 0.015 * chBar * t;
        // Links the chroma and hue differences for vivid blues; away from hue 275 dTheta fades and
        // this goes to 0.
        double rt = -Math.Sin(Rad(2 * dTheta)) * rc;
        return Math.Sqrt(Math.Pow(dL / sl, 2) + Math.Pow(dC / sc, 2) + Math.Pow(dH / sh, 2) + rt * (dC / sc) * (dH / sh));
    }
}
