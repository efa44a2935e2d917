namespace Sinkhole.Engine.Tests.Rendering;

public class BlendingTests
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    // The blend demo's swatches down the middle of a 1280x720 screen over its 0.8 gray ground: what the check
    // reads at each is c*(1-a) + s*a, for a contact shadow's darkest alpha (0.48), a black mark at 0.5 and a
    // white see-through box at 0.3.
    private static readonly (string Name, int Y, double Expected)[] Swatches =
    [
        ("contact shadow", 180, 204 * (1 - 0.48)),
        ("dark mark", 360, 204 * (1 - 0.5)),
        ("see-through box", 540, 204 * (1 - 0.3) + 255 * 0.3),
        ("bare ground", 700, 204),
    ];

    [XvfbFact]
    public void BlendedDrawsGiveTheirStraightAlphaBlendStraightIntoTheWindowAndThroughTheGrayFadeOrTheEdgePass()
    {
        // Without edge smoothing, before 1 s the picture goes straight into the window; after it the gray fade
        // copies it from the off-screen target (all gray, so the fade itself changes nothing). The edge pass copies
        // it from there too, and leaves flat areas as they are.
        var shots = new[] { (0.5, "off"), (1.5, "off"), (0.5, "on") }.AsParallel().AsOrdered().Select(s => Shot(s.Item1, s.Item2)).ToArray();
        foreach (var (name, y, expected) in Swatches)
        {
            var (direct, faded, smoothed) = (shots[0][640, y], shots[1][640, y], shots[2][640, y]);
            foreach (var (path, pixel) in new[] { ("straight", direct), ("faded", faded), ("smoothed", smoothed) })
            {
                Assert.True(pixel.R == pixel.G && pixel.G == pixel.B, $"{name} ({path}) is not gray: {pixel}");
                Assert.True(Math.Abs(pixel.R - expected) <= 2.5, $"{name} ({path}) is {pixel.R}, not {expected:0.#}");
            }
        }
    }

    [XvfbFact]
    public void TheEdgePassSoftensEdgesAndLeavesTheRestAsItWas()
    {
        var (off, on) = (Shot(0.5, "off", "physics"), Shot(0.5, "on", "physics"));
        int changed = 0, total = off.Width * off.Height;
        for (int y = 0; y < off.Height; y++)
            for (int x = 0; x < off.Width; x++)
            {
                var (a, b) = (off[x, y], on[x, y]);
                if (Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 12) changed++;
            }
        Assert.InRange(changed, total / 1000, total / 8);
    }

    [Fact]
    public void AnEdgeSmoothingThatIsNotOffOnOrHighIsRefused()
    {
        var (code, _, errors) = ExecutableRunner.Run(false, Limit, "--edges", "sideways");
        Assert.Equal(2, code);
        Assert.Equal("sinkhole: --edges sideways must be off, on or high.", errors.Trim());
    }

    private static PngPixels Shot(double after, string edges, string demo = "blend")
    {
        var dataDir = Path.Combine(Path.GetTempPath(), $"sinkhole-blend-{Guid.NewGuid():N}");
        try
        {
            Directory.CreateDirectory(dataDir);
            var path = Path.Combine(dataDir, "blend.png");
            var (code, _, errors) = ExecutableRunner.Run(true, Limit, "--demo", demo, "--edges", edges, "--data-dir", dataDir, "--screenshot", path,
                "--after", after.ToString(System.Globalization.CultureInfo.InvariantCulture));
            Assert.True(code == 0, $"exit {code}: {errors}");
            return PngPixels.Read(path);
        }
        finally
        {
            if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
        }
    }
}
