namespace Sinkhole.Engine.Tests.Rendering;

public class ExecutableTests
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    [XvfbFact]
    public void TheDemoScreenshotIsSavedAndShowsAPicture()
    {
        var path = Path.Combine(Path.GetTempPath(), $"sinkhole-smoke-{Environment.ProcessId}.png");
        File.Delete(path);
        try
        {
            var (code, _, errors) = ExecutableRunner.Run(true, Limit, "--demo", "physics", "--screenshot", path, "--after", "1", "--objects", "200");
            Assert.True(code == 0, $"exit {code}: {errors}");
            var png = PngPixels.Read(path);
            Assert.Equal((1280, 720), (png.Width, png.Height));
            var colours = new HashSet<(byte, byte, byte)>();
            for (int y = 0; y < png.Height; y += 8)
                for (int x = 0; x < png.Width; x += 8)
                    colours.Add(png[x, y]);
            Assert.True(colours.Count > 20, $"only {colours.Count} colours: the picture is blank");
            // The opening sits in the middle of the view and is dark against the lit ground.
            var (r, g, b) = png[640, 400];
            Assert.True(r + g + b < 200, $"the middle is ({r}, {g}, {b}), not the dark pipe");
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Theory]
    [InlineData("--screenshot", "/nonexistent-folder/shot.png")]
    [InlineData("--width", "abc")]
    [InlineData("--no-such-option")]
    [InlineData("--after", "2")]
    [InlineData("--demo", "nope")]
    [InlineData("--headless", "--simulate", "Nope")]
    [InlineData("--headless")]
    [InlineData("--seconds", "10")]
    [InlineData("--headless", "--simulate", "Timer", "--seconds", "-1")]
    public void BadRequestsExitWithTwoAndSayWhy(params string[] args)
    {
        var (code, _, errors) = ExecutableRunner.Run(false, Limit, args);
        Assert.Equal(2, code);
        Assert.StartsWith("sinkhole: ", errors);
    }

    [Fact]
    public void AHeadlessGameEndsWithItsSummaryAsTheLastLine()
    {
        var (code, output, errors) = ExecutableRunner.Run(false, Limit, "--headless", "--simulate", "Timer", "--seconds", "3", "--seed", "4");
        Assert.True(code == 0, $"exit {code}: {errors}");
        var last = output.TrimEnd().Split('\n')[^1];
        using var summary = System.Text.Json.JsonDocument.Parse(last);
        var root = summary.RootElement;
        Assert.Equal("Timer", root.GetProperty("mode").GetString());
        Assert.Equal(4, root.GetProperty("seed").GetInt32());
        Assert.Equal(7, root.GetProperty("ranking").GetArrayLength());
        Assert.True(root.GetProperty("ranking").EnumerateArray().Count(h => h.GetProperty("player").GetBoolean()) == 1);
        Assert.InRange(root.GetProperty("seconds").GetDouble(), 2.9, 3.2);
        Assert.False(root.GetProperty("ended").GetBoolean());
    }

    [Fact]
    public void ASeededGameReplaysExactlyInAnotherProcess()
    {
        // The physics library hashes its pairs with a per-process seed unless the game fixes it: two processes
        // then drift apart within half a minute of play (seed 7 in the City does by 30 s).
        string[] args = ["--headless", "--simulate", "Timer", "--map", "City", "--seconds", "30", "--seed", "7"];
        var runs = new[] { 0, 1 }.AsParallel().Select(_ => ExecutableRunner.Run(false, Limit, args)).ToArray();
        var summaries = runs.Select(run =>
        {
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
            var node = System.Text.Json.Nodes.JsonNode.Parse(run.Output.TrimEnd().Split('\n')[^1])!.AsObject();
            Assert.True(node["replayable"]!.GetValue<bool>(), "the hash seed could not be fixed");
            node.Remove("frameMsMean");
            node.Remove("frameMsP99");
            return node.ToJsonString();
        }).ToArray();
        Assert.Contains("\"captures\":", summaries[0]);
        Assert.Equal(summaries[0], summaries[1]);
    }
}
